/*
 * Registers the characters' named motions with the engine's motion library and computes the poses
 * for standing, walking, running and side-stepping. RegisterAll passes each pose function through
 * Add, which wraps it with a name, length and loop flag. A pose function takes a time in seconds
 * and a Pose, and writes bone angles and a root offset through the PoseKit helpers. The functions
 * here keep no state between calls, so a pose depends on the time alone. Left and right limbs come
 * from one loop, where index 1 is the right side.
 */
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using static Tunevale.Engine.Anim.PoseKit;

namespace Tunevale.Game.Hero;

/// <summary>
/// The body motions of the characters, as functions of time over the rig's bones. Cycles are
/// written so that their length is a whole number of every wave in them, so loops are seamless.
/// </summary>
internal static partial class HumanMotions
{
    /// <summary>
    /// HumanoidController names its states after the first name given here, apart from its "empty"
    /// state, so a rename has to be made in both places.
    /// </summary>
    internal static void RegisterAll()
    {
        Add("idle", 4f, true, Idle);
        Add("walk", 1f, true, Walk, "walk_loop", "Walking");
        // The length is repeated inside Run as its divisor; change both together or the loop will
        // jump at its seam.
        Add("run", 0.7f, true, Run, "Running");
        // Plays Walk backwards in time: t = 0 gives phase 1 and t = 1.1 gives phase 0, which are
        // the same pose, so the reversed cycle still closes.
        Add("walk_back", 1.1f, true, static (t, p) => Walk(1f - t / 1.1f, p), "back");
        Add("strafe_left", 0.9f, true, static (t, p) => Strafe(t, p, false), "left");
        Add("strafe_right", 0.9f, true, static (t, p) => Strafe(t, p, true), "right");
        Add("S_Jump_standing", 1f, false, Jump, "jump");
        Add("Waving", 1.2f, true, Waving, "wave");
        Add("talk", 2.4f, true, Talk, "talking");
        Add("dance", 2f, true, Dance, "dance1");
        Add("dance2", 2f, true, Dance2);
        Add("pushup", 2f, true, Pushup, "pushups", "exercise1");
        Add("squat", 2f, true, Squat, "squats", "exercise2");
        Add("jumpingjacks", 1f, true, JumpingJacks, "jumpingjack");
        Add("sing", 2f, true, Sing, "singing");
        Add("guitarsing", 2f, true, GuitarSing, "guitar");
        Add("sit", 4f, true, Sit, "sitting");
        Add("typing", 4f, true, Typing, "type");
        Add("sit_talk", 12f, true, SitTalk, "talk_seated");
        Add("drive", 2f, true, Drive, "driving");
        Add("attack", 0.8f, false, Attack, "punch", "snap");
        Add("hurt", 0.5f, false, Hurt, "hit");
        Add("death", 1.6f, false, Death, "die", "dead");
        Add("fly", 2f, true, Fly, "flying");
        Add("skate", 2f, true, Skate, "skating");
        Add("skate_round", SkateLapSeconds, true, SkateRound, "skating_laps");
        Add("shoot", 1f, true, Shoot, "blend_shoot_1");
        Add("cheer", 1f, true, Cheer, "celebrate");
        Add("clap", 0.6f, true, Clap);
        Add("look_left", 2f, false, static (t, p) => Look(t, p, false));
        Add("look_right", 2f, false, static (t, p) => Look(t, p, true));
        Add("eat", 2f, true, Eat);
        Add("roar", 2f, false, Roar);
        Add("dodge", 0.8f, false, Dodge);
        Add("fart", 1.5f, false, Fart);
        Add("burp", 1.2f, false, Burp);
    }

    private static void Add(string name, float length, bool loops, PoseFunction f, params string[] aliases) =>
        MotionLibrary.Register(new ProceduralMotion(name, length, loops, f), aliases);

    /// <summary>Standing at ease: breathing, a slow weight shift, the head looking about.</summary>
    internal static void Idle(float t, Pose p)
    {
        float b = Wave(t, 2f);
        float sway = Wave(t, 4f);
        // The 1.5 is the same factor the legs use below to cancel this tilt, so the two must
        // change together.
        Hips(p, 0f, 0f, 1.5f * sway);
        Spine(p, 1f + 0.8f * b, 0f, -0.8f * sway);
        Chest(p, -1f * b, 2f * Wave(t, 4f, 0.3f));
        Neck(p, 0f, 3f * Wave(t, 4f, 0.1f));
        Head(p, 2f + 1.5f * Wave(t, 2f, 0.3f), 5f * Wave(t, 4f, 0.15f), -1.5f * Wave(t, 4f, 0.5f));
        for (int i = 0; i < 2; i++)
        {
            bool r = i == 1;
            Arm(p, r, 3f + 2f * b, 8f + (r ? 1f : -1f) * 1f * sway);
            Elbow(p, r, 14f + 3f * b);
            Hand(p, r, 10f);
        }
        // Legs cancel the hips' tilt so the feet stay where they are.
        Leg(p, true, 0f, 2f - 1.5f * sway);
        Leg(p, false, 0f, 2f + 1.5f * sway);
        // Max lets only one knee take the extra bend at a time: the right while sway is positive,
        // the left while it is negative.
        Knee(p, true, 3f + 2f * MathF.Max(0f, sway));
        Knee(p, false, 3f + 2f * MathF.Max(0f, -sway));
        Root(p, 0.012f * sway, -0.004f * (1f + b), 0f);
    }

    /// <summary>
    /// Expects a cycle of exactly one second, as t goes into the sine unscaled; a caller with
    /// another length must rescale it, as "walk_back" does.
    /// </summary>
    internal static void Walk(float t, Pose p)
    {
        float s = MathF.Sin(Tau * t), c = MathF.Cos(Tau * t);
        for (int i = 0; i < 2; i++)
        {
            bool r = i == 1;
            float fwd = r ? s : -s;      // how far this leg is ahead
            // Cosine is the slope of sine, so this is positive just while fwd is rising. The left
            // leg negates both, which puts it half a cycle behind the right.
            float swing = r ? c : -c;    // > 0 while it swings forward
            Leg(p, r, -24f * fwd, 2f);
            // Max must come before Pow, since a negative base with a fractional exponent gives
            // NaN. At t = 0 the right knee bends 6 + 48 = 54 and the left stays at 6.
            Knee(p, r, 6f + 48f * MathF.Pow(MathF.Max(0f, swing), 1.5f) + 10f * MathF.Max(0f, -fwd) * MathF.Max(0f, swing));
            Foot(p, r, -8f * fwd - 12f * MathF.Max(0f, swing) + 6f);
            // The sign is opposite to the leg's, so each arm swings against the leg on its own
            // side.
            Arm(p, r, 20f * fwd, 7f);
            Elbow(p, r, 18f - 10f * fwd);
            Hand(p, r, 8f);
        }
        Hips(p, 0f, -5f * s, 2f * c);
        Spine(p, 3f, 0f, -1.5f * c);
        Chest(p, 0f, 8f * s);
        Neck(p, 0f, -2f * s);
        Head(p, -1f * MathF.Cos(2f * Tau * t), -1f * s);
        // The doubled frequency gives one rise per step: the root is at 0.006 when the legs pass
        // at t = 0 and at -0.03 when they are furthest apart at t = 0.25.
        Root(p, 0f, 0.018f * MathF.Cos(2f * Tau * t) - 0.012f, 0f);
    }

    internal static void Run(float t, Pose p)
    {
        // Turns seconds into a 0 to 1 phase, after which the scheme is Walk's with larger angles.
        float ph = t / 0.7f;
        float s = MathF.Sin(Tau * ph), c = MathF.Cos(Tau * ph);
        for (int i = 0; i < 2; i++)
        {
            bool r = i == 1;
            float fwd = r ? s : -s;
            float swing = r ? c : -c;
            Leg(p, r, -8f - 42f * fwd, 3f);
            Knee(p, r, 22f + 78f * MathF.Pow(MathF.Max(0f, swing), 1.2f));
            Foot(p, r, 8f - 14f * fwd);
            Arm(p, r, 42f * fwd - 5f, 10f, -10f);
            Elbow(p, r, 88f - 12f * fwd);
            Hand(p, r, 5f);
        }
        Hips(p, 0f, -8f * s, 2f * c);
        Spine(p, 10f, 0f, 0f);
        Chest(p, 3f, 12f * s);
        Neck(p, -4f, -4f * s);
        Head(p, -6f, -2f * s);
        Root(p, 0f, 0.04f * MathF.Cos(2f * Tau * ph) - 0.045f, 0f);
    }

    private static void Strafe(float t, Pose p, bool right)
    {
        float s = Wave(t, 0.9f);
        // Splits the wave into two halves of which at most one is above zero, so the leg on the
        // side of travel moves first and the other follows.
        float lead = MathF.Max(0f, s), trail = MathF.Max(0f, -s);
        Leg(p, right, -4f, 5f + 14f * lead);
        Knee(p, right, 5f + 28f * lead);
        Leg(p, !right, -4f, 5f + 6f * trail);
        Knee(p, !right, 5f + 20f * trail);
        for (int i = 0; i < 2; i++)
        {
            bool r = i == 1;
            Arm(p, r, -5f, 14f + 6f * (r == right ? lead : trail));
            Elbow(p, r, 25f);
        }
        Spine(p, 3f, 0f, (right ? -1f : 1f) * 3f * s);
        Head(p, 0f, 0f, (right ? 1f : -1f) * 2f * s);
        // Abs lifts the body in both halves of the wave, while the sideways shift keeps its sign
        // and swings back.
        Root(p, (right ? 1f : -1f) * 0.03f * s, 0.015f * MathF.Abs(s) - 0.02f, 0f);
    }
}
