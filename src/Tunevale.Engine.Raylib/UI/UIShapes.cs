using System.Numerics;
using Raylib_cs;
using Tunevale.Engine.UI;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Tunevale.Engine.Raylib.UI;

/// <summary>Rounded panels, soft shadows, circles and textured wedges in window pixels.</summary>
public static class UIShapes
{
    public static Rectangle Rec(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    public static void FillRounded(ScreenRect r, float radius, RColor color)
    {
        if (r.Width <= 0f || r.Height <= 0f || color.A == 0) return;
        float min = MathF.Min(r.Width, r.Height);
        radius = MathF.Min(radius, min * 0.5f);
        if (radius < 0.75f)
        {
            RL.DrawRectangleRec(Rec(r), color);
            return;
        }
        RL.DrawRectangleRounded(Rec(r), 2f * radius / min, Segments(radius), color);
    }

    /// <summary>An outline drawn inside the rectangle's edge.</summary>
    public static void OutlineRounded(ScreenRect r, float radius, float width, RColor color)
    {
        if (width <= 0f || color.A == 0 || r.Width <= 2f * width || r.Height <= 2f * width) return;
        ScreenRect inner = r.Inset(width * 0.5f);
        float min = MathF.Min(inner.Width, inner.Height);
        radius = MathF.Min(MathF.Max(0f, radius - width * 0.5f), min * 0.5f);
        if (radius < 0.75f)
        {
            RL.DrawRectangleLinesEx(Rec(r), width, color);
            return;
        }
        RL.DrawRectangleRoundedLinesEx(Rec(inner), 2f * radius / min, Segments(radius), width, color);
    }

    /// <summary>A soft shadow under a panel in the theme's shadow colour: layers spreading out and down, fading as they go.</summary>
    public static void Shadow(ScreenRect r, float radius, float size, float alpha, UITheme theme)
    {
        if (size <= 0.5f || alpha <= 0f) return;
        const int layers = 6;
        RColor tint = theme.Shadow.ToRaylib();
        for (int i = layers; i >= 1; i--)
        {
            float t = i / (float)layers;
            float grow = size * t;
            var layer = new ScreenRect(r.X - grow * 0.6f, r.Y - grow * 0.35f + size * 0.45f, r.Width + grow * 1.2f, r.Height + grow * 1.2f);
            byte a = (byte)Math.Clamp(alpha * 255f * 0.16f * (1f - t * 0.8f), 0f, 255f);
            FillRounded(layer, radius + grow, new RColor(tint.R, tint.G, tint.B, a));
        }
    }

    public static void Circle(Vector2 center, float radius, RColor color)
    {
        if (radius <= 0f || color.A == 0) return;
        RL.DrawCircleSector(center, radius, 0f, 360f, Math.Clamp((int)(radius * 0.9f), 24, 96), color);
    }

    public static void Ring(Vector2 center, float inner, float outer, RColor color)
    {
        if (outer <= inner || color.A == 0) return;
        RL.DrawRing(center, inner, outer, 0f, 360f, Math.Clamp((int)(outer * 0.9f), 24, 96), color);
    }

    /// <summary>
    /// A wedge of the rectangle swept from the top, clockwise (or anticlockwise), over
    /// <paramref name="amount"/> of a full turn; textured with the part of the texture it covers,
    /// or a solid colour. With <paramref name="round"/> the wedge is cut from the inscribed circle.
    /// </summary>
    public static void Wedge(ScreenRect r, float amount, bool clockwise, bool round, Texture2D? texture, RColor color)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || r.Width <= 0f || r.Height <= 0f || color.A == 0) return;
        Vector2 c = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        float start = -MathF.PI / 2f;
        float sweep = amount * MathF.Tau * (clockwise ? 1f : -1f);
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / (MathF.PI / 60f)));

        uint texId = texture is { } t ? t.Id : Rlgl.GetTextureIdDefault();
        Rlgl.CheckRenderBatchLimit((steps + 4) * 3);
        // Begin resets the texture when the draw mode changes, so the texture goes on after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texId);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vector2 prev = Edge(c, hw, hh, start, round);
        float prevAngle = start;
        for (int i = 1; i <= steps; i++)
        {
            float a = start + sweep * i / steps;
            if (!round)
            {
                // Go through a corner exactly, so the wedge never cuts it off.
                for (int k = 0; k < 4; k++)
                {
                    float corner = CornerAngle(hw, hh, k);
                    if (!Between(corner, prevAngle, a)) continue;
                    Vector2 q = Edge(c, hw, hh, corner, false);
                    Triangle(r, c, prev, q);
                    prev = q;
                }
            }
            Vector2 p = Edge(c, hw, hh, a, round);
            Triangle(r, c, prev, p);
            prev = p;
            prevAngle = a;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A solid triangle, whatever the order of its corners.</summary>
    public static void FillTriangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) (b, c) = (c, b);
        RL.DrawTriangle(a, b, c, color);
    }

    private static float CornerAngle(float hw, float hh, int k) => k switch
    {
        0 => MathF.Atan2(-hh, hw),
        1 => MathF.Atan2(hh, hw),
        2 => MathF.Atan2(hh, -hw),
        _ => MathF.Atan2(-hh, -hw),
    };

    /// <summary>Whether an angle (any turn) lies strictly between two angles of one short step.</summary>
    private static bool Between(float angle, float from, float to)
    {
        float lo = MathF.Min(from, to), hi = MathF.Max(from, to);
        for (int turn = -2; turn <= 2; turn++)
        {
            float x = angle + turn * MathF.Tau;
            if (x > lo + 1e-5f && x < hi - 1e-5f) return true;
        }
        return false;
    }

    private static Vector2 Edge(Vector2 c, float hw, float hh, float angle, bool round)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        if (round) return c + new Vector2(d.X * hw, d.Y * hh);
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }

    private static void Triangle(ScreenRect r, Vector2 a, Vector2 b, Vector2 c)
    {
        // Front faces run anticlockwise as seen on screen (Y down).
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) (b, c) = (c, b);
        Vertex(r, a);
        Vertex(r, b);
        Vertex(r, c);
    }

    private static void Vertex(ScreenRect r, Vector2 p)
    {
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.6f), 6, 24);
}
