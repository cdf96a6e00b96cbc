/*
 * Provides a minimal world in which time moves only when a test asks for it. Walk sets the
 * walker's speed and runs Seconds, which runs Step frame by frame, and the walker moves its
 * controller on each update. The world is current from the constructor until Dispose, so tests
 * hold this object in a using statement.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Settings;

namespace Tunevale.Game.Tests.Ambience;

/// <summary>A flat ground and a walker tagged as the hero that the test steers, with 1/60 s frames.</summary>
internal sealed class PropWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly World.CurrentWorldScope _current;

    private sealed class Walker : Component
    {
        public Vector3 speed;

        protected override void Update() => GetComponent<CharacterController>()?.SimpleMove(speed);
    }

    private readonly Walker _legs;

    public PropWorld(string tag = "Player")
    {
        World = new World(new MemorySettings()) { CatchComponentErrors = false };
        _current = World.MakeCurrent();
        SceneObject ground = World.CreateObject("Ground");
        // The box is 1 high and centred at -0.5, which puts the walking surface exactly at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        Hero = World.CreateObject("Hero");
        Hero.Tag = tag;
        Controller = Hero.AddComponent<CharacterController>();
        Controller.center = new Vector3(0f, 1f, 0f);
        _legs = Hero.AddComponent<Walker>();
    }

    public World World { get; }
    public SceneObject Hero { get; }
    public CharacterController Controller { get; }

    /// <summary>A trigger box at a place, for the hero to walk into.</summary>
    public SceneObject Volume(string name, Vector3 at, Vector3 size)
    {
        SceneObject o = World.CreateObject(name);
        o.Transform.Position = at;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return o;
    }

    public void Walk(Vector3 speed, float seconds)
    {
        _legs.speed = speed;
        Seconds(seconds);
        // Without this the hero would go on walking through every later Step or Seconds call.
        _legs.speed = Vector3.Zero;
    }

    public void Step()
    {
        World.Input.BeginFrame(null, Frame);
        World.Step(Frame);
    }

    public void Seconds(float seconds)
    {
        // Rounding absorbs float error that truncation would turn into a lost frame: 0.35 s gives
        // 21 frames. Anything under half a frame runs none.
        int n = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < n; i++) Step();
    }

    public void Dispose() => _current.Dispose();
}
