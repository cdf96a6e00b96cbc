using Tunevale.Engine;

namespace Tunevale.Game.Combat;

/// <summary>Removes its object after <see cref="duration"/> seconds, leaving <see cref="Effect"/> (if any) where it was.</summary>
public class DestroyObjectC : Component
{
    public float duration = 1.5f;
    public SceneObject? Effect;

    protected override void Start() => Invoke(nameof(Expire), duration);

    public void Expire()
    {
        if (Effect != null) World.Instantiate(Effect, Transform.Position, Transform.Rotation);
        Destroy(Object);
    }
}
