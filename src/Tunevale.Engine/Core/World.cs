using System.Numerics;
using Tunevale.Engine.Input;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Settings;

namespace Tunevale.Engine;

/// <summary>
/// One running game: the active scene and the kept objects, the clock, input, physics, stored
/// settings and log, and the frame loop that calls every component. Hosts (a window, or the
/// headless runner) call <see cref="Step"/> once a frame.
/// </summary>
public sealed partial class World
{
    private readonly List<SceneObject> _roots = new();
    private readonly ComponentList _all = new();
    private readonly ComponentList _update = new();
    private readonly ComponentList _fixed = new();
    private readonly ComponentList _late = new();
    private readonly ComponentList _gui = new();
    private readonly ComponentList _canvases = new();
    private readonly ComponentList _particleSystems = new();
    private List<Component> _startQueue = new();
    private List<Component> _startBatch = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<(SceneObject Obj, double Due)> _delayedDestroy = new();
    private readonly List<Component> _componentDestroyQueue = new();

    public World(IStoredSettings settings, int seed = 12345)
    {
        Settings = settings;
        Time = new GameTime();
        Log = new GameLog();
        Random = new GameRandom(seed);
        Input = new InputState();
        Routines = new RoutineRunner(this);
        Scheduler = new Scheduler(this);
        Physics = new PhysicsWorld(this);
    }

    public GameTime Time { get; }

    public GameLog Log { get; }

    public GameRandom Random { get; }

    public InputState Input { get; }

    public IStoredSettings Settings { get; set; }

    public RoutineRunner Routines { get; }

    public Scheduler Scheduler { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>Services that hosts provide (audio device, desktop services, renderer hooks), looked up by type.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>Log a component's failing step and go on with the frame (the default), or let it throw (tests).</summary>
    public bool CatchComponentErrors { get; set; } = true;

    /// <summary>Set by benchmarks to see where a frame's time and bytes go; null in the game.</summary>
    public IFrameProbe? Probe { get; set; }

    /// <summary>Runs after the per-frame step and routines, before the late step: animation poses and IK.</summary>
    public event Action? AnimationPass;

    /// <summary>Runs at the very end of a frame, after destruction; hosts draw after it.</summary>
    public event Action? FrameEnded;

    /// <summary>Raised when the app goes to the background (true) or comes back (false).</summary>
    public event Action<bool>? AppPauseChanged;

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Every live component, in the order they joined.</summary>
    public IReadOnlyList<Component> AllComponents => _all.Items;

    /// <summary>The canvases among <see cref="AllComponents"/>, in the same order, so laying out the UI needs no search.</summary>
    internal List<Component> Canvases => _canvases.Items;

    /// <summary>The particle systems among <see cref="AllComponents"/>, in the same order, for the painter.</summary>
    internal List<Component> ParticleSystems => _particleSystems.Items;

    /// <summary>Creates an empty object at the scene root and spawns it.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null) parent.InsertChildForLoad(obj.Transform);
        Spawn(obj);
        return obj;
    }

    /// <summary>Brings a detached object (and its subtree) into the world.</summary>
    public void Spawn(SceneObject obj)
    {
        using CurrentWorldScope current = MakeCurrent();
        if (obj.World != null) throw new InvalidOperationException($"'{obj.Name}' is already in a world.");
        if (obj.Transform.Parent == null) AddRoot(obj);
        else if (obj.Transform.Parent.Object.World != this)
            throw new InvalidOperationException($"'{obj.Name}' has a parent outside this world.");
        obj.JoinWorld(this);
    }

    /// <summary>A copy of the template with its components and children, spawned at the root (or under a parent).</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        SceneObject copy = Cloner.Clone(template);
        if (parent != null) parent.InsertChildForLoad(copy.Transform);
        else if (template.Transform.Parent != null)
        {
            // A copy of a child placed at the root stands where its template stands in the world.
            copy.Transform.Position = template.Transform.Position;
            copy.Transform.Rotation = template.Transform.Rotation;
        }
        Spawn(copy);
        return copy;
    }

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        SceneObject copy = Cloner.Clone(template);
        if (parent != null) parent.InsertChildForLoad(copy.Transform);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        Spawn(copy);
        return copy;
    }

    /// <summary>Destroys the object at the end of this frame, or after a delay in game seconds.</summary>
    public void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (delaySeconds > 0f)
        {
            _delayedDestroy.Add((obj, Time.GameSeconds + delaySeconds));
            return;
        }
        if (!_destroyQueue.Contains(obj)) _destroyQueue.Add(obj);
    }

    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        if (!_componentDestroyQueue.Contains(component)) _componentDestroyQueue.Add(component);
    }

    /// <summary>Keeps the object (moved to the root) across scene changes.</summary>
    public void KeepAcrossScenes(SceneObject obj)
    {
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null);
        obj.Kept = true;
    }

    /// <summary>Sends the app pause or resume event to every component.</summary>
    public void SetAppPaused(bool paused)
    {
        using CurrentWorldScope current = MakeCurrent();
        AppPauseChanged?.Invoke(paused);
        foreach (Component c in _all.Snapshot())
        {
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                c.CallApplicationPause(paused);
            }
            catch (Exception e) when (CatchComponentErrors)
            {
                Log.Error($"OnApplicationPause of {c.GetType().Name} on '{c.Object.Name}' failed: {e}");
            }
        }
    }

    /// <summary>One frame: starts, fixed steps with physics, per-frame steps, scheduled calls, routines, animation, late steps, destruction, scene change.</summary>
    public void Step(float realSeconds)
    {
        using CurrentWorldScope current = MakeCurrent();
        InStep = true;
        try
        {
            StepFrame(realSeconds);
        }
        finally
        {
            InStep = false;
        }
    }

    /// <summary>True while <see cref="Step"/> runs: a scene activated now is activated at a frame's end.</summary>
    public bool InStep { get; private set; }

    private void StepFrame(float realSeconds)
    {
        StepAsyncLoads();
        Time.BeginFrame(realSeconds);
        RunPendingStarts();
        int fixedSteps = 0;
        while (Time.TryBeginFixedStep())
        {
            try
            {
                RunPendingStarts();
                RunFixed();
                if (Probe == null) Physics.Step(Time.FixedDeltaTime);
                else Probed("physics", () => Physics.Step(Time.FixedDeltaTime));
                Routines.TickFixed();
            }
            finally
            {
                Time.EndFixedStep();
            }
            // Never fall into a spiral of death: drop what a long stall would owe.
            if (++fixedSteps >= 8)
            {
                Time.FixedAccumulator = 0;
                break;
            }
        }
        RunPendingStarts();
        RunList(_update, UpdateStep.Frame);
        if (Probe == null)
        {
            Scheduler.Tick();
            Routines.Tick();
            AnimationPass?.Invoke();
            RunList(_late, UpdateStep.Late);
            EndFrame();
        }
        else
        {
            Probed("scheduled calls", Scheduler.Tick);
            Probed("routines", Routines.Tick);
            Probed("animation", () => AnimationPass?.Invoke());
            RunList(_late, UpdateStep.Late);
            Probed("end of frame", EndFrame);
        }
        FinishFrame();
    }

    /// <summary>What every frame does last, after its scene change: the cursor's capture, then <see cref="FrameEnded"/>.</summary>
    private void FinishFrame()
    {
        UI.CursorPolicy.Apply(this);
        FrameEnded?.Invoke();
    }

    /// <summary>The immediate-mode GUI pass; hosts call it after drawing the scene.</summary>
    public void RunGuiPass()
    {
        using CurrentWorldScope current = MakeCurrent();
        RunList(_gui, UpdateStep.Gui);
    }

    private void RunFixed() => RunList(_fixed, UpdateStep.Fixed);

    private enum UpdateStep { Frame, Fixed, Late, Gui }

    private void Probed(string stage, Action run)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = WallClock.Timestamp();
        run();
        long t = WallClock.Timestamp() - t0;
        Probe?.Stage(stage, t, GC.GetAllocatedBytesForCurrentThread() - b0);
    }

    private void RunList(ComponentList list, UpdateStep step)
    {
        if (Probe != null)
        {
            RunListProbed(list, step, Probe);
            return;
        }
        List<Component> items = list.Items;
        int n = items.Count;
        for (int i = 0; i < n; i++)
        {
            Component c = items[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            CallStep(c, step);
        }
    }

    private void CallStep(Component c, UpdateStep step)
    {
        try
        {
            switch (step)
            {
                case UpdateStep.Frame: c.CallUpdate(); break;
                case UpdateStep.Fixed: c.CallFixedUpdate(); break;
                case UpdateStep.Late: c.CallLateUpdate(); break;
                default: c.CallOnGUI(); break;
            }
        }
        catch (Exception e) when (CatchComponentErrors)
        {
            Log.Error($"{step} step of {c.GetType().Name} on '{c.Object.Name}' failed: {e}");
        }
    }

    private void RunListProbed(ComponentList list, UpdateStep step, IFrameProbe probe)
    {
        List<Component> items = list.Items;
        int n = items.Count;
        string name = step.ToString();
        for (int i = 0; i < n; i++)
        {
            Component c = items[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = WallClock.Timestamp();
            CallStep(c, step);
            long t = WallClock.Timestamp() - t0;
            probe.Component(name, c, t, GC.GetAllocatedBytesForCurrentThread() - b0);
        }
    }

    internal void QueueStart(Component c) => _startQueue.Add(c);

    private void RunPendingStarts()
    {
        while (_startQueue.Count > 0)
        {
            (_startQueue, _startBatch) = (_startBatch, _startQueue);
            foreach (Component c in _startBatch) c.RunStart();
            _startBatch.Clear();
        }
    }

    private void EndFrame()
    {
        if (_delayedDestroy.Count > 0)
        {
            double now = Time.GameSeconds;
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (now + 1e-7 >= _delayedDestroy[i].Due)
                {
                    Destroy(_delayedDestroy[i].Obj);
                    _delayedDestroy.RemoveAt(i);
                }
            }
        }
        // Destroy calls made by OnDestroy land in the same pass.
        for (int i = 0; i < _componentDestroyQueue.Count; i++) _componentDestroyQueue[i].DestroySelf();
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyImmediate(_destroyQueue[i]);
        _destroyQueue.Clear();
        FinishSceneChange();
        _all.Compact();
        _update.Compact();
        _fixed.Compact();
        _late.Compact();
        _gui.Compact();
        _canvases.Compact();
        _particleSystems.Compact();
    }

    /// <summary>Destroys at once; for scene changes and tools, not for game steps.</summary>
    internal void DestroyImmediate(SceneObject obj)
    {
        if (obj.World != this) return;
        Transform? parent = obj.Transform.Parent;
        obj.DestroyNow();
        parent?.RemoveChildForDestroy(obj.Transform);
    }

    internal void RegisterComponent(Component c)
    {
        _all.Add(c);
        ComponentSteps steps = ComponentSteps.Of(c.GetType());
        if (steps.Update) _update.Add(c);
        if (steps.Fixed) _fixed.Add(c);
        if (steps.Late) _late.Add(c);
        if (steps.Gui) _gui.Add(c);
        if (c is UI.Canvas) _canvases.Add(c);
        else if (c is Effects.ParticleSystem) _particleSystems.Add(c);
        Physics.OnComponentAdded(c);
    }

    internal void UnregisterComponent(Component c)
    {
        _all.MarkDirty();
        _update.MarkDirty();
        _fixed.MarkDirty();
        _late.MarkDirty();
        _gui.MarkDirty();
        _canvases.MarkDirty();
        _particleSystems.MarkDirty();
        Physics.OnComponentRemoved(c);
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);
}
