using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;

namespace Tunevale.Game.Hero;

/// <summary>
/// Catches a hero that falls below the world: it keeps a few places the hero recently stood on
/// firm ground, and when the hero drops under <see cref="floorY"/> puts it back on the nearest one.
/// </summary>
public class FallGuard : Component
{
    /// <summary>Below this height the hero has left the world.</summary>
    public float floorY = -15f;

    /// <summary>A new safe place is kept once the hero stands this far from the last one.</summary>
    public float spacing = 2f;

    private const int Kept = 16;
    private readonly Vector3[] _safe = new Vector3[Kept];
    private int _count;
    private int _next;

    protected override void Start() => Remember(Transform.Position, force: true);

    protected override void LateUpdate()
    {
        CharacterController? cc = GetComponent<CharacterController>();
        Vector3 p = Transform.Position;
        if (p.Y < floorY)
        {
            PutBack(p, cc);
            return;
        }
        if (cc is { isGrounded: true }) Remember(p, force: false);
    }

    private void Remember(Vector3 p, bool force)
    {
        int last = (_next + Kept - 1) % Kept;
        if (!force && _count > 0 && Vector3.DistanceSquared(_safe[last], p) < spacing * spacing) return;
        _safe[_next] = p;
        _next = (_next + 1) % Kept;
        _count = Math.Min(_count + 1, Kept);
    }

    private void PutBack(Vector3 fell, CharacterController? cc)
    {
        if (_count == 0) return;
        Vector3 best = _safe[0];
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _count; i++)
        {
            float d = new Vector2(_safe[i].X - fell.X, _safe[i].Z - fell.Z).LengthSquared();
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = _safe[i];
        }
        Transform.Position = best + new Vector3(0f, 0.05f, 0f);
        GetComponent<CharacterMotor>()?.Stop();
        cc?.Move(Vector3.Zero);
        Log.Write($"Back on the ground at {best.X:0.0}, {best.Z:0.0}");
    }
}
