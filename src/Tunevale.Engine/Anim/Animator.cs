using System.Numerics;

namespace Tunevale.Engine.Anim;

/// <summary>
/// A state-machine animation controller on a character: named states that play motions,
/// parameters (bools, triggers, floats, ints) that fire transitions, layers with weights and
/// masks, and IK goals that game code sets from OnAnimatorIK. It poses the object's
/// <see cref="CharacterRig"/> (found on the object, its children or its parents) and any
/// transforms its keyframed clips name. Disabled, it leaves the pose where it is.
/// </summary>
public sealed partial class Animator : Component, IAnimated
{
    /// <summary>The controller; empty gives the game's default controller (see <see cref="DefaultController"/>).</summary>
    public AnimatorController? controller;

    /// <summary>States added to the controller's base layer.</summary>
    public AnimatorState[] extraStates = [];

    /// <summary>Transitions added to the controller's base layer.</summary>
    public AnimatorTransition[] extraTransitions = [];

    /// <summary>Keyframed clips that states may name as their motion.</summary>
    public AnimationClip[] clips = [];

    /// <summary>Calls made when a state passes a point of its cycle (each event names its state).</summary>
    public AnimationEvent[] events = [];

    /// <summary>Playback speed of the whole controller.</summary>
    public float speed = 1f;

    /// <summary>Runs on real time instead of game time (keeps moving while the game is paused).</summary>
    public bool unscaledTime;

    /// <summary>The rig to pose; empty finds one on the object, below it or above it.</summary>
    public CharacterRig? rig;

    private Runtime? _rt;
    private HashSet<string>? _logged;
    private HashSet<string>? _missingStates;

    /// <summary>The controller data in use (the default one when none is set).</summary>
    public AnimatorController? RuntimeController => Setup()?.Controller;

    public int layerCount => Setup()?.Layers.Length ?? 0;

    public int parameterCount => Setup()?.ParamCount ?? 0;

    /// <summary>The rig being posed, if any.</summary>
    public CharacterRig? Rig => Setup()?.Binding.Rig;

    protected override void Awake() => Setup();

    protected override void OnEnable()
    {
        if (Object.World is { } w) AnimationSystem.Of(w).Add(this);
    }

    protected override void OnDisable()
    {
        if (Object.World is { } w) AnimationSystem.Of(w).Remove(this);
    }

    void IAnimated.AnimationStep(GameTime time)
    {
        if (!IsActiveAndEnabled) return;
        Evaluate(unscaledTime ? time.UnscaledDeltaTime : time.FrameDeltaTime);
    }

    /// <summary>Advances the controller by <paramref name="deltaSeconds"/> (times <see cref="speed"/>) and poses the rig.</summary>
    public void Evaluate(float deltaSeconds)
    {
        Runtime? rt = Setup();
        if (rt == null) return;
        rt.Step(deltaSeconds * speed);
        rt.PoseAndApply();
        RunIK(rt);
    }

    /// <summary>Rebuilds the controller's runtime (after its data changed); parameters go back to their defaults.</summary>
    public void Rebind()
    {
        _rt = null;
        Setup();
    }

    // ---- parameters ----

    public void SetBool(string name, bool value) => Setup()?.SetBool(name, value, AnimatorParameterType.Bool);

    public bool GetBool(string name) => Setup()?.GetBool(name) ?? false;

    public void SetTrigger(string name) => Setup()?.SetBool(name, true, AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => Setup()?.SetBool(name, false, AnimatorParameterType.Trigger);

    public void SetFloat(string name, float value) => Setup()?.SetFloat(name, value);

    /// <summary>Moves a float toward a value, reaching most of the way within <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        Runtime? rt = Setup();
        if (rt == null) return;
        float current = rt.GetFloat(name);
        float k = dampTime <= 0f ? 1f : 1f - MathF.Exp(-deltaTime / dampTime);
        rt.SetFloat(name, current + (value - current) * k);
    }

    public float GetFloat(string name) => Setup()?.GetFloat(name) ?? 0f;

    public void SetInteger(string name, int value) => Setup()?.SetInt(name, value);

    public int GetInteger(string name) => Setup()?.GetInt(name) ?? 0;

    public bool HasParameter(string name) => Setup()?.HasParameter(name) ?? false;

    // ---- states ----

    /// <summary>
    /// Jumps to a state at once. Without a time, a state that is already playing goes on (so asking
    /// every frame does not restart it); otherwise it starts at <paramref name="normalizedTime"/>.
    /// Layer -1 means the first layer that has the state. Unknown names are logged once and ignored.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        Runtime? rt = Setup();
        if (rt == null || !Find(rt, stateName, layer, out Layer? l, out int state)) return;
        l!.Play(state, normalizedTime);
    }

    /// <summary>Blends into a state over <paramref name="seconds"/>; a state already playing or being blended into goes on.</summary>
    public void CrossFade(string stateName, float seconds, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        Runtime? rt = Setup();
        if (rt == null || !Find(rt, stateName, layer, out Layer? l, out int state)) return;
        if (l!.Current == state && float.IsNegativeInfinity(normalizedTimeOffset)) return;
        l.StartTransition(state, seconds, float.IsNegativeInfinity(normalizedTimeOffset) ? 0f : normalizedTimeOffset);
    }

    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        CrossFade(stateName, seconds, layer, normalizedTimeOffset);

    /// <summary>The state the layer is in, or the one it is blending into.</summary>
    public string GetCurrentStateName(int layer = 0)
    {
        Runtime? rt = Setup();
        if (rt == null || layer < 0 || layer >= rt.Layers.Length) return "";
        return rt.Layers[layer].CurrentName;
    }

    public bool IsInState(string stateName, int layer = 0) => GetCurrentStateName(layer) == stateName;

    public bool IsInTransition(int layer = 0)
    {
        Runtime? rt = Setup();
        return rt != null && layer >= 0 && layer < rt.Layers.Length && rt.Layers[layer].Fading;
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        Runtime? rt = Setup();
        if (rt == null || layer < 0 || layer >= rt.Layers.Length) return default;
        return rt.Layers[layer].Info;
    }

    public bool HasState(int layer, string stateName)
    {
        Runtime? rt = Setup();
        return rt != null && layer >= 0 && layer < rt.Layers.Length && rt.Layers[layer].IndexOf(stateName) >= 0;
    }

    // ---- layers ----

    public float GetLayerWeight(int layer)
    {
        Runtime? rt = Setup();
        return rt != null && layer >= 0 && layer < rt.Layers.Length ? rt.Layers[layer].Weight : 0f;
    }

    /// <summary>Sets a layer's weight (0 to 1); the base layer always counts fully.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        Runtime? rt = Setup();
        if (rt != null && layer >= 0 && layer < rt.Layers.Length) rt.Layers[layer].Weight = MathX.Clamp01(weight);
    }

    public int GetLayerIndex(string layerName)
    {
        Runtime? rt = Setup();
        if (rt == null) return -1;
        for (int i = 0; i < rt.Layers.Length; i++)
        {
            if (rt.Layers[i].Data.name == layerName) return i;
        }
        return -1;
    }

    public string GetLayerName(int layer)
    {
        Runtime? rt = Setup();
        return rt != null && layer >= 0 && layer < rt.Layers.Length ? rt.Layers[layer].Data.name : "";
    }

    /// <summary>The rig's bone, or null without a rig.</summary>
    public Transform? GetBoneTransform(HumanBone bone) => Setup()?.Binding.Rig?.GetBone(bone);

    private bool Find(Runtime rt, string stateName, int layer, out Layer? l, out int state)
    {
        l = null;
        state = -1;
        if (layer >= rt.Layers.Length)
        {
            LogOnce($"Animator on '{Object.Name}': layer {layer} does not exist");
            return false;
        }
        if (layer >= 0)
        {
            state = rt.Layers[layer].IndexOf(stateName);
            if (state >= 0) l = rt.Layers[layer];
        }
        else
        {
            for (int i = 0; i < rt.Layers.Length && l == null; i++)
            {
                state = rt.Layers[i].IndexOf(stateName);
                if (state >= 0) l = rt.Layers[i];
            }
        }
        if (l != null) return true;
        // Asked every frame for a state it lacks, an animator makes its log line only the first time.
        if ((_missingStates ??= new HashSet<string>(StringComparer.Ordinal)).Add(stateName))
            LogOnce($"Animator on '{Object.Name}': state '{stateName}' not found");
        return false;
    }

    internal void LogOnce(string line)
    {
        _logged ??= new HashSet<string>();
        if (_logged.Add(line) && Object.World is { } w) w.Log.Write(line);
    }

    private Runtime? Setup()
    {
        // A controller or rig set after the component was added takes over on next use.
        if (_rt != null && ReferenceEquals(_rt.Source, controller) && (rig == null || ReferenceEquals(rig, _rt.Binding.Rig))) return _rt;
        if (IsDestroyed) return null;
        CharacterRig? r = rig ?? GetComponent<CharacterRig>() ?? GetComponentInChildren<CharacterRig>(true) ?? GetComponentInParent<CharacterRig>();
        r?.EnsureBuilt();
        _rt = new Runtime(this, controller, controller ?? DefaultController.Create(Object.World), new AnimationBinding(Transform, r));
        return _rt;
    }
}
