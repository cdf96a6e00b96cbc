namespace Tunevale.Engine.Physics;

/// <summary>The world's physics: bodies, colliders, triggers and queries. (Being built.)</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal void Step(float dt)
    {
        _ = dt;
        _ = _world;
    }

    internal void OnComponentAdded(Component c) => _ = c;

    internal void OnComponentRemoved(Component c) => _ = c;

    internal void OnSceneChanged()
    {
    }
}
