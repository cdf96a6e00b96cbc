using System.Globalization;
using Raylib_cs;
using Tunevale.Engine.Raylib.Drawing;
using RL = Raylib_cs.Raylib;

namespace Tunevale.Engine.Raylib.Host;

/// <summary>
/// The frame statistics drawn in the window's bottom left corner (F3, or --stats from the start):
/// the frame's time split into the step, the scene's passes, the interface and the swap, then
/// the draw calls, triangles and models of the frame. Figures are means over half a second, so
/// they can be read while they change.
/// </summary>
public sealed class StatsOverlay
{
    private const double Window = 0.5;
    private FrameTimes _sum;
    private double _calls, _shadowCalls, _triangles, _drawn, _merged;
    private int _frames;
    private double _since;
    private string[] _lines = [];

    public bool Shown { get; set; }

    /// <summary>The lines on screen now (empty until the first half second has been measured).</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Adds the last frame to the means and draws the panel.</summary>
    public void Draw(FrameTimes last, RenderStats stats)
    {
        Add(last, stats);
        if (_lines.Length == 0) return;
        const int size = 20, pad = 8;
        int width = 0;
        foreach (string l in _lines) width = Math.Max(width, RL.MeasureText(l, size));
        int height = _lines.Length * (size + 4) + pad * 2 - 4;
        // The bottom left corner: the HUD's buttons and bars keep to the top.
        int top = Math.Max(4, RL.GetScreenHeight() - height - 4);
        RL.DrawRectangle(4, top, width + pad * 2, height, new Color(0, 0, 0, 170));
        for (int i = 0; i < _lines.Length; i++) RL.DrawText(_lines[i], 4 + pad, top + pad + i * (size + 4), size, Color.RayWhite);
    }

    /// <summary>Adds a frame to the running means; every half second the lines are made anew from them.</summary>
    public void Add(FrameTimes t, RenderStats s)
    {
        _sum = new FrameTimes(_sum.Update + t.Update, _sum.Scene + t.Scene, _sum.Shadows + t.Shadows, _sum.Main + t.Main,
            _sum.Insets + t.Insets, _sum.Interface + t.Interface, _sum.Swap + t.Swap);
        _calls += s.DrawCalls;
        _shadowCalls += s.ShadowCalls;
        _triangles += s.Triangles;
        _drawn += s.Drawn;
        _merged += s.Merged;
        _frames++;
        _since += t.Total / 1000.0;
        if (_since < Window) return;
        double n = _frames;
        FrameTimes m = new(_sum.Update / n, _sum.Scene / n, _sum.Shadows / n, _sum.Main / n, _sum.Insets / n, _sum.Interface / n, _sum.Swap / n);
        CultureInfo c = CultureInfo.InvariantCulture;
        _lines =
        [
            string.Format(c, "frame {0:F1} ms ({1:F0} fps)", m.Total, m.Total > 0 ? 1000 / m.Total : 0),
            string.Format(c, "update {0:F1}  scene {1:F1}  interface {2:F1}  swap {3:F1}", m.Update, m.Scene, m.Interface, m.Swap),
            string.Format(c, "scene: shadows {0:F1}  main {1:F1}  insets {2:F1}", m.Shadows, m.Main, m.Insets),
            string.Format(c, "calls {0:F0} (+{1:F0} shadow)  triangles {2:F0}k", _calls / n, _shadowCalls / n, _triangles / n / 1000),
            string.Format(c, "models drawn {0:F0} ({1:F0} merged) of {2}", _drawn / n, _merged / n, s.Renderers),
        ];
        _sum = default;
        _calls = _shadowCalls = _triangles = _drawn = _merged = 0;
        _frames = 0;
        _since = 0;
    }
}
