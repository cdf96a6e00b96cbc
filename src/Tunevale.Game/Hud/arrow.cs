using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Hud;

#pragma warning disable CS8981 // the game's own lower-case name

/// <summary>
/// The arrow by the hero that points where to go next: along the way there (<see cref="GuideRoute"/>:
/// out of the door, round the block), level with the ground. It shows only while it has a target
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

    private ModelRenderer[] _renderers = [];
    private float[] _baseAlpha = [];
    private float _alpha = 1f;

    /// <summary>How much of the arrow is drawn now, 0 to 1.</summary>
    public float Alpha => _alpha;

    /// <summary>The point the arrow heads for now (a corner of the way there, or the target).</summary>
    public Vector3 Aim { get; private set; }

    protected override void Start()
    {
        if (destination != null) target = destination.Transform;
        if (model != null)
        {
            _renderers = model.GetComponentsInChildren<ModelRenderer>(includeInactive: true);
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
        // Level with the ground: a point below or above should not tip the arrow.
        Vector3 at = Aim;
        at.Y = Transform.Position.Y;
        if ((at - Transform.Position).LengthSquared() > 1e-6f) Transform.LookAt(at);
        float alpha = Math.Clamp((left - fadeNear) / MathF.Max(0.01f, fadeFar - fadeNear), 0f, 1f);
        if (alpha > 0f && BetweenCameraAndHolder(holder)) alpha = 0f;
        SetAlpha(alpha);
        Show(alpha > 0.01f);
    }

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
        if (MathF.Abs(alpha - _alpha) < 0.004f) return;
        _alpha = alpha;
        for (int i = 0; i < _renderers.Length; i++)
        {
            Material m = _renderers[i].material;
            m.color = m.color with { a = _baseAlpha[i] * alpha };
        }
    }
}
