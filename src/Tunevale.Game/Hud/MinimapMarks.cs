using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Hud;

/// <summary>
/// Draws the map marks over the minimap: a dot for each shown <see cref="MapMarker"/> where it lies
/// on the map camera's view, held at the map's edge, in its direction, when it lies beyond.
/// Sits on the minimap's frame object; the dots are its children.
/// </summary>
public class MinimapMarks : Component
{
    /// <summary>The top-down camera whose view the frame shows.</summary>
    public Camera? mapCamera;

    /// <summary>Reference units between the frame's outer edge and the map picture.</summary>
    public float inset = 8f;

    public float dotSize = 18f;

    private readonly List<(SceneObject Dot, UIRect Rect, Image Image)> _dots = new();

    /// <summary>Where each dot stands now, from the map's middle in reference units (for checks and tests).</summary>
    public IReadOnlyList<(MapMarker Mark, Vector2 At, bool AtEdge)> Placed => _placed;

    private readonly List<(MapMarker Mark, Vector2 At, bool AtEdge)> _placed = new();

    protected override void LateUpdate()
    {
        _placed.Clear();
        IReadOnlyList<MapMarker> marks = MapMarkers.Of(World).All;
        int used = 0;
        if (mapCamera is { Alive: true } cam && GetComponent<UIRect>() is { } frame)
        {
            float half = MathF.Min(frame.sizeDelta.X, frame.sizeDelta.Y) * 0.5f - inset;
            float edge = half - dotSize * 0.5f;
            float scale = half / MathF.Max(cam.orthographicSize, 0.01f);
            Transform ct = cam.Transform;
            Vector3 right = ct.Right, up = ct.Up, centre = ct.Position;
            for (int i = 0; i < marks.Count; i++)
            {
                MapMarker m = marks[i];
                if (!m.Shown) continue;
                Vector3 d = m.Transform.Position - centre;
                var at = new Vector2(Vector3.Dot(d, right), Vector3.Dot(d, up)) * scale;
                float far = MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Y));
                bool atEdge = far > edge;
                if (atEdge) at *= edge / far;
                (SceneObject dot, UIRect rect, Image image) = Dot(used++);
                rect.anchoredPosition = at;
                image.color = m.color;
                image.outlineWidth = atEdge ? 3f : 2f;
                if (!dot.ActiveSelf) dot.SetActive(true);
                _placed.Add((m, at, atEdge));
            }
        }
        for (int i = used; i < _dots.Count; i++)
        {
            if (_dots[i].Dot.ActiveSelf) _dots[i].Dot.SetActive(false);
        }
    }

    private (SceneObject, UIRect, Image) Dot(int i)
    {
        if (i < _dots.Count) return _dots[i];
        SceneObject o = World.CreateObject("Mark" + i, Transform);
        UIRect rect = o.AddComponent<UIRect>();
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(dotSize, dotSize);
        Image image = o.AddComponent<Image>();
        image.raycastTarget = false;
        image.cornerRadius = dotSize * 0.5f;
        image.outlineColor = Color.White;
        _dots.Add((o, rect, image));
        return _dots[i];
    }
}
