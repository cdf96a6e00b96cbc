using System.Numerics;

namespace Tunevale.Engine.UI;

/// <summary>
/// Marks a screen element that what floats over the scene must not cover: labels over objects of
/// the scene and toasts move out of its rectangle while it is in view. The layout collects the
/// rectangles of every such element in view (<see cref="UIFrame.KeepClear"/>).
/// </summary>
public sealed class KeepClear : Component
{
    /// <summary>
    /// Moves <paramref name="rect"/> the least distance that takes it off every rectangle of
    /// <paramref name="blockers"/> and keeps it inside the window. Up to a few moves, so a label
    /// pushed off one panel onto another is pushed once more; where no move fits, it stays.
    /// </summary>
    public static ScreenRect Avoid(ScreenRect rect, IReadOnlyList<ScreenRect> blockers, int width, int height, float margin = 4f)
    {
        ScreenRect original = rect;
        for (int pass = 0; pass < 4; pass++)
        {
            int hit = -1;
            for (int i = 0; i < blockers.Count; i++)
            {
                if (Overlaps(rect, blockers[i]))
                {
                    hit = i;
                    break;
                }
            }
            if (hit < 0) return rect;
            if (pass == 3) return original;
            ScreenRect b = blockers[hit];
            Span<Vector2> moves =
            [
                new(b.X - margin - rect.XMax, 0f),
                new(b.XMax + margin - rect.X, 0f),
                new(0f, b.Y - margin - rect.YMax),
                new(0f, b.YMax + margin - rect.Y),
            ];
            // The shortest move that ends clear of every blocker; else the shortest at all, for the next pass.
            Vector2? best = null, clear = null;
            foreach (Vector2 m in moves)
            {
                var moved = new ScreenRect(rect.X + m.X, rect.Y + m.Y, rect.Width, rect.Height);
                bool inside = moved.X >= -0.5f && moved.Y >= -0.5f && moved.XMax <= width + 0.5f && moved.YMax <= height + 0.5f;
                if (!inside) continue;
                if (best is not { } b2 || m.LengthSquared() < b2.LengthSquared()) best = m;
                if (ClearOf(moved, blockers) && (clear is not { } c2 || m.LengthSquared() < c2.LengthSquared())) clear = m;
            }
            if ((clear ?? best) is not { } go) return original;
            rect = new ScreenRect(rect.X + go.X, rect.Y + go.Y, rect.Width, rect.Height);
        }
        return rect;
    }

    private static bool ClearOf(ScreenRect r, IReadOnlyList<ScreenRect> blockers)
    {
        for (int i = 0; i < blockers.Count; i++)
        {
            if (Overlaps(r, blockers[i])) return false;
        }
        return true;
    }

    /// <summary>The two rectangles share more than a pixel's edge.</summary>
    public static bool Overlaps(ScreenRect a, ScreenRect b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;
}
