namespace Tunevale.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Bumped whenever a static solid shape comes, goes or moves; a walkable map built at one value is stale at another.</summary>
    internal int StaticVersion { get; private set; }

    /// <summary>The solid colliders that take part now and move with nothing (no rigidbody, no controller), synced with the scene first.</summary>
    internal void CollectStaticSolids(List<Collider> into)
    {
        EnsureSynced();
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.isTrigger || c.Body is not { Kind: BodyKind.Static } || c.Shapes.Count == 0) continue;
            into.Add(c);
        }
    }
}
