using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Tutorial;

/// <summary>
/// The notifier strip's two clips: "Notifier_Open" slides it down into view, "Notifier_Close"
/// slides it back up. They run in real time, so they play while a tutorial dialog holds the game.
/// </summary>
public class NotifierSlide : Component
{
    public const string Open = "Notifier_Open";
    public const string Close = "Notifier_Close";

    /// <summary>How far above its place the strip waits while closed.</summary>
    public float hiddenOffset = 120f;

    public float seconds = 0.35f;

    private Vector2 _shown;
    private float _from;
    private float _to;
    private float _t = 1f;
    private bool _placed;

    /// <summary>The clip that played last.</summary>
    public string Playing { get; private set; } = "";

    protected override void Awake()
    {
        if (GetComponent<UIRect>() is { } rect) _shown = rect.anchoredPosition;
        _placed = true;
        // It waits out of sight until its open clip brings it in.
        Place(hiddenOffset);
    }

    public bool Play(string clip)
    {
        if (!_placed || (clip != Open && clip != Close)) return false;
        Playing = clip;
        _from = clip == Open ? hiddenOffset : 0f;
        _to = clip == Open ? 0f : hiddenOffset;
        _t = 0f;
        Place(_from);
        return true;
    }

    protected override void Update()
    {
        if (_t >= 1f) return;
        _t = MathF.Min(1f, _t + Time.UnscaledDeltaTime / MathF.Max(0.01f, seconds));
        float eased = 1f - (1f - _t) * (1f - _t);
        Place(_from + (_to - _from) * eased);
    }

    private void Place(float offset)
    {
        if (GetComponent<UIRect>() is { } rect) rect.anchoredPosition = _shown + new Vector2(0f, offset);
    }
}
