using System.Numerics;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Physics;

/// <summary>Small scenes built in code for the physics tests.</summary>
internal static class PhysicsScene
{
    public const float Step = 1f / 50f;

    public static World Create() => TestWorld.Create();

    /// <summary>Runs frames of exactly one fixed step each.</summary>
    public static void Steps(this World world, int n)
    {
        for (int i = 0; i < n; i++) world.Step(Step);
    }

    public static SceneObject Box(this World world, string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        SceneObject obj = world.CreateObject(name);
        obj.Transform.Position = position;
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return obj;
    }

    /// <summary>A 40 × 1 × 40 slab whose top is at y = 0.</summary>
    public static SceneObject Ground(this World world) => world.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));

    public static Rigidbody Body(this SceneObject obj, float mass = 1f, bool kinematic = false)
    {
        Rigidbody rb = obj.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.isKinematic = kinematic;
        return rb;
    }

    /// <summary>A character whose feet are at <paramref name="feet"/>: capsule 2 high, radius 0.5, centre 1 up.</summary>
    public static CharacterController Character(this World world, string name, Vector3 feet)
    {
        SceneObject obj = world.CreateObject(name);
        obj.Transform.Position = feet;
        CharacterController cc = obj.AddComponent<CharacterController>();
        cc.center = new Vector3(0f, 1f, 0f);
        return cc;
    }

    /// <summary>Lets the character settle onto whatever is below it.</summary>
    public static void Settle(this CharacterController cc, World world, int frames = 30)
    {
        var walker = cc.Object.GetComponent<Walker>() ?? cc.Object.AddComponent<Walker>();
        walker.speed = Vector3.Zero;
        world.Steps(frames);
    }

    /// <summary>Walks the character with gravity at a given speed for a number of frames.</summary>
    public static void Walk(this CharacterController cc, World world, Vector3 speed, int frames)
    {
        var walker = cc.Object.GetComponent<Walker>() ?? cc.Object.AddComponent<Walker>();
        walker.speed = speed;
        world.Steps(frames);
        walker.speed = Vector3.Zero;
    }
}

/// <summary>Moves its controller every frame with gravity.</summary>
internal sealed class Walker : Component
{
    public Vector3 speed;

    protected override void Update() => GetComponent<CharacterController>()?.SimpleMove(speed);
}

/// <summary>Writes down every physics callback its object receives, as "kind:other object".</summary>
internal sealed class Recorder : Component
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();
    public readonly List<(string Name, Vector3 Normal, Vector3 Point)> Hits = new();
    public Action<Collider>? OnEnter { get; set; }

    protected override void OnTriggerEnter(Collider other)
    {
        Events.Add("enter:" + other.Object.Name);
        OnEnter?.Invoke(other);
    }

    protected override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.Object.Name);

    protected override void OnCollisionEnter(Collision collision)
    {
        Events.Add("collision:" + collision.Object.Name);
        Collisions.Add(collision);
    }

    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        if (!Hits.Exists(h => h.Name == hit.Object.Name)) Hits.Add((hit.Object.Name, hit.Normal, hit.Point));
    }

    public int Count(string e) => Events.Count(x => x == e);
}
