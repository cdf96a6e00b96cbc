using System.Numerics;

namespace Tunevale.Engine.UI;

/// <summary>
/// The numbered zones of the on-screen controls (each zone an object holding buttons, a stick …).
/// Showing a zone activates it and grows and fades it in; hiding fades and shrinks it, then
/// deactivates it. Asking for the state a zone already has, or is heading to, changes nothing,
/// so callers may repeat their request every frame. A zone number outside the list does nothing.
/// </summary>
public sealed class TouchZones : Component
{
    public SceneObject?[] zones = [];

    /// <summary>Seconds of the show and hide transition, in real time (it runs while the game is paused).</summary>
    public float transitionSeconds = 0.18f;

    /// <summary>The scale a zone grows from and shrinks to.</summary>
    public float hiddenScale = 0.7f;

    private float[] _progress = [];
    private bool[] _target = [];
    private Vector3[] _baseScale = [];
    private SceneObject?[] _known = [];

    public void ShowTouchZone(int zone) => SetZone(zone, true, animate: true);

    public void HideTouchZone(int zone) => SetZone(zone, false, animate: true);

    public void ShowTouchZone(int zone, bool animate) => SetZone(zone, true, animate);

    public void HideTouchZone(int zone, bool animate) => SetZone(zone, false, animate);

    /// <summary>Whether the zone is shown or on its way to being shown.</summary>
    public bool IsZoneShown(int zone)
    {
        EnsureState();
        return zone >= 0 && zone < _target.Length && _target[zone];
    }

    /// <summary>0 hidden to 1 fully shown.</summary>
    public float ZoneVisibility(int zone)
    {
        EnsureState();
        return zone >= 0 && zone < _progress.Length ? _progress[zone] : 0f;
    }

    public void SetZone(int zone, bool shown, bool animate)
    {
        EnsureState();
        if (zone < 0 || zone >= zones.Length || zones[zone] is not { IsDestroyed: false } obj) return;
        // Someone else may have switched the zone's object directly; start from what it shows.
        if (!obj.ActiveSelf && (_target[zone] || _progress[zone] > 0f))
        {
            _target[zone] = false;
            _progress[zone] = 0f;
        }
        if (_target[zone] == shown)
        {
            bool settled = _progress[zone] == (shown ? 1f : 0f);
            if (settled || (animate && IsActiveAndEnabled)) return;
        }
        _target[zone] = shown;
        if (shown) obj.SetActive(true);
        // Without a running controller there is no one to animate: settle at once.
        if (!animate || !IsActiveAndEnabled || transitionSeconds <= 0f) _progress[zone] = shown ? 1f : 0f;
        Apply(zone);
    }

    protected override void Start() => EnsureState();

    protected override void Update()
    {
        EnsureState();
        float step = transitionSeconds <= 0f ? 1f : Time.UnscaledDeltaTime / transitionSeconds;
        for (int i = 0; i < _progress.Length; i++)
        {
            float goal = _target[i] ? 1f : 0f;
            if (_progress[i] == goal) continue;
            _progress[i] = goal > _progress[i] ? MathF.Min(goal, _progress[i] + step) : MathF.Max(goal, _progress[i] - step);
            Apply(i);
        }
    }

    private void Apply(int i)
    {
        if (zones[i] is not { IsDestroyed: false } obj) return;
        float p = _progress[i];
        float eased = 1f - (1f - p) * (1f - p);
        CanvasGroup group = obj.GetComponent<CanvasGroup>() ?? obj.AddComponent<CanvasGroup>();
        group.blocksRaycasts = _target[i];
        if (p <= 0f && !_target[i])
        {
            obj.SetActive(false);
            group.alpha = 1f;
            obj.Transform.LocalScale = _baseScale[i];
            return;
        }
        group.alpha = eased;
        float s = hiddenScale + (1f - hiddenScale) * eased;
        obj.Transform.LocalScale = new Vector3(_baseScale[i].X * s, _baseScale[i].Y * s, _baseScale[i].Z);
    }

    private void EnsureState()
    {
        if (_known.Length == zones.Length && SameZones()) return;
        int n = zones.Length;
        var progress = new float[n];
        var target = new bool[n];
        var scale = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            SceneObject? z = zones[i];
            int old = Array.IndexOf(_known, z);
            if (z != null && old >= 0)
            {
                progress[i] = _progress[old];
                target[i] = _target[old];
                scale[i] = _baseScale[old];
                continue;
            }
            bool on = z is { ActiveSelf: true };
            progress[i] = on ? 1f : 0f;
            target[i] = on;
            scale[i] = z?.Transform.LocalScale ?? Vector3.One;
        }
        _progress = progress;
        _target = target;
        _baseScale = scale;
        _known = (SceneObject?[])zones.Clone();
    }

    private bool SameZones()
    {
        for (int i = 0; i < zones.Length; i++)
        {
            if (!ReferenceEquals(zones[i], _known[i])) return false;
        }
        return true;
    }
}
