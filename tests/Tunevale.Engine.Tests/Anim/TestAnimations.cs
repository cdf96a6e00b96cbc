/*
 * Supplies the animation content that the tests run on. Ensure registers motions, a hair style and
 * two props once per process, and Controller calls it before describing the states that refer to
 * those motions and props by name. Each motion is a function that writes the pose for time t,
 * built from the PoseKit helpers; walk and run share Stride. The names used here tie motions,
 * states, props and test expectations together, so renaming one means changing the others.
 */
using System.Numerics;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Rendering;
using static Tunevale.Engine.Anim.PoseKit;

namespace Tunevale.Engine.Tests.Anim;

/// <summary>
/// Motions, a controller, a hair style and props of the tests' own, registered the way a game
/// registers its own, so the tests exercise the engine and not any game's content.
/// </summary>
internal static class TestAnimations
{
    public const string Phone = "phone";
    public const string Ball = "ball";
    public const string Bun = "Bun";

    /// <summary>
    /// xUnit can run test classes in parallel, and they all register into the same static
    /// libraries, so registration is serialised here.
    /// </summary>
    private static readonly object Gate = new();
    /// <summary>
    /// Read and written only while Gate is held. It is set last, so a registration that throws part
    /// way is tried again by the next caller.
    /// </summary>
    private static bool registered;

    public static void Ensure()
    {
        lock (Gate)
        {
            if (registered) return;
            Add("idle", 2f, true, static (t, p) => Spine(p, 2f * Wave(t, 2f)));
            // In the looping motions the wave periods equal the motion's length or divide it
            // evenly, so the last pose meets the first. Here the body bobs twice per stride, with
            // a period of 0.5 in a length of 1.
            Add("walk", 1f, true, static (t, p) => Stride(p, Wave(t, 1f), 25f, 0.02f * CosWave(t, 0.5f)), "walk_loop");
            // The bob is shifted down by its own size and so runs from -0.08 to 0: a run sinks
            // below the rest height and does not rise above it.
            Add("run", 0.7f, true, static (t, p) => Stride(p, Wave(t, 0.7f), 45f, 0.04f * CosWave(t, 0.35f) - 0.04f));
            // The motion answers to "jump" as well, but the controller's state uses the full name.
            Add("S_Jump_standing", 1f, false, static (t, p) => Root(p, 0f, 0.4f * Bump(t, 0.2f, 0.8f), 0f), "jump");
            Add("attack", 0.8f, false, static (t, p) => Arm(p, true, -90f * Bump(t, 0f, 0.8f), 10f), "punch");
            Add("hurt", 0.5f, false, static (t, p) => Spine(p, -25f * Bump(t, 0f, 0.5f)), "hit");
            // Falls onto its back and stays there.
            Add("death", 1.6f, false, static (t, p) =>
            {
                // The ramp ends at 1.2 while the motion lasts 1.6, so the final 0.4 holds the
                // fallen pose.
                float down = Ramp(t, 0f, 1.2f);
                Hips(p, -85f * down);
                Root(p, 0f, -0.75f * down, 0f);
            });
            Add("dance", 2f, true, static (t, p) =>
            {
                // The two arms swing in opposition around 60: when the right is at 100, the left
                // is at 20.
                Arm(p, true, -30f, 60f + 40f * Wave(t, 1f));
                Arm(p, false, -30f, 60f - 40f * Wave(t, 1f));
                Hips(p, 0f, 25f * Wave(t, 2f));
            });
            Add("squat", 2f, true, static (t, p) =>
            {
                // Turns the cosine into a depth from 0 to 1 and back: upright at t = 0, deepest at
                // t = 1, upright again at t = 2. Scaling each joint and the root drop by the same
                // d keeps them in step.
                float d = 0.5f - 0.5f * CosWave(t, 2f);
                Leg(p, true, -70f * d);
                Leg(p, false, -70f * d);
                Knee(p, true, 120f * d);
                Knee(p, false, 120f * d);
                Root(p, 0f, -0.35f * d, 0f);
            });
            Add("talk", 2.4f, true, static (t, p) => Head(p, 6f * Wave(t, 1.2f), 10f * Wave(t, 2.4f)));
            Add("Waving", 1.2f, true, static (t, p) =>
            {
                Arm(p, true, 0f, 160f);
                Elbow(p, true, 30f + 25f * Wave(t, 0.6f));
            });
            Add("call", 2f, true, static (t, p) => Elbow(p, true, 140f + 5f * Wave(t, 2f)));
            Add("juggle", 1f, true, static (t, p) => Elbow(p, false, 90f + 20f * Wave(t, 1f)));

            RigParts.AddHairStyle(Bun, static p => p.Sphere(HumanBone.Hair, "Bun", CharacterSlot.Hair, 0.06f, new Vector3(0f, 0.1f, -0.1f)));
            // The phone hangs from the right hand because "call" bends the right elbow; the ball
            // goes with the left hand, which "juggle" moves.
            RigParts.AddProp(Phone, HumanBone.RightHand, new Vector3(0f, -0.06f, 0.02f), Vector3.Zero, static (p, prop) =>
                p.Raw(prop, "Handset", "box", "size=0.07,0.14,0.01", Color.Black, Vector3.Zero, Vector3.Zero, Vector3.One));
            RigParts.AddProp(Ball, HumanBone.LeftHand, new Vector3(0f, -0.08f, 0.05f), Vector3.Zero, static (p, prop) =>
                p.Raw(prop, "BallShell", "sphere", "radius=0.05", Color.White, Vector3.Zero, Vector3.Zero, Vector3.One));
            registered = true;
        }
    }

    /// <summary>
    /// Base layer: "idle", "walk" and "run" from the float "speed" or the bools "walk" and "run";
    /// triggers "jump" and "attack" play one-off moves that return to "idle"; "dance", "squat",
    /// "talk", "call" (shows the phone) and "juggle" (shows the ball) are played by name and left
    /// by running. Layer 1 "UpperBody" (weight 0) has "Waving".
    /// </summary>
    public static AnimatorController Controller()
    {
        Ensure();
        static AnimatorCondition If(string p) => new(p, AnimatorConditionMode.If);
        static AnimatorCondition IfNot(string p) => new(p, AnimatorConditionMode.IfNot);
        // Separate entries between the same two states are alternatives, while conditions inside
        // one entry must all hold. So idle starts walking on the bool or on speed, but walk
        // returns to idle only when the bool is off and speed is below 0.1. The run entries stand
        // ahead of the walk entries because a speed of 4 meets both thresholds. No entry joins run
        // and walk directly: at speed 2 with both bools off, run goes to idle first and then to
        // walk.
        var transitions = new List<AnimatorTransition>
        {
            new(AnimatorTransition.AnyState, "S_Jump_standing", 0.1f, If("jump")),
            new(AnimatorTransition.AnyState, "attack", 0.1f, If("attack")),
            new("S_Jump_standing", "idle", 0.15f) { hasExitTime = true, exitTime = 0.95f },
            new("attack", "idle", 0.2f) { hasExitTime = true, exitTime = 0.9f },
            new("idle", "run", 0.2f, If("run")),
            new("idle", "run", 0.2f, new AnimatorCondition("speed", AnimatorConditionMode.Greater, 3f)),
            new("idle", "walk", 0.2f, If("walk")),
            new("idle", "walk", 0.2f, new AnimatorCondition("speed", AnimatorConditionMode.Greater, 0.1f)),
            new("walk", "idle", 0.25f, IfNot("walk"), new AnimatorCondition("speed", AnimatorConditionMode.Less, 0.1f)),
            new("run", "idle", 0.25f, IfNot("run"), new AnimatorCondition("speed", AnimatorConditionMode.Less, 3f)),
        };
        // These states leave for "run" on the bool alone; speed has no effect on them.
        foreach (string a in new[] { "dance", "squat", "talk", "call", "juggle" }) transitions.Add(new AnimatorTransition(a, "run", 0.25f, If("run")));
        return new AnimatorController
        {
            name = "Test",
            parameters =
            [
                new("speed", AnimatorParameterType.Float),
                new("walk", AnimatorParameterType.Bool),
                new("run", AnimatorParameterType.Bool),
                new("jump", AnimatorParameterType.Trigger),
                new("attack", AnimatorParameterType.Trigger),
            ],
            layers =
            [
                new AnimatorLayer
                {
                    ikPass = true,
                    defaultState = "idle",
                    states =
                    [
                        new("idle"), new("walk"), new("run"), new("S_Jump_standing"), new("attack"), new("dance"), new("squat"), new("talk"),
                        new("call") { prop = Phone }, new("juggle") { prop = Ball },
                    ],
                    transitions = transitions.ToArray(),
                },
                new AnimatorLayer
                {
                    name = "UpperBody",
                    defaultWeight = 0f,
                    mask = AvatarMask.UpperBody,
                    defaultState = "empty",
                    states = [new("empty") { empty = true }, new("Waving")],
                },
            ],
        };
    }

    /// <summary>
    /// Takes s from -1 to 1 as the phase of the stride. With swing 25 and s = 1, the right leg is
    /// at -25 and the left at 25, the right knee at 40 and the left at 10, and the arms at 20 and
    /// -20, each opposite to the leg on its side.
    /// </summary>
    private static void Stride(Pose p, float s, float swing, float bob)
    {
        Leg(p, true, -swing * s);
        Leg(p, false, swing * s);
        // The Max keeps the extra bend to one knee at a time, and the base of 10 stops either leg
        // from going fully straight.
        Knee(p, true, 10f + 30f * MathF.Max(0f, s));
        Knee(p, false, 10f + 30f * MathF.Max(0f, -s));
        Arm(p, true, swing * 0.8f * s, 6f);
        Arm(p, false, -swing * 0.8f * s, 6f);
        Root(p, 0f, bob, 0f);
    }

    private static void Add(string name, float length, bool loops, PoseFunction f, params string[] aliases) =>
        MotionLibrary.Register(new ProceduralMotion(name, length, loops, f), aliases);
}
