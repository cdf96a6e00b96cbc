using System.Numerics;

namespace Tunevale.Engine.UI;

/// <summary>
/// How the turns of an element's parents place it on screen: a point of the upright layout maps to
/// <c>R(Angle)·p + Offset</c>, in window pixels (Y down), the angle anticlockwise on screen in degrees.
/// </summary>
internal readonly record struct UITurn(float Angle, Vector2 Offset)
{
    public static readonly UITurn None = new(0f, Vector2.Zero);

    public bool IsNone => Angle == 0f && Offset == Vector2.Zero;

    public Vector2 Apply(Vector2 p) => Rotate(p, Angle) + Offset;

    /// <summary>This turn followed, inside it, by a turn of <paramref name="degrees"/> about the upright pixel <paramref name="pivot"/>.</summary>
    public UITurn Then(Vector2 pivot, float degrees)
    {
        if (degrees == 0f) return this;
        float total = Angle + degrees;
        return new UITurn(total, Rotate(pivot, Angle) - Rotate(pivot, total) + Offset);
    }

    /// <summary>The point turned about <paramref name="pivot"/> by <paramref name="degrees"/>, anticlockwise on screen.</summary>
    public static Vector2 About(Vector2 point, Vector2 pivot, float degrees) => pivot + Rotate(point - pivot, degrees);

    /// <summary>The element's own turn about the screen's forward axis, from its local rotation.</summary>
    public static float Of(Transform t)
    {
        Quaternion q = t.LocalRotation;
        if (q.X == 0f && q.Y == 0f && q.Z == 0f) return 0f;
        Vector3 right = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(right.Y, right.X) * (180f / MathF.PI);
    }

    private static Vector2 Rotate(Vector2 p, float degrees)
    {
        if (degrees == 0f) return p;
        (float sin, float cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        // Y points down on screen, so anticlockwise on screen takes +X towards −Y.
        return new Vector2(cos * p.X + sin * p.Y, -sin * p.X + cos * p.Y);
    }
}
