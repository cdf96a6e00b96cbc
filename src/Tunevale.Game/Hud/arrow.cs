using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Hud;

#pragma warning disable CS8981 // the game's own lower-case name

/// <summary>
/// The arrow by the hero that points where to go next: along the way there (<see cref="GuideRoute"/>:
/// out of the door, round the block), level with the ground; the hero's stands out on the camera's
/// side of it, so the body never hides it. It shows only while it has a target
/// that is switched on (<see cref="Destinations.MarkPoint"/> gives it one), fades out as the hero
/// comes within a few metres of it, and is not drawn while it would stand between the camera and
/// the hero.
/// </summary>
public class arrow : Component
{
    public SceneObject? destination;
    public Transform? target;

    /// <summary>The model that is shown while there is somewhere to point; empty draws nothing to hide.</summary>
    public SceneObject? model;

    /// <summary>Metres left to go below which the arrow is gone.</summary>
    public float fadeNear = 2.5f;

    /// <summary>Metres left to go above which the arrow is fully drawn.</summary>
    public float fadeFar = 5f;

    /// <summary>The arrow is hidden while it comes this close (metres) to the line from the camera to the hero's middle.</summary>
    public float cameraClearance = 0.8f;

    /// <summary>
    /// How far the arrow stands out from what carries it toward the camera, as a share of the
    /// camera's distance along the ground (at most <see cref="cameraSideMost"/> metres): on the
    /// near side of the hero, where the hero's body does not hide it, whichever way it points.
    /// 0 keeps it where it is placed.
    /// </summary>
    public float cameraSide;

    /// <summary>The most the arrow stands out toward the camera, metres.</summary>
    public float cameraSideMost = 1f;

    /// <summary>
    /// A dark edge round the model, shown only while the arrow is fully drawn: faded, the pieces
    /// blend without depth and the edge would cover the arrow.
    /// </summary>
    public SceneObject? outline;

    private ModelRenderer[] _renderers = [];
    private float[] _baseAlpha = [];
    private float _alpha = 1f;

    /// <summary>How much of the arrow is drawn now, 0 to 1.</summary>
    public float Alpha => _alpha;

    /// <summary>The point the arrow heads for now (a corner of the way there, or the target).</summary>
    public Vector3 Aim { get; private set; }

    private Vector3 _placed;

    protected override void Start()
    {
        _placed = Transform.LocalPosition;
        if (destination != null) target = destination.Transform;
        if (model != null)
        {
            _renderers = model.GetComponentsInChildren<ModelRenderer>(includeInactive: true)
                .Where(r => outline == null || !r.Transform.IsChildOf(outline.Transform)).ToArray();
            _baseAlpha = new float[_renderers.Length];
            for (int i = 0; i < _renderers.Length; i++) _baseAlpha[i] = _renderers[i].material.color.a;
        }
    }

    protected override void OnEnable() => GuideRoute.ArrowOn(this);

    protected override void OnDisable() => GuideRoute.ArrowOff(this);

    public void setTarget(Transform? t) => target = t;

    protected override void Update()
    {
        bool pointing = target is { Object: { IsDestroyed: false, ActiveInHierarchy: true } };
        if (!pointing)
        {
            Show(false);
            return;
        }
        GuideRoute route = GuideRoute.Of(World);
        route.Refresh();
        Vector3 holder = Transform.Parent?.Position ?? Transform.Position;
        Transform? carrier = Transform.Parent;
        bool routed = route.target == target && route.Origin != null && route.Origin == carrier && route.HasRoute;
        Aim = routed ? route.Steer : target!.Position;
        float left = routed ? route.Length : Horizontal(holder, target!.Position);
        // Level with the ground, and the way from the carrier (it may stand aside): a point below or above should not tip the arrow.
        Vector3 way = Aim - holder;
        way.Y = 0f;
        if (cameraSide > 0f && carrier != null) StandOnTheCameraSide(carrier, way);
        if (way.LengthSquared() > 1e-6f) Transform.LookAt(Transform.Position + way);
        float alpha = Math.Clamp((left - fadeNear) / MathF.Max(0.01f, fadeFar - fadeNear), 0f, 1f);
        if (alpha > 0f && BetweenCameraAndHolder(holder)) alpha = 0f;
        SetAlpha(alpha);
        Show(alpha > 0.01f);
    }

    /// <summary>
    /// Out from the carrier toward the camera along the ground, by a share of the camera's
    /// distance; with the camera so close that ground there is out of the picture, beside the
    /// carrier at its waist instead, on the side the way goes.
    /// </summary>
    private void StandOnTheCameraSide(Transform carrier, Vector3 way)
    {
        Vector3 placed = carrier.TransformPoint(_placed);
        if (UIProjection.MainCamera(World) is not { } camera)
        {
            Transform.Position = placed;
            return;
        }
        Vector3 toCamera = camera.Transform.Position - carrier.Position;
        toCamera.Y = 0f;
        float along = toCamera.Length();
        if (along < 0.01f)
        {
            Transform.Position = placed;
            return;
        }
        Vector3 toward = toCamera / along;
        float side = MathF.Min(cameraSideMost, cameraSide * along);
        // Not so far out that it drops off the bottom of the picture, where the quest's lines show:
        // with the camera close (indoors), less of the ground in front of the feet is in view.
        for (int step = 0; step < 4; step++, side *= 0.6f)
        {
            if (InView(camera, placed + toward * (side + ArrowReach)))
            {
                Transform.Position = placed + toward * side;
                return;
            }
        }
        // Beside the carrier at its waist: the feet are then near the bottom of the picture, under the quest's lines.
        Vector3 across = new(toward.Z, 0f, -toward.X);
        if (Vector3.Dot(across, way) < 0f) across = -across;
        Transform.Position = placed + across * BesideReach + new Vector3(0f, BesideHeight, 0f);
    }

    /// <summary>How high over its place on the ground the arrow floats beside the carrier, metres.</summary>
    private const float BesideHeight = 0.8f;

    private static bool InView(Camera camera, Vector3 at)
    {
        Vector3 vp = camera.WorldToViewportPoint(at);
        return vp.Z > 0f && vp.Y >= LowestInView;
    }

    /// <summary>How far beside the carrier the arrow stands when the ground toward the camera is out of the picture, metres.</summary>
    private const float BesideReach = 0.9f;

    /// <summary>How far the arrow's near end reaches from where it stands, metres (pointing at the camera).</summary>
    private const float ArrowReach = 0.5f;

    /// <summary>The lowest the arrow comes in the picture, as a share of its height from the bottom.</summary>
    private const float LowestInView = 0.2f;

    /// <summary>Whether the drawn arrow lies on the camera's line of sight to the middle of what carries it.</summary>
    private bool BetweenCameraAndHolder(Vector3 holder)
    {
        if (model == null || UIProjection.MainCamera(World) is not { } camera) return false;
        Vector3 eye = camera.Transform.Position;
        Vector3 middle = holder + new Vector3(0f, 0.9f, 0f);
        Vector3 p = model.Transform.Position;
        Vector3 seg = middle - eye;
        float len2 = seg.LengthSquared();
        if (len2 < 1e-6f) return false;
        float t = Vector3.Dot(p - eye, seg) / len2;
        if (t <= 0f || t >= 1f) return false;
        return Vector3.Distance(eye + seg * t, p) < cameraClearance;
    }

    private static float Horizontal(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private void Show(bool on)
    {
        if (model != null && model.ActiveSelf != on) model.SetActive(on);
    }

    private void SetAlpha(float alpha)
    {
        if (alpha == _alpha) return;
        // Small steps wait, but never the last one: a hair under 1 would keep it drawn as see-through.
        if (MathF.Abs(alpha - _alpha) < 0.004f && alpha is > 0f and < 1f) return;
        _alpha = alpha;
        if (outline != null && outline.ActiveSelf != (alpha >= 1f)) outline.SetActive(alpha >= 1f);
        for (int i = 0; i < _renderers.Length; i++)
        {
            Material m = _renderers[i].material;
            m.color = m.color with { a = _baseAlpha[i] * alpha };
        }
    }
}
