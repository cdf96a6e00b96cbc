using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Settings;
using Tunevale.Game.Combat;
using Tunevale.Game.Hero;

namespace Tunevale.Game.Tests.Combat;

/// <summary>A flat floor in a fresh world, with helpers that put fighters on it; frames of 1/60 s that read scripted input as the headless host does.</summary>
internal sealed class Arena : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly World.CurrentWorldScope _current;

    public Arena()
    {
        World = new World(new MemorySettings()) { CatchComponentErrors = false };
        _current = World.MakeCurrent();
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
        World.Spawn(floor);
    }

    public World World { get; }

    /// <summary>Builds an object detached, lets the caller set it up, then brings it into the world.</summary>
    public SceneObject Add(string name, Vector3 at, Action<SceneObject>? setup = null, string tag = "Untagged")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = at;
        setup?.Invoke(o);
        World.Spawn(o);
        return o;
    }

    /// <summary>A standing character: capsule controller and status, tagged as given.</summary>
    public static CharacterStatus Body(SceneObject o, int health = 100)
    {
        CharacterController cc = o.AddComponent<CharacterController>();
        cc.center = new Vector3(0f, 0.95f, 0f);
        cc.radius = 0.3f;
        cc.height = 1.75f;
        CharacterStatus s = o.AddComponent<CharacterStatus>();
        s.health = s.maxHealth = health;
        s.atk = s.matk = 0;
        return s;
    }

    public SceneObject Hero(Vector3 at, Action<SceneObject>? more = null) => Add("Hero", at, o =>
    {
        Body(o);
        more?.Invoke(o);
    }, "Player");

    public SceneObject Enemy(Vector3 at, int health = 60, Action<SceneObject>? more = null, string name = "Bandit") => Add(name, at, o =>
    {
        Body(o, health);
        more?.Invoke(o);
    }, "Enemy");

    public SceneObject Wall(Vector3 at, Vector3 size, string tag = "Untagged") => Add("Wall", at, o => o.AddComponent<BoxCollider>().size = size, tag);

    /// <summary>A template object for copies: built, never spawned.</summary>
    public static SceneObject Template(string name, Action<SceneObject>? setup = null)
    {
        var o = new SceneObject(name);
        setup?.Invoke(o);
        return o;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame1();
    }

    private void Frame1()
    {
        World.Input.BeginFrame(null, Frame);
        World.Step(Frame);
    }

    /// <summary>Steps frames until the given real seconds have passed.</summary>
    public void Seconds(double seconds)
    {
        double end = World.Time.UnscaledTime + seconds - 1e-9;
        while (World.Time.UnscaledTime < end) Frame1();
    }

    public int Count(string name) => World.AllObjects().Count(o => o.Name == name && !o.IsDestroyed);

    public void Dispose() => _current.Dispose();
}
