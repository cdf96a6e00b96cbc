using Tunevale.Engine.Anim;

namespace Tunevale.Game.Hero;

/// <summary>
/// The controller the game's characters get when their scene names none. Base layer: locomotion ("idle",
/// "walk", "run") driven by the float "speed" or the bools "walk" and "run"; gestures held by
/// bools ("Waving", "sing", "guitarsing", "hurt"); one-off moves fired by triggers ("jump",
/// "attack", "death"); and activity states played by name ("talk", "dance", "dance2", "pushup",
/// "squat", "jumpingjacks", "sit", "sit_talk", "typing", "drive", "skate", "skate_round", "cheer", "clap"...), which walking or running
/// leaves. Layer 1 "UpperBody" (weight 0) holds "fly" by default and can play the gestures over
/// the legs' locomotion.
/// </summary>
public static class HumanoidController
{
    public const float WalkSpeed = 0.1f;
    public const float RunSpeed = 3f;

    /// <summary>States played by name that locomotion parameters end.</summary>
    public static readonly string[] Activities =
    [
        "talk", "dance", "dance2", "pushup", "squat", "jumpingjacks", "sit", "sit_talk", "typing", "drive", "skate", "skate_round", "cheer", "clap", "eat", "shoot",
        "look_left", "look_right", "roar", "dodge", "fart", "burp", "fly", "walk_back", "strafe_left", "strafe_right",
    ];

    private static readonly string[] UpperGestures = ["Waving", "talk", "sing", "guitarsing", "attack", "clap", "shoot", "eat", "cheer"];

    public static AnimatorController Create()
    {
        var parameters = new List<AnimatorParameter>
        {
            new("speed", AnimatorParameterType.Float),
            new("walk", AnimatorParameterType.Bool),
            new("run", AnimatorParameterType.Bool),
            new("Waving", AnimatorParameterType.Bool),
            new("sing", AnimatorParameterType.Bool),
            new("guitarsing", AnimatorParameterType.Bool),
            new("hurt", AnimatorParameterType.Bool),
            new("jump", AnimatorParameterType.Trigger),
            new("attack", AnimatorParameterType.Trigger),
            new("death", AnimatorParameterType.Trigger),
        };
        var states = new List<AnimatorState>
        {
            new("idle"),
            new("walk") { speedParameter = "" },
            new("run"),
            new("S_Jump_standing"),
            new("Waving"),
            new("sing") { prop = CharacterProps.Microphone },
            new("guitarsing") { prop = CharacterProps.Guitar },
            new("hurt"),
            new("attack"),
            new("death"),
        };
        foreach (string a in Activities) states.Add(new AnimatorState(a) { prop = a is "skate" or "skate_round" ? CharacterProps.Skateboard : "" });
        var t = new List<AnimatorTransition>();
        string[] notFromDeath = ["death"];
        // From any state, in order of priority.
        t.Add(Any("death", 0.15f, Trig("death")));
        t.Add(Any("hurt", 0.1f, If("hurt")));
        t.Add(Any("attack", 0.1f, Trig("attack")));
        t.Add(Any("S_Jump_standing", 0.1f, Trig("jump")));
        t.Add(Any("Waving", 0.25f, If("Waving")));
        t.Add(Any("guitarsing", 0.3f, If("guitarsing")));
        t.Add(Any("sing", 0.3f, If("sing")));
        foreach (AnimatorTransition any in t) any.notFrom = notFromDeath;
        // Gestures held by a bool end when it clears; one-off moves end by themselves.
        t.Add(new AnimatorTransition("hurt", "idle", 0.2f, IfNot("hurt")));
        t.Add(new AnimatorTransition("Waving", "idle", 0.3f, IfNot("Waving")));
        t.Add(new AnimatorTransition("guitarsing", "idle", 0.3f, IfNot("guitarsing")));
        t.Add(new AnimatorTransition("sing", "idle", 0.3f, IfNot("sing")));
        t.Add(new AnimatorTransition("attack", "idle", 0.2f) { hasExitTime = true, exitTime = 0.9f });
        t.Add(new AnimatorTransition("S_Jump_standing", "idle", 0.15f) { hasExitTime = true, exitTime = 0.95f });
        // Locomotion.
        t.Add(new AnimatorTransition("idle", "run", 0.2f, If("run")));
        t.Add(new AnimatorTransition("idle", "run", 0.2f, Above("speed", RunSpeed)));
        t.Add(new AnimatorTransition("idle", "walk", 0.2f, If("walk")));
        t.Add(new AnimatorTransition("idle", "walk", 0.2f, Above("speed", WalkSpeed)));
        t.Add(new AnimatorTransition("walk", "run", 0.2f, If("run")));
        t.Add(new AnimatorTransition("walk", "run", 0.2f, Above("speed", RunSpeed)));
        t.Add(new AnimatorTransition("walk", "idle", 0.25f, IfNot("walk"), IfNot("run"), Below("speed", WalkSpeed)));
        t.Add(new AnimatorTransition("run", "walk", 0.2f, IfNot("run"), If("walk")));
        t.Add(new AnimatorTransition("run", "walk", 0.2f, IfNot("run"), Above("speed", WalkSpeed), Below("speed", RunSpeed)));
        t.Add(new AnimatorTransition("run", "idle", 0.25f, IfNot("run"), IfNot("walk"), Below("speed", WalkSpeed)));
        // The stick's drive gives a backward walk a speed below zero.
        t.Add(new AnimatorTransition("idle", "walk_back", 0.2f, Below("speed", -WalkSpeed)));
        t.Add(new AnimatorTransition("walk_back", "idle", 0.2f, Above("speed", -WalkSpeed), IfNot("walk"), IfNot("run")));
        foreach (string a in Activities)
        {
            t.Add(new AnimatorTransition(a, "run", 0.25f, If("run")));
            t.Add(new AnimatorTransition(a, "walk", 0.25f, If("walk")));
            t.Add(new AnimatorTransition(a, "walk", 0.25f, Above("speed", WalkSpeed)));
        }
        var baseLayer = new AnimatorLayer
        {
            name = "Base Layer",
            defaultWeight = 1f,
            ikPass = true,
            defaultState = "idle",
            states = states.ToArray(),
            transitions = t.ToArray(),
        };
        var upperStates = new List<AnimatorState> { new("fly"), new("empty") { empty = true } };
        foreach (string g in UpperGestures)
        {
            upperStates.Add(new AnimatorState(g)
            {
                prop = g == "sing" ? CharacterProps.Microphone : g == "guitarsing" ? CharacterProps.Guitar : "",
            });
        }
        var upper = new AnimatorLayer
        {
            name = "UpperBody",
            defaultWeight = 0f,
            mask = AvatarMask.UpperBody,
            defaultState = "fly",
            states = upperStates.ToArray(),
        };
        return new AnimatorController { name = "Humanoid", parameters = parameters.ToArray(), layers = [baseLayer, upper] };
    }

    private static AnimatorTransition Any(string to, float duration, AnimatorCondition c) => new(AnimatorTransition.AnyState, to, duration, c);

    private static AnimatorCondition If(string p) => new(p, AnimatorConditionMode.If);

    private static AnimatorCondition Trig(string p) => new(p, AnimatorConditionMode.If);

    private static AnimatorCondition IfNot(string p) => new(p, AnimatorConditionMode.IfNot);

    private static AnimatorCondition Above(string p, float v) => new(p, AnimatorConditionMode.Greater, v);

    private static AnimatorCondition Below(string p, float v) => new(p, AnimatorConditionMode.Less, v);
}
