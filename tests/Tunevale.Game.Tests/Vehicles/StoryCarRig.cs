using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Game.Vehicles;

namespace Tunevale.Game.Tests.Vehicles;

/// <summary>
/// A car for the story's tests: a box body tagged "Vehicle" that floats (no gravity, no ground) and
/// is moved by its velocity, with the car's driver (its switches only: no wheels) and whatever story components a test adds.
/// </summary>
internal sealed class StoryCarRig
{
    public StoryCarRig(string name = "Car", Vector3? at = null)
    {
        Car = new SceneObject(name) { Tag = "Vehicle" };
        Car.Transform.Position = at ?? new Vector3(0f, 0.5f, -200f);
        Body = Car.AddComponent<Rigidbody>();
        Body.useGravity = false;
        Body.mass = 1200f;
        BoxCollider box = Car.AddComponent<BoxCollider>();
        box.size = new Vector3(1.8f, 1.4f, 4f);
        Drive = Car.AddComponent<CarController>();
    }

    public SceneObject Car { get; }
    public Rigidbody Body { get; }
    public CarController Drive { get; }

    /// <summary>A trigger volume of the given name (and tag) the car can drive into.</summary>
    public static SceneObject Volume(string name, Vector3 at, string tag = "Untagged", bool active = true)
    {
        var v = new SceneObject(name) { Tag = tag };
        v.Transform.Position = at;
        BoxCollider box = v.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(6f, 3f, 6f);
        v.SetActive(active);
        return v;
    }

    /// <summary>Puts the car at rest at <paramref name="place"/>.</summary>
    public void Place(Vector3 place)
    {
        Car.Transform.Position = place;
        Body.velocity = Vector3.Zero;
    }
}
