namespace Tunevale.Engine.UI;

/// <summary>Base of the visible user-interface elements: a colour and an alpha that can cross-fade.</summary>
public abstract class Graphic : Component
{
    public Rendering.Color color = Rendering.Color.White;

    /// <summary>Takes mouse clicks (and so blocks what lies under it).</summary>
    public bool raycastTarget = true;

    [NonSceneField]
    public float fadeAlpha = 1f;

    private float _fadeFrom = 1f;
    private float _fadeTo = 1f;
    private float _fadeDuration;
    private float _fadeElapsed;
    private bool _fadeUnscaled;
    private bool _fading;

    /// <summary>Fades the alpha multiplier to <paramref name="alpha"/> over the given seconds, in game or unscaled time.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        _fadeFrom = fadeAlpha;
        _fadeTo = alpha;
        _fadeDuration = duration;
        _fadeElapsed = 0f;
        _fadeUnscaled = ignoreTimeScale;
        _fading = duration > 0f;
        if (!_fading) fadeAlpha = alpha;
    }

    /// <summary>The colour as drawn: the colour's alpha times the cross-fade.</summary>
    public Rendering.Color DrawColor => color.WithAlpha(color.a * fadeAlpha);

    protected override void Update()
    {
        if (!_fading) return;
        _fadeElapsed += _fadeUnscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float t = Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
        fadeAlpha = _fadeFrom + (_fadeTo - _fadeFrom) * t;
        if (t >= 1f) _fading = false;
    }
}
