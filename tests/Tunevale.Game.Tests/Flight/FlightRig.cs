/*
 * Gives the flight tests a world and a way to fill it. Aircraft builds a plane, spawns it and
 * returns it; Step and Seconds then advance the input and the world together. Time passes only
 * through these calls, so a test can set controls between frames and repeat exactly the same run.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Settings;
using Tunevale.Game.Flight;

namespace Tunevale.Game.Tests.Flight;

/// <summary>
/// A small air fight built in code: aircraft with the flight model on real physics bodies, their
/// guns, hit points and pilots, in a world stepped at 60 frames a second.
/// </summary>
public sealed class FlightRig
{
    public const float Frame = 1f / 60f;

    public readonly World World = new(new MemorySettings()) { CatchComponentErrors = false };

    /// <summary>
    /// One bullet shared as the template by the guns of this rig; it is not spawned here itself.
    /// </summary>
    public SceneObject Bullet { get; } = MakeBullet();

    public SceneObject Aircraft(string name, Vector3 position, Quaternion? rotation = null, string tag = "Untagged",
        bool withGun = false, int hp = 100)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = position;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        Rigidbody rb = o.AddComponent<Rigidbody>();
        rb.useGravity = false;
        o.AddComponent<BoxCollider>().size = new Vector3(10f, 2f, 12f);
        o.AddComponent<FlightSystem>();
        o.AddComponent<DamageManager>().HP = hp;
        if (withGun)
        {
            var gun = new SceneObject("Gun");
            gun.Transform.SetParent(o.Transform, false);
            // The hull box is 12 long, so its nose is at 6 and the gun sits 1 unit clear of it.
            gun.Transform.LocalPosition = new Vector3(0f, 0f, 7f);
            WeaponLauncher w = gun.AddComponent<WeaponLauncher>();
            w.Projectile = Bullet;
            w.InfinityAmmo = true;
            w.Spread = 0f;
            w.Damage = 5;
            w.AimCone = 5f;
            // An aircraft tagged Enemy aims at Player; any other tag, the default Untagged
            // included, aims at Enemy.
            w.TargetTag = [tag == "Enemy" ? "Player" : "Enemy"];
            o.AddComponent<WeaponController>();
        }
        World.Spawn(o);
        return o;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The input frame is opened before the world steps, so components read this frame's
            // input.
            World.Input.BeginFrame(null, Frame);
            World.Step(Frame);
        }
    }

    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    private static SceneObject MakeBullet()
    {
        var b = new SceneObject("Bullet");
        b.AddComponent<FlightProjectile>();
        return b;
    }
}
