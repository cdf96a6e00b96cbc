using Tunevale.Engine;

namespace Tunevale.Game.Hud;

#pragma warning disable CS8981 // the game's own lower-case name

/// <summary>
/// The arrow over the hero that points at where to go next. It shows only while it has a target
/// that is switched on; <see cref="Destinations.MarkPoint"/> gives it one.
/// </summary>
public class arrow : Component
{
    public SceneObject? destination;
    public Transform? target;

    /// <summary>The model that is shown while there is somewhere to point; empty draws nothing to hide.</summary>
    public SceneObject? model;

    protected override void Start()
    {
        if (destination != null) target = destination.Transform;
    }

    public void setTarget(Transform? t) => target = t;

    protected override void Update()
    {
        bool pointing = target is { Object: { IsDestroyed: false, ActiveInHierarchy: true } };
        if (model != null && model.ActiveSelf != pointing) model.SetActive(pointing);
        if (!pointing) return;
        // Level with the hero: a point on the ground far away should not tip the arrow down.
        System.Numerics.Vector3 at = target!.Position;
        at.Y = Transform.Position.Y;
        if ((at - Transform.Position).LengthSquared() > 1e-6f) Transform.LookAt(at);
    }
}
