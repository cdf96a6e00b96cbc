using System.Numerics;
using Tunevale.Engine;

namespace Tunevale.Game.Hud;

/// <summary>
/// A guidance camera: switched on beside a guidance line (and off with it), it shows the place the
/// line sends the hero to, from above and behind, in a corner of the screen. Of its places it shows
/// the first one that is switched on, so one camera serves lines of several quests.
/// </summary>
public class GuidanceView : Component
{
    /// <summary>The places this camera may show; the first active one is shown.</summary>
    public SceneObject?[] targets = [];

    /// <summary>Metres above the place.</summary>
    public float height = 9f;

    /// <summary>Metres back from the place, along the world's -Z.</summary>
    public float back = 11f;

    /// <summary>The frame drawn round the inset, shown while this camera is on.</summary>
    public SceneObject? frame;

    /// <summary>The place shown now, if any.</summary>
    public SceneObject? Shown { get; private set; }

    protected override void OnEnable()
    {
        frame?.SetActive(true);
        Aim();
    }

    protected override void OnDisable() => frame?.SetActive(false);

    protected override void Update() => Aim();

    private void Aim()
    {
        SceneObject? place = null;
        foreach (SceneObject? t in targets)
        {
            if (t is not { Alive: true }) continue;
            place ??= t;
            if (t.ActiveInHierarchy)
            {
                place = t;
                break;
            }
        }
        Shown = place;
        if (place == null) return;
        Vector3 at = place.Transform.Position;
        Transform.Position = at + new Vector3(0f, height, -back);
        Transform.LookAt(at + new Vector3(0f, 1f, 0f));
    }
}
