using Tunevale.Engine;
using Tunevale.Engine.Anim;
using static Tunevale.Engine.Anim.PoseKit;

namespace Tunevale.Game.Hero;

internal static partial class HumanMotions
{
    /// <summary>A standing jump: crouch, spring up with the arms, tuck, land softly.</summary>
    internal static void Jump(float t, Pose p)
    {
        float crouch = Ramp(t, 0f, 0.22f) * (1f - Ramp(t, 0.22f, 0.34f));
        float air = Bump(t, 0.32f, 0.78f);
        float land = Ramp(t, 0.74f, 0.82f) * (1f - Ramp(t, 0.82f, 1f));
        float bend = crouch + 0.6f * land;
        float thigh = 45f * bend + 30f * air;
        float knee = 75f * bend + 50f * air;
        for (int i = 0; i < 2; i++)
        {
            bool r = i == 1;
            Leg(p, r, -thigh, 4f);
            Knee(p, r, knee);
            Foot(p, r, -(knee - thigh) * (1f - air) + 20f * air);
            Arm(p, r, 50f * crouch - 165f * air + 25f * land, 12f + 10f * air);
            Elbow(p, r, 15f + 10f * crouch);
        }
        Spine(p, 22f * bend + 4f * air);
        Chest(p, 8f * bend);
        Head(p, -12f * air - 10f * bend);
        Root(p, 0f, -0.16f * bend + 0.2f * air, -0.06f * bend);
    }

    /// <summary>A friendly wave with the right hand, the forearm rocking side to side.</summary>
    internal static void Waving(float t, Pose p)
    {
        Idle(t, p);
        float w = Wave(t, 0.6f);
        // Upper arm out to the side a little above the shoulder, forearm up, rocking about the elbow.
        Arm(p, true, -12f, 100f, 90f);
        Elbow(p, true, 75f + 20f * w);
        Hand(p, true, 0f, 12f * w);
        Chest(p, 0f, 4f, 3f);
        Head(p, -4f, 6f, -6f + 2f * w);
    }

    /// <summary>Talking with the hands: forearms up, palms turning, the head nodding along.</summary>
    internal static void Talk(float t, Pose p)
    {
        Idle(t, p);
        TalkGestures(t, p);
    }

    /// <summary>The upper body of talking, over whatever the legs are doing.</summary>
    private static void TalkGestures(float t, Pose p)
    {
        // The right hand opens out toward the listener on each point made, the left follows lower.
        float point = MathF.Max(0f, Wave(t, 1.2f));
        float second = MathF.Max(0f, Wave(t, 2.4f, 0.35f));
        Arm(p, true, -30f - 16f * point, 20f + 16f * point, -30f);
        Elbow(p, true, 88f - 34f * point, 40f);
        Hand(p, true, -20f + 10f * point, 15f * point);
        Arm(p, false, -18f - 14f * second, 14f + 12f * second, -20f);
        Elbow(p, false, 72f - 20f * second, 35f);
        Hand(p, false, -15f, 10f * second);
        Chest(p, -2f * point, 5f * Wave(t, 2.4f), -2f * point);
        Head(p, 3f + 5f * Wave(t, 0.6f), 6f * Wave(t, 2.4f, 0.2f), 3f * Wave(t, 1.2f));
    }

    /// <summary>A bouncy club dance: knees on the beat, arms pumping in turn, hips swaying.</summary>
    internal static void Dance(float t, Pose p)
    {
        float beat = t / 0.5f;
        float down = 0.5f + 0.5f * MathF.Cos(Tau * beat);
        float sway = MathF.Sin(MathF.PI * beat);
        float pump = Wave(t, 1f);
        Hips(p, 0f, 6f * sway, 7f * sway);
        for (int i = 0; i < 2; i++)
        {
            bool r = i == 1;
            float z = r ? -7f * sway : 7f * sway;
            Leg(p, r, -14f * down, 6f + z);
            Knee(p, r, 8f + 28f * down);
            Foot(p, r, -14f * down);
            float up = r ? pump : -pump;
            Arm(p, r, -95f - 55f * up, 28f, 20f);
            Elbow(p, r, 45f - 25f * up);
            Hand(p, r, 10f);
        }
        Spine(p, 6f * down, -4f * sway, -5f * sway);
        Chest(p, 0f, 10f * pump);
        Head(p, 10f * down - 4f, -4f * sway, 4f * sway);
        Root(p, 0.03f * sway, -0.07f * down, 0f);
    }

    /// <summary>A disco point: the right hand sweeps from the left hip to high above, the left hand on the hip.</summary>
    internal static void Dance2(float t, Pose p)
    {
        float u = 0.5f + 0.5f * Wave(t, 1f, -0.25f);
        float step = Wave(t, 1f);
        float bounce = 0.5f + 0.5f * MathF.Cos(Tau * t / 0.5f);
        Arm(p, true, Lerp(-30f, -150f, u), Lerp(-18f, 45f, u), 10f);
        Elbow(p, true, Lerp(45f, 5f, u));
        Hand(p, true, 0f, 10f * u);
        Arm(p, false, 8f, 38f, -40f);
        Elbow(p, false, 105f, 20f);
        Hand(p, false, 25f);
        Hips(p, 0f, -10f * step, 9f * step);
        for (int i = 0; i < 2; i++)
        {
            bool r = i == 1;
            float lift = r ? MathF.Max(0f, step) : MathF.Max(0f, -step);
            Leg(p, r, -10f * lift - 6f * bounce, 6f + 10f * lift + (r ? -9f : 9f) * step);
            Knee(p, r, 10f + 25f * bounce + 15f * lift);
            Foot(p, r, -10f * bounce);
        }
        Spine(p, 3f, 8f * step, -6f * step);
        Chest(p, -4f * u, 10f * u - 5f);
        Head(p, -10f * u + 4f, 15f * u - 5f, -5f * step);
        Root(p, 0.05f * step, -0.06f * bounce, 0f);
    }

    /// <summary>Push-ups: a straight body on hands and toes, lowered by bending the elbows.</summary>
    internal static void Pushup(float t, Pose p)
    {
        float d = 0.5f - 0.5f * MathF.Cos(Tau * t / 2f);
        float upper = 70f * d;     // upper arm swings back toward the feet
        float fore = -45f * d;     // forearm leans toward the head
        float shoulder = 0.28f * MathF.Cos(upper * MathX.Deg2Rad) + 0.25f * MathF.Cos(fore * MathX.Deg2Rad) + 0.09f;
        float cos = Math.Clamp((shoulder - RigLayout.AnkleHeight) / 1.26f, 0f, 1f);
        float theta = MathF.Acos(cos) * MathX.Rad2Deg;
        float hips = shoulder - 0.42f * cos;
        Hips(p, theta);
        for (int i = 0; i < 2; i++)
        {
            bool r = i == 1;
            Arm(p, r, -theta + upper, 14f + 10f * d);
            Elbow(p, r, upper - fore);
            Hand(p, r, -60f + 20f * d);
            Leg(p, r, 0f, 3f);
            Foot(p, r, -18f);
        }
        Neck(p, -20f);
        Head(p, -22f);
        Root(p, 0f, hips - RigLayout.HipsHeight, 0.15f);
    }

    /// <summary>Squats with the arms held out in front; the heels stay down and the hips move back.</summary>
    internal static void Squat(float t, Pose p)
    {
        float d = 0.5f - 0.5f * MathF.Cos(Tau * t / 2f);
        float a = 85f * d, b = 105f * d;
        float ar = a * MathX.Deg2Rad, sr = (b - a) * MathX.Deg2Rad;
        for (int i = 0; i < 2; i++)
        {
            bool r = i == 1;
            Leg(p, r, -a, 8f + 6f * d, 8f * d);
            Knee(p, r, b);
            Foot(p, r, -(b - a));
            Arm(p, r, -10f - 80f * d, 8f);
            Elbow(p, r, 10f);
            Hand(p, r, 0f);
        }
        Spine(p, 18f * d);
        Chest(p, 14f * d);
        Head(p, -22f * d);
        float drop = 0.8f - 0.4f * MathF.Cos(ar) - 0.4f * MathF.Cos(sr);
        float back = 0.4f * MathF.Sin(ar) - 0.4f * MathF.Sin(sr);
        Root(p, 0f, -drop, -back);
    }

    internal static void JumpingJacks(float t, Pose p)
    {
        float o = 0.5f - 0.5f * MathF.Cos(Tau * t);
        float hop = MathF.Abs(MathF.Sin(Tau * t));
        for (int i = 0; i < 2; i++)
        {
            bool r = i == 1;
            Arm(p, r, -5f, 10f + 160f * o, 90f * o);
            Elbow(p, r, 10f);
            Leg(p, r, 0f, 3f + 14f * o);
            Knee(p, r, 8f + 12f * hop);
            Foot(p, r, 15f * hop, -10f * o);
        }
        Head(p, -4f * o);
        Root(p, 0f, 0.05f * hop - 0.02f - 0.03f * o, 0f);
    }

    /// <summary>Singing into a hand microphone, the free hand reaching out with the song.</summary>
    internal static void Sing(float t, Pose p)
    {
        Idle(t, p);
        float w = Wave(t, 2f);
        Arm(p, true, -44f, -12f, -15f);
        Elbow(p, true, 136f);
        Hand(p, true, -15f);
        Arm(p, false, -35f - 12f * w, 28f + 14f * w, -25f);
        Elbow(p, false, 45f + 20f * Wave(t, 1f), 40f);
        Hand(p, false, -15f, 8f * w);
        Chest(p, -3f, 4f * w, 3f * w);
        Neck(p, -3f);
        Head(p, -8f + 4f * Wave(t, 1f), 6f * w, 5f * Wave(t, 2f, 0.25f));
        float bob = 0.5f + 0.5f * MathF.Cos(Tau * t);
        Knee(p, true, 4f + 10f * bob);
        Knee(p, false, 4f + 10f * bob);
        Root(p, 0f, -0.015f * bob, 0f);
    }

    /// <summary>Singing with a guitar: the left hand on the neck, the right strumming, nodding to the beat.</summary>
    internal static void GuitarSing(float t, Pose p)
    {
        Idle(t, p);
        float strum = Wave(t, 0.25f);
        Arm(p, false, -24f, 34f, 30f);
        Elbow(p, false, 80f, 20f);
        Hand(p, false, 25f, -15f);
        Arm(p, true, -15f, 18f, -35f);
        Elbow(p, true, 62f + 12f * strum, -30f);
        Hand(p, true, 15f + 15f * strum, 0f);
        Chest(p, 2f, -6f + 3f * Wave(t, 2f));
        Head(p, 10f + 5f * Wave(t, 0.5f), -8f, 4f * Wave(t, 2f));
        float bob = 0.5f + 0.5f * MathF.Cos(Tau * t / 0.5f);
        Knee(p, true, 4f + 8f * bob);
        Root(p, 0f, -0.01f * bob, 0f);
    }

    /// <summary>Seated on a chair-height seat, hands on the thighs, breathing and looking about.</summary>
    internal static void Sit(float t, Pose p)
    {
        float b = Wave(t, 2f);
        Spine(p, -3f + 0.8f * b);
        Chest(p, 2f - 0.8f * b, 3f * Wave(t, 4f));
        Head(p, 3f, 10f * Wave(t, 4f, 0.2f), -2f * Wave(t, 4f));
        for (int i = 0; i < 2; i++)
        {
            bool r = i == 1;
            Leg(p, r, -88f, 7f);
            Knee(p, r, 86f);
            Foot(p, r, 0f, -3f);
            Arm(p, r, -28f, 8f, -15f);
            Elbow(p, r, 48f + 2f * b);
            Hand(p, r, 25f);
        }
        Root(p, 0f, 0.5f - RigLayout.HipsHeight, -0.02f);
    }

    /// <summary>Talking while seated at a table: seated legs, the talking hands and head.</summary>
    internal static void SitTalk(float t, Pose p)
    {
        Sit(t, p);
        TalkGestures(t, p);
    }

    /// <summary>Seated at a desk, typing: forearms forward over the keyboard, fingers tapping, eyes on the screen.</summary>
    internal static void Typing(float t, Pose p)
    {
        Sit(t, p);
        Spine(p, 6f);
        Chest(p, 4f, 2f * Wave(t, 2f));
        Neck(p, 6f);
        Head(p, 8f + 2f * Wave(t, 2f, 0.3f), 4f * Wave(t, 4f));
        for (int i = 0; i < 2; i++)
        {
            bool r = i == 1;
            float tap = MathF.Max(0f, Wave(t, 0.25f, r ? 0f : 0.5f));
            Arm(p, r, -38f, 16f, r ? -20f : 20f);
            Elbow(p, r, 62f + 4f * tap, 0f);
            Hand(p, r, -12f - 14f * tap);
        }
    }

    /// <summary>At the wheel: seated, leaning back a little, both hands steering.</summary>
    internal static void Drive(float t, Pose p)
    {
        float steer = Wave(t, 2f);
        Spine(p, -8f);
        Chest(p, 2f, 3f * steer);
        Head(p, 4f, -4f * steer);
        for (int i = 0; i < 2; i++)
        {
            bool r = i == 1;
            Leg(p, r, -78f, 8f);
            Knee(p, r, 72f);
            Foot(p, r, -8f);
            Arm(p, r, -58f + (r ? 5f : -5f) * steer, -4f, -20f);
            Elbow(p, r, 52f);
            Hand(p, r, 10f, 10f);
        }
        Root(p, 0f, 0.48f - RigLayout.HipsHeight, -0.03f);
    }

    /// <summary>A right punch: wind up, strike with a lunge, recover.</summary>
    internal static void Attack(float t, Pose p)
    {
        float wind = Ramp(t, 0f, 0.22f) * (1f - Ramp(t, 0.22f, 0.34f));
        float strike = Ramp(t, 0.22f, 0.34f) * (1f - Ramp(t, 0.5f, 0.8f));
        float stance = Ramp(t, 0f, 0.15f) * (1f - Ramp(t, 0.6f, 0.8f));
        Leg(p, false, -18f * stance, 6f);
        Knee(p, false, 22f * stance);
        Foot(p, false, -5f * stance);
        Leg(p, true, 14f * stance, 6f);
        Knee(p, true, 10f * stance);
        Foot(p, true, 8f * stance);
        Spine(p, 5f * stance, 0f);
        Chest(p, 4f * strike, 28f * wind - 32f * strike);
        Head(p, 0f, -18f * wind + 22f * strike);
        Arm(p, true, Lerp(5f, 25f, wind) - 93f * strike, 10f - 5f * strike, -20f * wind);
        Elbow(p, true, 20f + 100f * wind - 15f * strike);
        Hand(p, true, 0f);
        Arm(p, false, -10f - 45f * stance, 14f, -10f);
        Elbow(p, false, 20f + 100f * stance);
        Root(p, 0f, -0.05f * stance, 0.1f * strike);
    }

    /// <summary>A flinch from a hit: thrown back at once, then recovering into a guard.</summary>
    internal static void Hurt(float t, Pose p)
    {
        Idle(t, p);
        float hit = Ramp(t, 0f, 0.07f) * (1f - 0.7f * Ramp(t, 0.12f, 0.5f));
        Spine(p, -14f * hit);
        Chest(p, -10f * hit, 6f * hit);
        Head(p, -20f * hit + 4f, 0f, 10f * hit);
        for (int i = 0; i < 2; i++)
        {
            bool r = i == 1;
            Arm(p, r, -35f * hit, 10f + 25f * hit, -10f * hit);
            Elbow(p, r, 15f + 55f * hit);
            Knee(p, r, 4f + 16f * hit);
            Leg(p, r, -8f * hit, 3f);
        }
        Root(p, 0f, -0.04f * hit, -0.07f * hit);
    }

    /// <summary>Knees give way and the body falls on its back, arms out, head turned aside.</summary>
    internal static void Death(float t, Pose p)
    {
        float k = Ramp(t, 0f, 0.35f);
        float f = Ramp(t, 0.2f, 1.1f);
        float settle = Ramp(t, 1.05f, 1.6f);
        Hips(p, -86f * f);
        for (int i = 0; i < 2; i++)
        {
            bool r = i == 1;
            Leg(p, r, -30f * k * (1f - f) - 8f * f, 6f + 6f * f);
            Knee(p, r, 50f * k * (1f - f) + (r ? 10f : 25f) * f);
            Foot(p, r, 20f * f, -10f * f);
            Arm(p, r, -40f * k * (1f - f) + 5f * f, 15f + 55f * f);
            Elbow(p, r, 30f * k * (1f - f) + (r ? 8f : 14f) * f);
            Hand(p, r, 10f);
        }
        Spine(p, 15f * k * (1f - f) - 4f * f);
        Chest(p, 10f * k * (1f - f));
        Head(p, 20f * k * (1f - f) + 8f * f, 30f * settle, 6f * settle);
        Root(p, 0f, -0.3f * k * (1f - f) - 0.78f * f, -0.35f * f);
    }

    /// <summary>Flying: arms spread and swept back, legs trailing, a slow hover.</summary>
    internal static void Fly(float t, Pose p)
    {
        float w = Wave(t, 2f);
        Spine(p, 8f);
        Chest(p, 6f);
        Neck(p, -12f);
        Head(p, -12f);
        for (int i = 0; i < 2; i++)
        {
            bool r = i == 1;
            Arm(p, r, 30f, 72f + 6f * w, -20f);
            Elbow(p, r, 12f);
            Hand(p, r, -10f);
            Leg(p, r, 18f + (r ? 4f : -4f) * w, 4f);
            Knee(p, r, 22f + (r ? -6f : 6f) * w);
            Foot(p, r, 35f);
        }
        Root(p, 0f, 0.03f * w, 0f);
    }

    /// <summary>Skating: low and leaning, one leg pushing out and back while the other glides.</summary>
    /// <summary>
    /// Riding a skateboard: the left foot stays on the board (a prop under that foot), the right foot
    /// pushes off the ground and swings back onto the tail to glide, arms out for balance. The hips
    /// drop as the standing knee bends, so the pushing foot reaches the ground.
    /// </summary>
    internal static void Skate(float t, Pose p)
    {
        float push = Ramp(t, 0f, 0.9f);                           // 0 → 1 while the foot drives back
        float recover = Ramp(t, 0.9f, 1.3f);                      // the foot swings forward in the air
        float glide = Ramp(t, 1.3f, 1.5f) * (1f - Ramp(t, 1.8f, 2f));
        bool pushing = t < 0.9f;
        bool onBoard = t >= 1.3f;

        // The standing (left) leg on the board: it bends deepest at the end of the push.
        float standBend = pushing ? Lerp(40f, 68f, push) : Lerp(68f, 22f, Ramp(t, 0.9f, 1.5f)) + 18f * Ramp(t, 1.8f, 2f);
        float standThigh = -0.45f * standBend;
        Leg(p, false, standThigh, 0f, 0f);
        Knee(p, false, standBend);
        Foot(p, false, -(standThigh + standBend));
        float standDepth = LegDepth(standThigh, standBend);

        // The pushing (right) leg: planted on the ground while it drives back, then on the board's tail.
        float thigh = pushing ? Lerp(-12f, 34f, push) : onBoard ? 10f : Lerp(34f, 10f, recover);
        float reach = onBoard ? standDepth : standDepth + SkateboardDeck;
        float knee = KneeToReach(thigh, reach);
        if (!pushing && !onBoard) knee += 45f * MathF.Sin(MathF.PI * recover);
        Leg(p, true, thigh, onBoard ? -4f : 2f, 6f);
        Knee(p, true, knee);
        Foot(p, true, -(thigh + knee) + (pushing ? 12f * push : 0f));

        // Leaning into the push, arms out, looking down the road.
        float lean = 10f + 10f * (pushing ? push : 1f - Ramp(t, 0.9f, 1.5f));
        Spine(p, lean, -6f, 0f);
        Chest(p, 4f, -8f + 6f * glide);
        Head(p, -lean + 2f, 10f);
        float balance = Wave(t, 2f, 0.1f);
        Arm(p, false, -20f + 10f * balance, 38f + 8f * glide, 10f);
        Elbow(p, false, 25f);
        Arm(p, true, 18f - 14f * push + 8f * glide, 30f + 8f * glide, -10f);
        Elbow(p, true, 22f);
        Hand(p, false, 10f);
        Hand(p, true, 10f);

        // The left ankle rests on the deck: the hips sit as high above it as the bent leg allows.
        Root(p, 0f, SkateboardDeck + standDepth - LegDepth(0f, 0f), 0f);
    }

    /// <summary>
    /// Skating laps: the skateboard push-and-glide carried round a circle of <see cref="SkateLapRadius"/>
    /// about the character's own origin, anticlockwise seen from above, leaning into the turn. Place
    /// the character at the middle of the lap; its turn sets where on the circle it starts.
    /// </summary>
    internal static void SkateRound(float t, Pose p)
    {
        Skate(t % 2f, p);
        float a = Tau * t / SkateLapSeconds;
        Hips(p, 0f, a * MathX.Rad2Deg + 90f, -3f);
        Root(p, SkateLapRadius * MathF.Sin(a), p.RootOffset.Y, SkateLapRadius * MathF.Cos(a));
    }

    internal const float SkateLapRadius = 3f;
    internal const float SkateLapSeconds = 10f;

    /// <summary>Height of the board's top above the ground, in metres.</summary>
    internal const float SkateboardDeck = 0.1f;

    /// <summary>How far below the hip joint the ankle hangs, for a thigh pitch and a knee bend in degrees.</summary>
    private static float LegDepth(float thigh, float knee) =>
        RigLayout.UpperLeg * MathF.Cos(thigh * MathX.Deg2Rad) + RigLayout.LowerLeg * MathF.Cos((thigh + knee) * MathX.Deg2Rad);

    /// <summary>The knee bend that puts the ankle <paramref name="depth"/> below the hip for a thigh pitch; straight when it cannot reach.</summary>
    private static float KneeToReach(float thigh, float depth)
    {
        float c = Math.Clamp((depth - RigLayout.UpperLeg * MathF.Cos(thigh * MathX.Deg2Rad)) / RigLayout.LowerLeg, -1f, 1f);
        float shank = MathF.Acos(c) * MathX.Rad2Deg;          // the shank's angle from straight down, behind the hip
        return MathF.Max(0f, shank - thigh);
    }

    /// <summary>Two-handed aim straight ahead, the arms kicking up on each shot.</summary>
    internal static void Shoot(float t, Pose p)
    {
        Idle(t, p);
        float kick = Bump(t % 0.5f, 0f, 0.25f);
        Arm(p, true, -84f - 6f * kick, -14f);
        Elbow(p, true, 8f + 14f * kick);
        Arm(p, false, -80f - 6f * kick, -24f);
        Elbow(p, false, 22f + 10f * kick);
        Hand(p, true, -5f);
        Hand(p, false, -5f);
        Chest(p, -2f * kick, -18f);
        Neck(p, 0f, 8f);
        Head(p, 0f, 8f);
        Leg(p, true, 10f, 6f);
        Leg(p, false, -10f, 6f);
        Knee(p, false, 12f);
    }

    internal static void Cheer(float t, Pose p)
    {
        float hop = MathF.Abs(MathF.Sin(Tau * t));
        float w = Wave(t, 0.5f);
        for (int i = 0; i < 2; i++)
        {
            bool r = i == 1;
            Arm(p, r, -150f - 10f * w, 28f, 0f);
            Elbow(p, r, 15f + 10f * w);
            Hand(p, r, 0f, 10f * w);
            Knee(p, r, 10f + 15f * (1f - hop));
            Leg(p, r, -6f * (1f - hop), 5f);
            Foot(p, r, 20f * hop);
        }
        Head(p, -12f);
        Root(p, 0f, 0.08f * hop - 0.03f, 0f);
    }

    internal static void Clap(float t, Pose p)
    {
        Idle(t, p);
        float c = 0.5f + 0.5f * MathF.Cos(Tau * t / 0.6f);
        for (int i = 0; i < 2; i++)
        {
            bool r = i == 1;
            Arm(p, r, -45f, 10f * (1f - c) - 6f, -50f);
            Elbow(p, r, 70f);
            Hand(p, r, -20f, 0f, 0f);
        }
        Head(p, -3f);
    }

    private static void Look(float t, Pose p, bool right)
    {
        Idle(t, p);
        float a = Ramp(t, 0f, 0.45f) * (1f - Ramp(t, 1.5f, 2f));
        float s = right ? 1f : -1f;
        Chest(p, 0f, s * 12f * a);
        Neck(p, 0f, s * 20f * a);
        Head(p, -4f * a, s * 40f * a, -s * 4f * a);
    }

    internal static void Eat(float t, Pose p)
    {
        Idle(t, p);
        float bite = Bump(t, 0.4f, 1.4f);
        Arm(p, true, -30f - 15f * bite, 18f, -40f);
        Elbow(p, true, 70f + 60f * bite);
        Hand(p, true, 20f * bite);
        Arm(p, false, -20f, 12f, -30f);
        Elbow(p, false, 80f);
        Head(p, 8f * bite + 4f);
    }

    internal static void Roar(float t, Pose p)
    {
        Idle(t, p);
        float r = Ramp(t, 0.1f, 0.5f) * (1f - Ramp(t, 1.5f, 2f));
        float shake = 3f * MathF.Sin(Tau * t * 6f) * r;
        Spine(p, -10f * r);
        Chest(p, -6f * r, shake);
        Head(p, -25f * r, 0f, shake);
        for (int i = 0; i < 2; i++)
        {
            bool right = i == 1;
            Arm(p, right, -45f * r, 12f + 55f * r, -30f * r);
            Elbow(p, right, 14f + 55f * r);
            Hand(p, right, -30f * r);
            Knee(p, right, 3f + 15f * r);
        }
        Root(p, 0f, -0.04f * r, 0f);
    }

    internal static void Dodge(float t, Pose p)
    {
        float d = Bump(t, 0f, 0.8f);
        Spine(p, 12f * d, 0f, 18f * d);
        Chest(p, 6f * d, 0f, 10f * d);
        Head(p, 0f, 0f, 8f * d);
        for (int i = 0; i < 2; i++)
        {
            bool r = i == 1;
            Leg(p, r, -30f * d, 5f + (r ? 15f : 0f) * d);
            Knee(p, r, 55f * d);
            Foot(p, r, -25f * d);
            Arm(p, r, -40f * d, 20f + 10f * d);
            Elbow(p, r, 60f * d + 10f);
        }
        Root(p, -0.22f * d, -0.14f * d, 0f);
    }

    internal static void Fart(float t, Pose p)
    {
        Idle(t, p);
        float b = Bump(t, 0.1f, 1.4f);
        Spine(p, 20f * b);
        Chest(p, 8f * b);
        Head(p, -20f * b, 25f * b);
        Leg(p, true, -15f * b, 12f * b);
        Knee(p, true, 25f * b);
        Arm(p, true, 30f * b, 20f * b);
        Elbow(p, true, 40f * b);
        Root(p, 0f, -0.03f * b, 0f);
    }

    internal static void Burp(float t, Pose p)
    {
        Idle(t, p);
        float b = Bump(t, 0.1f, 1.1f);
        Chest(p, -10f * b);
        Head(p, -22f * b);
        for (int i = 0; i < 2; i++)
        {
            bool r = i == 1;
            Arm(p, r, -20f * b, 12f, -40f * b);
            Elbow(p, r, 14f + 70f * b);
            Hand(p, r, 20f * b);
        }
    }
}
