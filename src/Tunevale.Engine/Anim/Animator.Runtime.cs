/*
 * Plays an animation controller on one object: it turns the authored layers, states and
 * transitions into index-based run-time ones, then advances and blends them. Runtime owns the
 * parameter values, which its layers share, and each Layer owns a playhead and its own pose
 * buffers. A frame has two halves: Step moves the playheads, takes transitions and fires events,
 * and PoseAndApply then samples the layers, lays them over one another from layer 0 up and writes
 * the result to the binding. Names are resolved while the layers are built, so the per-frame work
 * uses array indexes.
 */
using System.Numerics;

namespace Tunevale.Engine.Anim;

public sealed partial class Animator
{
    /// <summary>One state ready to play: its motion bound to this object.</summary>
    private sealed class State
    {
        public required AnimatorState Data;
        public Motion? Motion;
        public MotionBinding? MotionBinding;
        public WrapMode Wrap;
        /// <summary>
        /// Stays above zero even without a motion, because seconds are divided by it to get
        /// normalized time.
        /// </summary>
        public float Length = 1f;
        /// <summary>
        /// Index into the runtime's parameters, or -1 when the speed is not driven by one.
        /// </summary>
        public int SpeedParam = -1;
        public Transition[] Outgoing = [];
        public AnimationEvent[] Events = [];

        /// <summary>
        /// A state whose motion was not found counts as empty too, so it adds nothing to the pose
        /// instead of failing when sampled.
        /// </summary>
        public bool Empty => Data.empty || Motion == null;
    }

    private sealed class Transition
    {
        public required AnimatorTransition Data;
        public int To;
        public Condition[] Conditions = [];
        /// <summary>
        /// Indexed by state: true where this any-state transition may not start. Null means that no
        /// state is excluded.
        /// </summary>
        public bool[]? NotFrom;
    }

    private readonly record struct Condition(int Param, AnimatorConditionMode Mode, float Threshold);

    /// <summary>The live side of a controller: parameter values, layers and the shared pose buffers.</summary>
    private sealed class Runtime
    {
        /// <summary>
        /// Maps a name to one index shared by the four lists below. They grow together in
        /// AddParameter, so each parameter has a slot in every list, whatever its type.
        /// </summary>
        private readonly Dictionary<string, int> _paramIndex = new(StringComparer.Ordinal);
        private readonly List<AnimatorParameterType> _types = new();
        private readonly List<float> _floats = new();
        private readonly List<int> _ints = new();
        private readonly List<bool> _bools = new();
        private readonly Pose _output;
        /// <summary>
        /// Null until the first update, so that even an empty prop name reaches the rig once and
        /// hides what it was showing.
        /// </summary>
        private string? _shownProp;

        /// <summary>
        /// The order matters: each Layer reads Owner, Controller and Binding from this object, and
        /// building its states and conditions adds any parameter not yet known. Declared parameters
        /// must therefore come first, or a condition would settle their type.
        /// </summary>
        public Runtime(Animator owner, AnimatorController? source, AnimatorController controller, AnimationBinding binding)
        {
            Owner = owner;
            Source = source;
            Controller = controller;
            Binding = binding;
            foreach (AnimatorParameter p in controller.parameters)
            {
                int i = AddParameter(p.name, p.type);
                _floats[i] = p.defaultFloat;
                _ints[i] = p.defaultInt;
                _bools[i] = p.defaultBool;
            }
            // A controller without layers gets one blank layer, since PoseAndApply reads Layers[0]
            // without a check.
            AnimatorLayer[] layers = controller.layers.Length > 0 ? controller.layers : [new AnimatorLayer()];
            Layers = new Layer[layers.Length];
            for (int i = 0; i < layers.Length; i++) Layers[i] = new Layer(this, layers[i], i);
            _output = new Pose(Binding.Count);
        }

        public Animator Owner { get; }

        /// <summary>The controller field this runtime was built from (null for the default controller).</summary>
        public AnimatorController? Source { get; }

        public AnimatorController Controller { get; }

        public AnimationBinding Binding { get; }

        public Layer[] Layers { get; }

        public int ParamCount => _types.Count;

        /// <summary>
        /// An existing name keeps its first type and the new type is ignored, so callers can use
        /// this as find-or-create. New values start at 0 and false.
        /// </summary>
        public int AddParameter(string name, AnimatorParameterType type)
        {
            if (_paramIndex.TryGetValue(name, out int i)) return i;
            _paramIndex[name] = _types.Count;
            _types.Add(type);
            _floats.Add(0f);
            _ints.Add(0);
            _bools.Add(false);
            return _types.Count - 1;
        }

        public bool HasParameter(string name) => _paramIndex.ContainsKey(name);

        public AnimatorParameterType TypeOf(int i) => _types[i];

        // A parameter the controller does not declare is created on first use, with the type of that use.
        public void SetBool(string name, bool v, AnimatorParameterType type) => _bools[AddParameter(name, type)] = v;

        public bool GetBool(string name) => _paramIndex.TryGetValue(name, out int i) && _bools[i];

        /// <summary>
        /// Writes both number lists, because readers choose the list by the parameter's type.
        /// Setting 2.7 on an Int parameter stores 2 as its int, and GetFloat then returns 2.
        /// </summary>
        public void SetFloat(string name, float v)
        {
            int i = AddParameter(name, AnimatorParameterType.Float);
            _floats[i] = v;
            _ints[i] = (int)v;
        }

        public float GetFloat(string name) => _paramIndex.TryGetValue(name, out int i) ? ValueOf(i) : 0f;

        public void SetInt(string name, int v)
        {
            int i = AddParameter(name, AnimatorParameterType.Int);
            _ints[i] = v;
            _floats[i] = v;
        }

        /// <summary>
        /// An unknown name gives 0. Types other than Int read the float slot, cut toward zero, so a
        /// Bool does not read as 1 here as it does through GetFloat.
        /// </summary>
        public int GetInt(string name) => _paramIndex.TryGetValue(name, out int i) ? _types[i] == AnimatorParameterType.Int ? _ints[i] : (int)_floats[i] : 0;

        private float ValueOf(int i) => _types[i] switch
        {
            AnimatorParameterType.Int => _ints[i],
            AnimatorParameterType.Float => _floats[i],
            _ => _bools[i] ? 1f : 0f,
        };

        /// <summary>
        /// If and IfNot read only the bool slot, which SetFloat and SetInt leave alone. The number
        /// tests go through ValueOf, where a true Bool or Trigger counts as 1. Equality allows a
        /// difference below 0.00001.
        /// </summary>
        public bool Holds(in Condition c)
        {
            switch (c.Mode)
            {
                case AnimatorConditionMode.If: return _bools[c.Param];
                case AnimatorConditionMode.IfNot: return !_bools[c.Param];
                case AnimatorConditionMode.Greater: return ValueOf(c.Param) > c.Threshold;
                case AnimatorConditionMode.Less: return ValueOf(c.Param) < c.Threshold;
                case AnimatorConditionMode.Equals: return MathF.Abs(ValueOf(c.Param) - c.Threshold) < 1e-5f;
                case AnimatorConditionMode.NotEqual: return MathF.Abs(ValueOf(c.Param) - c.Threshold) >= 1e-5f;
                default: return false;
            }
        }

        /// <summary>Clears the triggers a fired transition tested.</summary>
        public void Consume(Transition t)
        {
            // Only Trigger parameters are reset, so a Bool stays as set. Layers step in order, so
            // a trigger used up by a lower layer is already false when a higher layer tests it in
            // the same step.
            foreach (Condition c in t.Conditions)
            {
                if (_types[c.Param] == AnimatorParameterType.Trigger) _bools[c.Param] = false;
            }
        }

        /// <summary>
        /// The parameter multiplies the authored speed: 1.5 with a parameter of 2 plays at 3, 0
        /// holds the state still, and a negative product plays it backward.
        /// </summary>
        public float SpeedOf(State s)
        {
            float v = s.Data.speed;
            if (s.SpeedParam >= 0) v *= ValueOf(s.SpeedParam);
            return v;
        }

        /// <summary>
        /// The object's own clips come before the controller's, and the shared library is asked
        /// last. The first clip with the name ends the search, even if its Motion is null.
        /// </summary>
        public Motion? FindMotion(string name)
        {
            foreach (AnimationClip c in Owner.clips)
            {
                if (c.name == name) return c.Motion;
            }
            foreach (AnimationClip c in Controller.clips)
            {
                if (c.name == name) return c.Motion;
            }
            return MotionLibrary.Find(name);
        }

        public void Step(float dt)
        {
            for (int i = 0; i < Layers.Length; i++) Layers[i].Step(dt);
        }

        public void PoseAndApply()
        {
            _output.EnsureSize(Binding.Count);
            for (int i = 0; i < Layers.Length; i++)
            {
                // An upper layer that adds nothing to the pose is only sampled if a cross-fade needs its pose later.
                Layer l = Layers[i];
                // Layer 0 is sampled whatever its weight, because its pose is the ground the other
                // layers are blended onto.
                if (i == 0 || l.Weight * l.ContentWeight > 0f) l.Sample();
                else l.SkipSample();
            }
            _output.CopyFrom(Layers[0].Work);
            for (int i = 1; i < Layers.Length; i++) Layers[i].BlendOnto(_output);
            Binding.Apply(_output);
            UpdateProp();
        }

        private void UpdateProp()
        {
            CharacterRig? rig = Binding.Rig;
            if (rig == null) return;
            string prop = "";
            // Searches from the top layer down for the one that decides the prop in hand. An upper
            // layer needs a real motion, at least half effective weight and a mask other than
            // Head: at weight 0.8 and halfway through a fade from an empty state it has 0.4 and is
            // passed over. Layer 0 needs only a state that is not empty.
            for (int i = Layers.Length - 1; i >= 0; i--)
            {
                Layer l = Layers[i];
                if (i > 0 && (l.Weight * l.ContentWeight < 0.5f || l.Mask == AvatarMask.Head)) continue;
                State? s = l.CurrentState;
                if (s == null || s.Empty) continue;
                prop = s.Data.prop;
                break;
            }
            // The rig is told only when the name changes, not each frame.
            if (prop == _shownProp) return;
            _shownProp = prop;
            rig.ShowOnlyProp(prop);
        }
    }

    /// <summary>One layer at run time: its states, the one playing, and a blend in progress.</summary>
    private sealed class Layer
    {
        private readonly Runtime _rt;
        private readonly State[] _states;
        private readonly Transition[] _any;
        private readonly bool[] _mask = new bool[HumanBones.Count];
        private Pose _work;
        private Pose _from;
        /// <summary>
        /// The blended pose frozen when a fade was interrupted, used as the start of the next fade.
        /// </summary>
        private readonly Pose _snapshot;
        /// <summary>
        /// The state fading out, or -1 when there is none or when the fade starts from the
        /// snapshot.
        /// </summary>
        private int _fromState = -1;
        private float _fromTime;
        private bool _fromSnapshot;
        private float _fadeElapsed;
        private float _fadeDuration;
        /// <summary>
        /// True while _work lags behind because sampling was skipped. _skipped then holds the
        /// playhead from which it can still be made.
        /// </summary>
        private bool _stale;
        private Playhead _skipped;

        /// <summary>What a sample reads: the state playing, the one fading out and how far the fade is.</summary>
        private readonly record struct Playhead(int Current, float Time, bool Fading, bool FromSnapshot, int FromState, float FromTime, float FadeElapsed, float FadeDuration);

        /// <summary>
        /// States are built before transitions, because IndexOf searches _states to turn names into
        /// indexes. If two states share a name, the first one is found.
        /// </summary>
        public Layer(Runtime rt, AnimatorLayer data, int index)
        {
            _rt = rt;
            Data = data;
            Index = index;
            // The base layer starts at full weight and its authored default weight is ignored.
            Weight = index == 0 ? 1f : MathX.Clamp01(data.defaultWeight);
            Mask = data.mask;
            for (int b = 0; b < HumanBones.Count; b++) _mask[b] = InMask((HumanBone)b, data);
            var states = new List<AnimatorState>(data.states);
            var transitions = new List<AnimatorTransition>(data.transitions);
            // The extra states and transitions set on the component itself join the base layer
            // only.
            if (index == 0)
            {
                states.AddRange(rt.Owner.extraStates);
                transitions.AddRange(rt.Owner.extraTransitions);
            }
            _states = new State[states.Count];
            for (int i = 0; i < states.Count; i++) _states[i] = MakeState(states[i]);
            var any = new List<Transition>();
            var outgoing = new List<Transition>[_states.Length];
            for (int i = 0; i < outgoing.Length; i++) outgoing[i] = new List<Transition>();
            foreach (AnimatorTransition t in transitions)
            {
                int to = IndexOf(t.to);
                if (to < 0)
                {
                    rt.Owner.LogOnce($"Animator on '{rt.Owner.Object.Name}': transition to unknown state '{t.to}'");
                    continue;
                }
                var tr = new Transition { Data = t, To = to, Conditions = MakeConditions(t.conditions) };
                if (t.IsFromAnyState)
                {
                    if (t.notFrom.Length > 0)
                    {
                        tr.NotFrom = new bool[_states.Length];
                        foreach (string name in t.notFrom)
                        {
                            int k = IndexOf(name);
                            // A name that matches no state is passed over without a log, and the
                            // rest of the list still applies.
                            if (k >= 0) tr.NotFrom[k] = true;
                        }
                    }
                    any.Add(tr);
                    continue;
                }
                int from = IndexOf(t.from);
                if (from < 0)
                {
                    rt.Owner.LogOnce($"Animator on '{rt.Owner.Object.Name}': transition from unknown state '{t.from}'");
                    continue;
                }
                outgoing[from].Add(tr);
            }
            _any = any.ToArray();
            for (int i = 0; i < _states.Length; i++) _states[i].Outgoing = outgoing[i].ToArray();
            foreach (AnimationEvent e in rt.Owner.events)
            {
                int s = IndexOf(e.state);
                // Matched by state name in each layer separately, so if two layers have a state of
                // that name, the event is attached in both.
                if (s >= 0) _states[s].Events = [.. _states[s].Events, e];
            }
            int n = rt.Binding.Count;
            _work = new Pose(n);
            _from = new Pose(n);
            _snapshot = new Pose(n);
            // An unknown default state falls back to the first state: IndexOf gives -1 and Max
            // makes it 0. A layer without states keeps -1, which the per-frame methods check for.
            Current = _states.Length == 0 ? -1 : Math.Max(0, IndexOf(data.defaultState));
        }

        public AnimatorLayer Data { get; }

        public int Index { get; }

        public float Weight { get; set; }

        public AvatarMask Mask { get; }

        public int Current { get; private set; }

        public float Time { get; private set; }

        public bool Fading { get; private set; }

        public Pose Work => _work;

        public State? CurrentState => Current >= 0 ? _states[Current] : null;

        public string CurrentName => Current >= 0 ? _states[Current].Data.name : "";

        public AnimatorStateInfo Info
        {
            get
            {
                State? s = CurrentState;
                if (s == null) return default;
                // Time is not wrapped, so the normalized time goes past 1 after a full cycle: 3
                // seconds into a 2 second state gives 1.5.
                return new AnimatorStateInfo(s.Data.name, Time / s.Length, s.Length, s.Wrap is WrapMode.Loop or WrapMode.PingPong, s.Empty);
            }
        }

        /// <summary>How much of the layer's pose is real motion (an empty state blending in or out counts as nothing).</summary>
        public float ContentWeight
        {
            // Multiplied with the layer's weight to fade the whole layer. A quarter of the way
            // through a fade this gives 0.25 coming from an empty state, 0.75 going into one, and
            // 1 between two motions. A snapshot counts as real motion.
            get
            {
                State? cur = CurrentState;
                if (cur == null) return 0f;
                if (!Fading) return cur.Empty ? 0f : 1f;
                float f = Progress;
                bool fromEmpty = !_fromSnapshot && (_fromState < 0 || _states[_fromState].Empty);
                if (cur.Empty) return fromEmpty ? 0f : 1f - f;
                return fromEmpty ? f : 1f;
            }
        }

        private float Progress => _fadeDuration <= 0f ? 1f : MathX.Clamp01(_fadeElapsed / _fadeDuration);

        public int IndexOf(string name)
        {
            for (int i = 0; i < _states.Length; i++)
            {
                if (_states[i].Data.name == name) return i;
            }
            return -1;
        }

        /// <summary>
        /// Jumps without a fade. Negative infinity means no start time was asked for: the state
        /// already playing is left alone, and another starts at 0. Any other value restarts even
        /// the current state. The state index must be valid.
        /// </summary>
        public void Play(int state, float normalizedTime)
        {
            if (float.IsNegativeInfinity(normalizedTime))
            {
                if (state == Current) return;
                normalizedTime = 0f;
            }
            Current = state;
            Time = normalizedTime * _states[state].Length;
            Fading = false;
            _fromState = -1;
        }

        public void StartTransition(int to, float duration, float offset)
        {
            // With no time to fade, or nothing to fade from, this is a plain jump.
            if (duration <= 0f || Current < 0)
            {
                Play(to, offset);
                return;
            }
            // Interrupting a fade starts the new one from the mix last made, so the pose does not
            // jump to either of the two states. If that mix was skipped it must be made now,
            // before the playhead and the snapshot it depends on are overwritten.
            if (Fading)
            {
                if (_stale) SampleSkipped();
                _snapshot.CopyFrom(_work);
                _fromSnapshot = true;
                _fromState = -1;
            }
            else
            {
                _fromSnapshot = false;
                _fromState = Current;
                _fromTime = Time;
            }
            Current = to;
            Time = offset * _states[to].Length;
            _fadeElapsed = 0f;
            _fadeDuration = duration;
            Fading = true;
        }

        public void Step(float dt)
        {
            if (Current < 0) return;
            // Transitions are tested before time moves, so a newly entered state receives this
            // step's time. None are tested during a fade, so a fade is cut short only by a direct
            // call to Play or StartTransition.
            if (!Fading) TryTransitions();
            State cur = _states[Current];
            float before = Time / cur.Length;
            Time += dt * _rt.SpeedOf(cur);
            // Only the state being entered or played fires events. The one fading out still
            // advances below, but silently.
            if (cur.Events.Length > 0) FireEvents(cur, before, Time / cur.Length);
            if (Fading)
            {
                if (_fromState >= 0) _fromTime += dt * _rt.SpeedOf(_states[_fromState]);
                // The absolute value lets a fade finish even when time runs backward.
                _fadeElapsed += MathF.Abs(dt);
                if (_fadeElapsed >= _fadeDuration)
                {
                    Fading = false;
                    _fromState = -1;
                }
            }
        }

        private void TryTransitions()
        {
            // Any-state transitions go before the state's own, and in each list the first that
            // passes wins, so their order is their priority. At most one fires per step.
            for (int i = 0; i < _any.Length; i++)
            {
                Transition t = _any[i];
                if (t.To == Current && !t.Data.canTransitionToSelf) continue;
                if (t.NotFrom != null && t.NotFrom[Current]) continue;
                if (Passes(t))
                {
                    Fire(t);
                    return;
                }
            }
            Transition[] own = _states[Current].Outgoing;
            for (int i = 0; i < own.Length; i++)
            {
                if (Passes(own[i]))
                {
                    Fire(own[i]);
                    return;
                }
            }
        }

        private bool Passes(Transition t)
        {
            // Compares unwrapped time, so in a looping state played forward the exit time stays
            // reached after the first pass. With a length of 2 seconds and an exit time of 0.75,
            // it is met from 1.5 seconds on.
            if (t.Data.hasExitTime && Time / _states[Current].Length < t.Data.exitTime) return false;
            // A transition with neither conditions nor exit time would fire every frame; it never does.
            if (t.Conditions.Length == 0 && !t.Data.hasExitTime) return false;
            for (int i = 0; i < t.Conditions.Length; i++)
            {
                if (!_rt.Holds(t.Conditions[i])) return false;
            }
            return true;
        }

        private void Fire(Transition t)
        {
            // Triggers are cleared here and not while testing, so a transition that fails on
            // another condition leaves its trigger set for later.
            _rt.Consume(t);
            StartTransition(t.To, t.Data.duration, t.Data.offset);
        }

        private void FireEvents(State s, float before, float after)
        {
            bool loops = s.Wrap is WrapMode.Loop or WrapMode.PingPong;
            // Entering a state counts as coming from just before its start, so events at 0 fire too.
            if (before <= 0f) before = -1e-6f;
            // With before moved from 0 to just below it and after at 0.1, a looping event at 0
            // compares floor(0.1) = 0 with -1 and fires. Events passed while playing backward do
            // not fire, because Crossed needs time to increase.
            foreach (AnimationEvent e in s.Events)
            {
                if (AnimationEvents.Crossed(before, after, e.normalizedTime, loops)) AnimationEvents.Send(_rt.Owner.Object, e);
            }
        }

        /// <summary>Leaves this frame's pose unmade; it is made from the same playhead if a cross-fade asks for it.</summary>
        public void SkipSample()
        {
            _stale = true;
            // The playhead is copied because Step goes on moving the live one before a cross-fade
            // may ask for this pose.
            _skipped = Head;
        }

        private Playhead Head
        {
            // Getter and setter must cover the same values, and everything Sample reads to place
            // the pose in time belongs here. A value left out would make a late sample mix two
            // moments.
            get => new(Current, Time, Fading, _fromSnapshot, _fromState, _fromTime, _fadeElapsed, _fadeDuration);
            set
            {
                Current = value.Current;
                Time = value.Time;
                Fading = value.Fading;
                _fromSnapshot = value.FromSnapshot;
                _fromState = value.FromState;
                _fromTime = value.FromTime;
                _fadeElapsed = value.FadeElapsed;
                _fadeDuration = value.FadeDuration;
            }
        }

        private void SampleSkipped()
        {
            // Rewinds to the skipped moment, samples there, then restores the present, so the
            // caller sees only _work and _stale changed.
            Playhead now = Head;
            Head = _skipped;
            Sample();
            Head = now;
        }

        /// <summary>
        /// Leaves the layer's finished pose in _work, which StartTransition and BlendOnto read.
        /// </summary>
        public void Sample()
        {
            _stale = false;
            if (Current < 0)
            {
                _work.Clear();
                return;
            }
            SampleState(_states[Current], Time, _work);
            if (!Fading) return;
            if (_fromSnapshot) _from.CopyFrom(_snapshot);
            else if (_fromState >= 0) SampleState(_states[_fromState], _fromTime, _from);
            else _from.Clear();
            // The mix is built in _from, going from the old pose toward the new one by the fade's
            // progress. Swapping the two buffers then makes it the layer's pose without a copy.
            _from.BlendToward(_work, Progress);
            (_work, _from) = (_from, _work);
        }

        private void SampleState(State s, float time, Pose into)
        {
            // Clearing first keeps values of an earlier sample out of the reused buffer, and for
            // an empty state the cleared pose is the result.
            into.EnsureSize(_rt.Binding.Count);
            into.Clear();
            if (s.Empty) return;
            s.Motion!.Sample(WrapModes.Apply(s.Wrap, time, s.Length), into, s.MotionBinding);
        }

        /// <summary>Lays this upper layer over the pose below it by its weight and mask.</summary>
        public void BlendOnto(Pose output)
        {
            // Zero content weight ends the work here, which also keeps a skipped, outdated _work
            // out of the output.
            float w = Weight * ContentWeight;
            if (w <= 0f) return;
            output.EnsureSize(_work.Count);
            bool additive = Data.blending == AnimatorLayerBlending.Additive;
            int n = Math.Min(_work.Count, output.Count);
            for (int c = 0; c < n; c++)
            {
                // The mask covers only the human bones, which take the first indexes. Entries
                // after them are blended in whatever the mask.
                if (c < HumanBones.Count && !_mask[c]) continue;
                if (_work.HasRotation[c])
                {
                    Quaternion below = output.HasRotation[c] ? output.Rotations[c] : Quaternion.Identity;
                    // Additive turns further from the pose below by a share of the layer's
                    // rotation, while the other mode moves toward the layer's rotation. For a
                    // position of 1 below and 3 in this layer at weight 0.25, additive gives 1.75
                    // and the other 1.5.
                    output.Rotations[c] = additive
                        ? Quaternion.Normalize(below * Quaternion.Slerp(Quaternion.Identity, _work.Rotations[c], w))
                        : Quaternion.Slerp(below, _work.Rotations[c], w);
                    output.HasRotation[c] = true;
                }
                if (_work.HasPosition[c])
                {
                    Vector3 below = output.HasPosition[c] ? output.Positions[c] : Vector3.Zero;
                    output.Positions[c] = additive ? below + _work.Positions[c] * w : Vector3.Lerp(below, _work.Positions[c], w);
                    output.HasPosition[c] = true;
                }
            }
        }

        private State MakeState(AnimatorState data)
        {
            var s = new State { Data = data };
            if (!data.empty)
            {
                // A state without a motion name looks for a motion with its own name.
                string motionName = string.IsNullOrEmpty(data.motion) ? data.name : data.motion;
                s.Motion = _rt.FindMotion(motionName);
                if (s.Motion == null) _rt.Owner.LogOnce($"Animator on '{_rt.Owner.Object.Name}': no motion '{motionName}' for state '{data.name}'");
                else s.MotionBinding = s.Motion.Bind(_rt.Binding);
            }
            // A missing or near zero length becomes 1 second, which keeps divisions by Length
            // finite.
            s.Length = s.Motion != null && s.Motion.Length > 1e-4f ? s.Motion.Length : 1f;
            s.Wrap = WrapModes.Resolve(data.wrapMode, s.Motion?.Loops ?? true);
            // An undeclared speed parameter is created as a Float with value 0, so the state
            // stands still until something sets it.
            if (!string.IsNullOrEmpty(data.speedParameter)) s.SpeedParam = _rt.AddParameter(data.speedParameter, AnimatorParameterType.Float);
            return s;
        }

        private Condition[] MakeConditions(AnimatorCondition[] conditions)
        {
            var list = new Condition[conditions.Length];
            for (int i = 0; i < conditions.Length; i++)
            {
                AnimatorCondition c = conditions[i];
                // This type matters only for a name not yet known. A new name tested with If
                // becomes a Bool, so Consume will not reset it; a trigger has to be declared, or
                // set as one, before this point.
                AnimatorParameterType type = c.mode switch
                {
                    AnimatorConditionMode.If or AnimatorConditionMode.IfNot => AnimatorParameterType.Bool,
                    AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual => AnimatorParameterType.Int,
                    _ => AnimatorParameterType.Float,
                };
                list[i] = new Condition(_rt.AddParameter(c.parameter, type), c.mode, c.threshold);
            }
            return list;
        }

        /// <summary>
        /// Custom compares bone names without regard to case, and a mask not listed here lets all
        /// bones through.
        /// </summary>
        private static bool InMask(HumanBone b, AnimatorLayer data) => data.mask switch
        {
            AvatarMask.UpperBody => HumanBones.IsUpperBody(b),
            AvatarMask.Arms => HumanBones.IsArm(b),
            AvatarMask.Head => HumanBones.IsHead(b),
            AvatarMask.Custom => Array.Exists(data.maskBones, n => string.Equals(n, HumanBones.Name(b), StringComparison.OrdinalIgnoreCase)),
            _ => true,
        };
    }
}
