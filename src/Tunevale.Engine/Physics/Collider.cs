namespace Tunevale.Engine.Physics;

/// <summary>Base of every collider: a shape on an object, solid or a trigger volume.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume reports enter and exit instead of blocking.</summary>
    public bool isTrigger;
}
