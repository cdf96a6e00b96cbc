using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Hud;

/// <summary>
/// The way to the marked point on the minimap: a dotted line along <see cref="GuideRoute"/>, drawn
/// under the map marks, as far as it lies on the map. Sits on the minimap's frame object beside
/// <see cref="MinimapMarks"/>.
/// </summary>
public class MinimapRoute : Component
{
    /// <summary>The top-down camera whose view the frame shows.</summary>
    public Camera? mapCamera;

    /// <summary>Reference units between the frame's outer edge and the map picture.</summary>
    public float inset = 8f;

    /// <summary>Size of one dot, in reference units.</summary>
    public float dotSize = 6f;

    /// <summary>Reference units from one dot to the next.</summary>
    public float spacing = 11f;

    public Color color = new(1f, 0.79f, 0.3f);

    /// <summary>The most dots drawn; the line stops there.</summary>
    public int maxDots = 64;

    private SceneObject? _line;
    private readonly List<(SceneObject Dot, UIRect Rect)> _dots = new();
    private readonly List<Vector2> _placed = new();

    /// <summary>Where the dots stand now, from the map's middle in reference units (for checks and tests).</summary>
    public IReadOnlyList<Vector2> Placed => _placed;

    protected override void Awake()
    {
        // Made first, so the marks' dots, made later, are drawn over the line.
        _line = World.CreateObject("Route", Transform);
        UIRect rect = _line.AddComponent<UIRect>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        _placed.Clear();
        if (mapCamera is { Alive: true } cam && GetComponent<UIRect>() is { } frame)
        {
            IReadOnlyList<Vector3> corners = GuideRoute.Of(World).Corners;
            float half = MathF.Min(frame.sizeDelta.X, frame.sizeDelta.Y) * 0.5f - inset;
            float edge = half - dotSize * 0.5f;
            float scale = half / MathF.Max(cam.orthographicSize, 0.01f);
            Transform ct = cam.Transform;
            Vector3 right = ct.Right, up = ct.Up, centre = ct.Position;
            float step = spacing / MathF.Max(scale, 1e-4f);
            // Dots at even steps along the route, starting a step from the player.
            float carry = step;
            for (int i = 1; i < corners.Count && _placed.Count < maxDots; i++)
            {
                Vector3 a = corners[i - 1], b = corners[i];
                float len = new Vector2(b.X - a.X, b.Z - a.Z).Length();
                float t = carry;
                for (; t <= len && _placed.Count < maxDots; t += step)
                {
                    Vector3 d = Vector3.Lerp(a, b, t / len) - centre;
                    var at = new Vector2(Vector3.Dot(d, right), Vector3.Dot(d, up)) * scale;
                    if (MathF.Abs(at.X) > edge || MathF.Abs(at.Y) > edge) continue;
                    _placed.Add(at);
                }
                carry = t - len;
            }
        }
        for (int i = 0; i < _placed.Count; i++)
        {
            (SceneObject dot, UIRect rect) = Dot(i);
            rect.anchoredPosition = _placed[i];
            if (!dot.ActiveSelf) dot.SetActive(true);
        }
        for (int i = _placed.Count; i < _dots.Count; i++)
        {
            if (_dots[i].Dot.ActiveSelf) _dots[i].Dot.SetActive(false);
        }
    }

    private (SceneObject, UIRect) Dot(int i)
    {
        if (i < _dots.Count) return _dots[i];
        SceneObject o = World.CreateObject("Dot" + i, _line?.Transform ?? Transform);
        UIRect rect = o.AddComponent<UIRect>();
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(dotSize, dotSize);
        Image image = o.AddComponent<Image>();
        image.raycastTarget = false;
        image.cornerRadius = dotSize * 0.5f;
        image.color = color;
        image.outlineColor = new Color(0.1f, 0.12f, 0.23f);
        image.outlineWidth = 1f;
        _dots.Add((o, rect));
        return _dots[i];
    }
}
