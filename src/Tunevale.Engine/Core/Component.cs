using System.Collections;
using System.Numerics;
using Tunevale.Engine.Physics;

namespace Tunevale.Engine;

/// <summary>
/// A behaviour attached to a scene object. The world calls the overridable steps: created (Awake),
/// enabled, started once before its first frame step, per frame, per fixed step, late step,
/// disabled and destroyed; trigger enter and exit; character-controller hit; GUI pass; app pause;
/// animation IK pass.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private bool _awoken;
    private bool _started;
    private bool _onEnableCalled;
    private SceneObject? _object;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => Object.Transform;

    /// <summary>The world of the object; throws while the object is detached.</summary>
    public World World => Object.World ?? throw new InvalidOperationException($"'{Object.Name}' is not in a world.");

    public GameTime Time => World.Time;

    public Input.InputState Input => World.Input;

    public GameLog Log => World.Log;

    public string Name => Object.Name;

    public bool IsDestroyed { get; private set; }

    public bool Alive => !IsDestroyed && _object is { IsDestroyed: false };

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_object == null || !_object.ActiveInHierarchy || IsDestroyed) return;
            if (value)
            {
                CallEnable();
            }
            else if (_onEnableCalled)
            {
                _onEnableCalled = false;
                SafeCall(LifeStep.OnDisable);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy: the frame steps reach it.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _object is { ActiveInHierarchy: true };

    internal bool Started => _started;

    internal bool AwaitingStart => !_started && _onEnableCalled;

    // ---- life cycle, overridden by behaviours ----

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void FixedUpdate() { }

    protected virtual void LateUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    protected virtual void OnTriggerEnter(Collider other) { }

    protected virtual void OnTriggerExit(Collider other) { }

    protected virtual void OnCollisionEnter(Collision collision) { }

    protected virtual void OnControllerColliderHit(ControllerColliderHit hit) { }

    /// <summary>Immediate-mode GUI pass, drawn in screen pixels after the scene.</summary>
    protected virtual void OnGUI() { }

    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>Called by an animation controller on the same object after it posed the rig.</summary>
    protected virtual void OnAnimatorIK(int layerIndex) { }

    // ---- services for behaviours ----

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    public bool CompareTag(string tag) => Object.CompareTag(tag);

    /// <summary>Starts a routine owned by this component; it stops when the object is destroyed or deactivated.</summary>
    public Routine StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine)
    {
        if (routine != null) World.Routines.Stop(routine);
    }

    public void StopAllCoroutines()
    {
        if (_object?.World is { } w) w.Routines.StopAllOf(this);
    }

    /// <summary>Calls the parameterless operation of this component named <paramref name="operation"/> after a delay in game seconds.</summary>
    public void Invoke(string operation, float delaySeconds) => World.Scheduler.Schedule(this, operation, delaySeconds, -1f);

    public void InvokeRepeating(string operation, float delaySeconds, float repeatSeconds) =>
        World.Scheduler.Schedule(this, operation, delaySeconds, repeatSeconds);

    public void CancelInvoke() => _object?.World?.Scheduler.Cancel(this, null);

    public void CancelInvoke(string operation) => _object?.World?.Scheduler.Cancel(this, operation);

    public bool IsInvoking(string operation) => _object?.World?.Scheduler.IsScheduled(this, operation) ?? false;

    public SceneObject Instantiate(SceneObject template) => World.Instantiate(template);

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        World.Instantiate(template, position, rotation, parent);

    public void Destroy(SceneObject? obj, float delaySeconds = 0f) => _object?.World?.Destroy(obj, delaySeconds);

    public void Destroy(Component? component) => _object?.World?.Destroy(component);

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.FindObjectOfType<T>(includeInactive);

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => _object == null ? GetType().Name : $"{_object.Name} ({GetType().Name})";

    // ---- calls the engine makes ----

    internal void CallUpdate() => Update();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnGUI() => OnGUI();

    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);

    internal void CallCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    internal void CallControllerColliderHit(ControllerColliderHit hit) => OnControllerColliderHit(hit);

    internal void CallApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void CallAnimatorIK(int layerIndex) => OnAnimatorIK(layerIndex);

    // ---- engine side ----

    internal void Attach(SceneObject owner) => _object = owner;

    internal bool IsAttached => _object != null;

    internal void RunAwakeAndEnable()
    {
        if (IsDestroyed) return;
        if (!_awoken)
        {
            _awoken = true;
            SafeCall(LifeStep.Awake);
            // Awake may have deactivated or destroyed the object.
            if (IsDestroyed || _object is not { ActiveInHierarchy: true }) return;
        }
        // An earlier component's OnEnable may have turned the object off again.
        if (_enabled && _object is { ActiveInHierarchy: true }) CallEnable();
    }

    private void CallEnable()
    {
        if (_onEnableCalled) return;
        _onEnableCalled = true;
        SafeCall(LifeStep.OnEnable);
        if (!_started) _object?.World?.QueueStart(this);
    }

    internal void OnHierarchyDeactivated()
    {
        if (!_onEnableCalled) return;
        _onEnableCalled = false;
        SafeCall(LifeStep.OnDisable);
    }

    internal void RunStart()
    {
        if (_started || !IsActiveAndEnabled) return;
        _started = true;
        SafeCall(LifeStep.Start);
    }

    internal void RunDestroy()
    {
        if (IsDestroyed) return;
        if (_onEnableCalled)
        {
            _onEnableCalled = false;
            SafeCall(LifeStep.OnDisable);
        }
        IsDestroyed = true;
        if (_awoken) SafeCall(LifeStep.OnDestroy);
        _object?.World?.UnregisterComponent(this);
    }

    /// <summary>Marks this component alone as destroyed (the object stays).</summary>
    internal void DestroySelf()
    {
        if (IsDestroyed) return;
        World? w = _object?.World;
        RunDestroy();
        if (w != null)
        {
            w.Routines.StopAllOf(this);
            w.Scheduler.Cancel(this, null);
        }
        _object?.RemoveComponent(this);
    }

    private enum LifeStep { Awake, OnEnable, OnDisable, Start, OnDestroy }

    // Dispatched by a switch rather than handed over as a delegate, so switching objects on and off makes no garbage.
    private void SafeCall(LifeStep step)
    {
        try
        {
            switch (step)
            {
                case LifeStep.Awake: Awake(); break;
                case LifeStep.OnEnable: OnEnable(); break;
                case LifeStep.OnDisable: OnDisable(); break;
                case LifeStep.Start: Start(); break;
                default: OnDestroy(); break;
            }
        }
        catch (Exception e) when (_object?.World is { CatchComponentErrors: true })
        {
            _object.World.Log.Error($"{step} of {GetType().Name} on '{_object.Name}' failed: {e}");
        }
    }
}
