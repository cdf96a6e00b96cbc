/*
 * Plays named clips on one object and blends them into a single pose. Setup builds the binding and
 * one AnimationState per clip, and most entry points call it first. Play, CrossFade and Blend only
 * change the states' weights and fades; Evaluate then advances each state, lets ApplyPose mix the
 * enabled ones layer by layer, and finally stops finished one-shot clips. Poses are offsets from
 * the rest pose, held per channel of the AnimationBinding, which writes them to the transforms.
 */
using System.Numerics;

namespace Tunevale.Engine.Anim;

/// <summary>
/// The legacy clip player: clips by name played, cross-faded and blended on layers, each with its
/// own speed, time, weight and wrap mode. It poses the same character rig the state machine does
/// (found on the object, below it or above it) and the transforms its keyframed clips name.
/// </summary>
public sealed class Animation : Component, IAnimated
{
    /// <summary>The default clip, played at start when <see cref="playAutomatically"/> is set.</summary>
    public AnimationClip? clip;

    /// <summary>
    /// Setup notices a new array by reference, so assign a new array to add clips; changing an
    /// element in place goes unseen.
    /// </summary>
    public AnimationClip[] clips = [];

    public bool playAutomatically = true;

    /// <summary>Applied to every clip whose own mode is Default.</summary>
    public WrapMode wrapMode = WrapMode.Default;

    public bool unscaledTime;

    /// <summary>
    /// Read only when the binding is first built; setting it later has no effect.
    /// </summary>
    public CharacterRig? rig;

    private readonly List<AnimationState> _states = new();
    private AnimationBinding? _binding;
    /// <summary>
    /// Scratch pose that Accumulate refills for each clip.
    /// </summary>
    private Pose _sample = new();
    /// <summary>
    /// The blended pose of earlier steps. It fills in whatever weight the clips leave unused, and
    /// its channels stay set once written.
    /// </summary>
    private Pose _last = new();
    /// <summary>
    /// Weighted sums per channel for the current ApplyPose, with the total weight each channel
    /// received kept apart for rotation and position.
    /// </summary>
    private Quaternion[] _accRot = [];
    private Vector3[] _accPos = [];
    private float[] _accRotW = [];
    private float[] _accPosW = [];
    private HashSet<string>? _logged;
    private AnimationClip[]? _setupClips;
    private AnimationClip? _setupClip;

    /// <summary>The state of a clip by name, or null.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            Setup();
            return Find(name);
        }
    }

    /// <summary>Any clip playing.</summary>
    public bool isPlaying
    {
        get
        {
            Setup();
            foreach (AnimationState s in _states)
            {
                if (s.enabled) return true;
            }
            return false;
        }
    }

    public IReadOnlyList<AnimationState> States
    {
        get
        {
            Setup();
            return _states;
        }
    }

    public int GetClipCount()
    {
        Setup();
        return _states.Count;
    }

    protected override void Awake() => Setup();

    protected override void OnEnable()
    {
        if (Object.World is { } w) AnimationSystem.Of(w).Add(this);
    }

    protected override void OnDisable()
    {
        if (Object.World is { } w) AnimationSystem.Of(w).Remove(this);
    }

    protected override void Start()
    {
        // A clip that game code started before Start is left alone; playing the default here would
        // stop it if they share a layer.
        if (playAutomatically && clip != null && !isPlaying) Play(clip.name);
    }

    void IAnimated.AnimationStep(GameTime time)
    {
        if (!IsActiveAndEnabled) return;
        Evaluate(unscaledTime ? time.UnscaledDeltaTime : time.FrameDeltaTime);
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play(PlayMode mode = PlayMode.StopSameLayer) => clip != null && Play(clip.name, mode);

    /// <summary>
    /// Plays a clip at full weight and stops the others on its layer (or all). A clip already
    /// playing is not rewound. An unknown name is logged once and returns false.
    /// </summary>
    public bool Play(string name, PlayMode mode = PlayMode.StopSameLayer)
    {
        AnimationState? s = Require(name);
        if (s == null) return false;
        foreach (AnimationState o in _states)
        {
            if (o != s && (mode == PlayMode.StopAll || o.layer == s.layer)) o.StopNow();
        }
        if (!s.enabled)
        {
            s.time = 0f;
            s.enabled = true;
        }
        s.Weight = 1f;
        // Cancels a fade still under way, which would otherwise pull the weight back toward its
        // old target on the next Advance.
        s.Fading = false;
        return true;
    }

    /// <summary>Fades a clip in over <paramref name="fadeLength"/> seconds while the others on its layer (or all) fade out and stop.</summary>
    public void CrossFade(string name, float fadeLength = 0.3f, PlayMode mode = PlayMode.StopSameLayer)
    {
        AnimationState? s = Require(name);
        if (s == null) return;
        if (fadeLength <= 0f)
        {
            Play(name, mode);
            return;
        }
        foreach (AnimationState o in _states)
        {
            if (o != s && o.enabled && (mode == PlayMode.StopAll || o.layer == s.layer)) o.FadeTo(0f, fadeLength, true);
        }
        // Only a stopped clip starts from time and weight zero. One that is still fading out turns
        // round from its current weight, without a jump.
        if (!s.enabled)
        {
            s.enabled = true;
            s.time = 0f;
            s.Weight = 0f;
        }
        s.FadeTo(1f, fadeLength, false);
    }

    /// <summary>Fades a clip toward a weight without touching the others.</summary>
    public void Blend(string name, float targetWeight = 1f, float fadeLength = 0.3f)
    {
        AnimationState? s = Require(name);
        if (s == null) return;
        if (!s.enabled)
        {
            s.enabled = true;
            s.time = 0f;
            s.Weight = 0f;
        }
        s.FadeTo(targetWeight, fadeLength, false);
    }

    public void Stop()
    {
        Setup();
        foreach (AnimationState s in _states) s.StopNow();
    }

    /// <summary>
    /// An unknown name is ignored without a log entry, since this uses Find and not Require.
    /// </summary>
    public void Stop(string name) => Find(name)?.StopNow();

    public void Rewind(string name)
    {
        AnimationState? s = Find(name);
        if (s != null) s.time = 0f;
    }

    public void Rewind()
    {
        Setup();
        foreach (AnimationState s in _states) s.time = 0f;
    }

    public bool IsPlaying(string name) => Find(name)?.enabled ?? false;

    /// <summary>Adds a clip under a name (replacing a clip of that name).</summary>
    public void AddClip(AnimationClip newClip, string newName)
    {
        Setup();
        // Removing first keeps names unique, which Find relies on because it returns the first
        // match.
        RemoveClip(newName);
        var s = new AnimationState(newName, newClip);
        if (s.wrapMode == WrapMode.Default) s.wrapMode = wrapMode;
        s.Binding = s.Motion?.Bind(_binding!);
        _states.Add(s);
    }

    /// <summary>
    /// A removed clip that is still in the clips array or the default field comes back when Setup
    /// next sees either of them replaced.
    /// </summary>
    public void RemoveClip(string name)
    {
        Setup();
        _states.RemoveAll(s => s.name == name);
    }

    /// <summary>Advances by <paramref name="deltaSeconds"/> and poses the rig.</summary>
    public void Evaluate(float deltaSeconds)
    {
        Setup();
        // Advance sends events, and a handler that adds or removes clips would make a foreach over
        // the list throw; an index loop carries on. Events go out before the new pose is applied.
        for (int i = 0; i < _states.Count; i++) Advance(_states[i], deltaSeconds);
        ApplyPose();
        // A clip played once stops after its last frame has been shown.
        for (int i = 0; i < _states.Count; i++)
        {
            AnimationState s = _states[i];
            // The speed test spares a clip running backwards, which may begin at or beyond its
            // length and would be stopped on its first step.
            if (s.enabled && s.EffectiveWrap == WrapMode.Once && s.time >= s.length && s.speed >= 0f) s.StopNow();
        }
    }

    /// <summary>Poses the rig from the clips' current times without advancing them.</summary>
    public void Sample() => ApplyPose();

    private void Advance(AnimationState s, float dt)
    {
        if (!s.enabled) return;
        float before = s.normalizedTime;
        s.time += dt * s.speed;
        if (s.clip.events.Length > 0)
        {
            bool loops = s.EffectiveWrap is WrapMode.Loop or WrapMode.PingPong;
            // Starting a hair below zero puts an event at time 0 inside the first step's interval.
            float from = before <= 0f ? -1e-6f : before;
            foreach (AnimationEvent e in s.clip.events)
            {
                if (AnimationEvents.Crossed(from, s.normalizedTime, e.normalizedTime, loops)) AnimationEvents.Send(Object, e);
            }
        }
        if (!s.Fading) return;
        // The fade runs on the step's own seconds, not the clip's speed, and the absolute value
        // keeps it moving toward its target when the step is negative.
        s.Weight = MathX.MoveTowards(s.Weight, s.TargetWeight, s.FadeRate * MathF.Abs(dt));
        if (MathF.Abs(s.Weight - s.TargetWeight) > 1e-6f) return;
        s.Fading = false;
        if (s.StopAfterFade && s.TargetWeight <= 0f) s.StopNow();
    }

    private void ApplyPose()
    {
        // Sample comes here without calling Setup, so there may be no binding yet.
        if (_binding == null) return;
        int n = _binding.Count;
        EnsureBuffers(n);
        Array.Clear(_accRot, 0, n);
        Array.Clear(_accPos, 0, n);
        Array.Clear(_accRotW, 0, n);
        Array.Clear(_accPosW, 0, n);
        float remaining = 1f;
        bool any = false;
        // Higher layers take their weight first; what they leave goes to the layers below.
        int top = int.MinValue;
        foreach (AnimationState s in _states)
        {
            if (s.enabled && s.layer > top) top = s.layer;
        }
        int layer = top;
        while (layer != int.MinValue && remaining > 1e-6f)
        {
            float sum = 0f;
            // Finds the closest lower layer in the same pass that sums the weights, so layers need
            // no sorting; int.MinValue means none is left.
            int next = int.MinValue;
            foreach (AnimationState s in _states)
            {
                if (!s.enabled || s.Motion == null) continue;
                if (s.layer == layer) sum += s.Weight;
                else if (s.layer < layer && s.layer > next) next = s.layer;
            }
            if (sum > 1e-6f)
            {
                // Weights summing past 1 are scaled down to fit, while smaller sums are kept as
                // they are. On a top layer, two clips at 0.75 get 0.5 each and leave nothing; one
                // clip at 0.25 keeps 0.25 and leaves 0.75 for the layers below.
                float scale = remaining / MathF.Max(sum, 1f);
                foreach (AnimationState s in _states)
                {
                    if (!s.enabled || s.Motion == null || s.layer != layer || s.Weight <= 0f) continue;
                    Accumulate(s, s.Weight * scale);
                    any = true;
                }
                remaining *= 1f - MathF.Min(sum, 1f);
            }
            layer = next;
        }
        // With no contributing clip, the transforms are not written and keep what they hold.
        if (!any) return;
        for (int c = 0; c < n; c++)
        {
            float wr = _accRotW[c], wp = _accPosW[c];
            if (wr > 1e-6f)
            {
                Quaternion mean = Quaternion.Normalize(_accRot[c]);
                // A channel never written falls back to identity, which is the rest rotation once
                // the binding multiplies it in.
                Quaternion last = _last.HasRotation[c] ? _last.Rotations[c] : Quaternion.Identity;
                _last.Rotations[c] = wr >= 0.9999f ? mean : Quaternion.Slerp(last, mean, wr);
                _last.HasRotation[c] = true;
            }
            if (wp > 1e-6f)
            {
                Vector3 last = _last.HasPosition[c] ? _last.Positions[c] : Vector3.Zero;
                // The sum is already weighted, so only the missing share of the last position is
                // added: 0.25 of 4 plus 0.75 of 2 gives 2.5.
                _last.Positions[c] = _accPos[c] + last * (1f - MathF.Min(wp, 1f));
                _last.HasPosition[c] = true;
            }
        }
        // Writes each channel flagged in _last, including those that no current clip drives, so
        // they hold their last blended value.
        _binding.Apply(_last);
    }

    /// <summary>
    /// Adds one clip's pose to the sums. The weight w already includes the layer's scale.
    /// </summary>
    private void Accumulate(AnimationState s, float w)
    {
        _sample.EnsureSize(_binding!.Count);
        // Clears the flags left by the previous clip, whose channels would otherwise be counted
        // again here.
        _sample.Clear();
        float t = WrapModes.Apply(s.EffectiveWrap, s.time, s.length);
        s.Motion!.Sample(t, _sample, s.Binding);
        int n = Math.Min(_sample.Count, _accRot.Length);
        for (int c = 0; c < n; c++)
        {
            if (_sample.HasRotation[c])
            {
                Quaternion q = _sample.Rotations[c];
                // A quaternion and its negative are the same rotation, but opposite signs would
                // cancel in the sum, so q is flipped to the side of what has been gathered so far.
                if (Quaternion.Dot(_accRot[c], q) < 0f) q = Quaternion.Negate(q);
                _accRot[c] += q * w;
                _accRotW[c] += w;
            }
            if (_sample.HasPosition[c])
            {
                _accPos[c] += _sample.Positions[c] * w;
                _accPosW[c] += w;
            }
        }
    }

    /// <summary>
    /// The binding can gain channels through Resolve, so sizes are checked on each pose. The arrays
    /// only grow and may be longer than n, which is why ApplyPose clears and loops by n.
    /// </summary>
    private void EnsureBuffers(int n)
    {
        if (_accRot.Length < n)
        {
            Array.Resize(ref _accRot, n);
            Array.Resize(ref _accPos, n);
            Array.Resize(ref _accRotW, n);
            Array.Resize(ref _accPosW, n);
        }
        _last.EnsureSize(n);
        _sample.EnsureSize(n);
    }

    private AnimationState? Find(string name)
    {
        Setup();
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].name == name) return _states[i];
        }
        return null;
    }

    private AnimationState? Require(string name)
    {
        AnimationState? s = Find(name);
        if (s != null) return s;
        _logged ??= new HashSet<string>();
        if (_logged.Add(name) && Object.World is { } w) w.Log.Write($"Animation on '{Object.Name}': clip '{name}' not found");
        return null;
    }

    /// <summary>
    /// Cheap to call repeatedly: it returns at once unless the binding is missing or the clip
    /// fields point to something new.
    /// </summary>
    private void Setup()
    {
        if (IsDestroyed) return;
        if (_binding != null && ReferenceEquals(_setupClips, clips) && ReferenceEquals(_setupClip, clip)) return;
        if (_binding == null)
        {
            CharacterRig? r = rig ?? GetComponent<CharacterRig>() ?? GetComponentInChildren<CharacterRig>(true) ?? GetComponentInParent<CharacterRig>();
            // The binding's constructor copies bones and rest positions from the rig, so the rig
            // must be built by then.
            r?.EnsureBuilt();
            _binding = new AnimationBinding(Transform, r);
        }
        // New clips (a list set after the component was added) join; clips already known keep their state.
        _setupClips = clips;
        _setupClip = clip;
        // The default clip goes first, so it wins over an array entry of the same name.
        if (clip != null) AddState(clip);
        foreach (AnimationClip c in clips)
        {
            if (c != null) AddState(c);
        }
        _sample.EnsureSize(_binding.Count);
        _last.EnsureSize(_binding.Count);
    }

    /// <summary>
    /// A known name is skipped, so a different clip under the same name does not replace the old
    /// one; AddClip does that.
    /// </summary>
    private void AddState(AnimationClip c)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].name == c.name) return;
        }
        var s = new AnimationState(c.name, c);
        // The component's mode is copied now; changing wrapMode later does not reach states that
        // already exist.
        if (s.wrapMode == WrapMode.Default) s.wrapMode = wrapMode;
        // A clip without motion still gets a state: it can be played, keeps time and sends its
        // events, but ApplyPose passes over it.
        if (s.Motion == null && IsAttached && Object.World is { } w) w.Log.Write($"Animation on '{Object.Name}': clip '{c.name}' has no motion");
        s.Binding = s.Motion?.Bind(_binding!);
        _states.Add(s);
    }
}
