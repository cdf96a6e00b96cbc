using System.Numerics;
using Tunevale.Engine;

namespace Tunevale.Game.Modes;

/// <summary>
/// Swings a horse's legs and bobs its body while it moves, faster the faster it goes, and lets
/// them settle when it stands. It reads its own travel, so it works the same for a ridden horse
/// and for one that runs by itself.
/// </summary>
public class HorseGait : Component
{
    /// <summary>Front left, front right, back left, back right.</summary>
    public Transform?[] legs = [];

    public Transform? body;

    /// <summary>Largest swing of a leg, degrees.</summary>
    public float swing = 32f;

    /// <summary>Strides a second at one unit a second.</summary>
    public float strideRate = 0.55f;

    private Vector3 _last;
    private bool _started;
    private float _phase;
    private float _amount;
    private float _bodyRest;

    protected override void Start()
    {
        _last = Transform.Position;
        _bodyRest = body?.LocalPosition.Y ?? 0f;
        _started = true;
    }

    protected override void OnEnable()
    {
        if (_started) _last = Transform.Position;
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (!(dt > 0f)) return;
        Vector3 now = Transform.Position;
        Vector3 moved = now - _last;
        _last = now;
        float speed = new Vector2(moved.X, moved.Z).Length() / dt;
        float goal = MathF.Min(1f, speed / 3f);
        _amount += (goal - _amount) * MathF.Min(1f, dt * 6f);
        _phase += speed * strideRate * dt * MathF.Tau;
        for (int i = 0; i < legs.Length; i++)
        {
            if (legs[i] is not { } leg) continue;
            // Diagonal pairs move together, as in a trot.
            float side = i is 0 or 3 ? 0f : MathF.PI;
            leg.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin(_phase + side) * swing * _amount * MathX.Deg2Rad);
        }
        if (body != null)
        {
            Vector3 p = body.LocalPosition;
            body.LocalPosition = new Vector3(p.X, _bodyRest + MathF.Abs(MathF.Sin(_phase)) * 0.06f * _amount, p.Z);
        }
    }
}
