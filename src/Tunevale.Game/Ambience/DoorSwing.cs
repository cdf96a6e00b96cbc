using System.Numerics;
using Tunevale.Engine;

namespace Tunevale.Game.Ambience;

/// <summary>
/// A door leaf's opening animation: switched on, it swings about its hinge (its own origin) to
/// <see cref="openAngle"/> degrees over <see cref="seconds"/>. Left off in the scene until the door opens.
/// </summary>
public class DoorSwing : Component
{
    public float openAngle = 90f;
    public float seconds = 0.8f;

    private Quaternion _closed;
    private float _t;

    protected override void Awake() => _closed = Transform.LocalRotation;

    protected override void OnEnable() => _t = 0f;

    protected override void Update()
    {
        if (seconds <= 0f) _t = 1f;
        else _t = MathF.Min(1f, _t + Time.DeltaTime / seconds);
        float eased = 1f - (1f - _t) * (1f - _t);
        Transform.LocalRotation = _closed * MathX.Euler(0f, openAngle * eased, 0f);
    }
}
