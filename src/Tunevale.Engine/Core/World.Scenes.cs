namespace Tunevale.Engine;

/// <summary>Builds a named scene's detached objects, reporting progress from 0 to 1 as it goes.</summary>
public interface ISceneProvider
{
    bool HasScene(string name);

    /// <summary>Yields progress (0 to 1) while it builds; the finished roots are in <paramref name="roots"/>.</summary>
    IEnumerator<float> Build(string name, World world, List<SceneObject> roots);
}

/// <summary>An asynchronous scene load: real progress, and activation held back until allowed.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 to 0.9 while building, 0.9 while waiting for activation, 1 when the scene is active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Set when the scene could not be built; the old scene stays.</summary>
    public string? Error { get; internal set; }

    internal IEnumerator<float>? Builder;
    internal bool Deterministic;
    internal List<SceneObject> Roots = new();
    internal bool Built;
}

public sealed partial class World
{
    private string? _pendingScene;
    private SceneLoadOperation? _async;
    private SceneLoadOperation? _readyToActivate;

    public ISceneProvider? SceneProvider { get; set; }

    /// <summary>
    /// Wall-clock time an asynchronous load may build for each frame, so a window keeps drawing
    /// while the scene comes in. Null (the headless game) builds a fixed number of steps a frame
    /// instead, and the provider reads its files on the main thread, so the same script sees the
    /// same frames every run.
    /// </summary>
    public TimeSpan? SceneLoadBudget { get; set; } = TimeSpan.FromMilliseconds(4);

    /// <summary>Build steps (about one object each) an asynchronous load takes a frame when there is no <see cref="SceneLoadBudget"/>.</summary>
    public int SceneLoadStepsPerFrame { get; set; } = 200;

    /// <summary>Raised when a scene cannot be built or activated; the old scene stays, and the failure says which file and line.</summary>
    public event Action<SceneLoadFailure>? SceneLoadFailed;

    /// <summary>Logs a failed load and tells whoever shows it to the player (or a script runner) about it.</summary>
    public void ReportLoadFailure(string sceneName, string message)
    {
        Log.Error(message);
        SceneLoadFailed?.Invoke(new SceneLoadFailure(sceneName, message));
    }

    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a scene change has spawned the new scene's objects.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Asks for a scene change at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        RequireScene(name);
        _pendingScene = name;
    }

    /// <summary>
    /// Asks for a scene change at the end of this frame when the scene exists; otherwise logs
    /// "Scene NAME cannot be loaded", keeps the current scene and returns false. Game code loads
    /// through this, so a missing scene is a log line rather than a crash.
    /// </summary>
    public bool TryLoadScene(string name)
    {
        if (!CanLoadScene(name)) return false;
        LoadScene(name);
        return true;
    }

    /// <summary>The asynchronous load of <see cref="TryLoadScene"/>: null, with the same log line, when the scene does not exist.</summary>
    public SceneLoadOperation? TryLoadSceneAsync(string name) => CanLoadScene(name) ? LoadSceneAsync(name) : null;

    private bool CanLoadScene(string name)
    {
        if (SceneProvider?.HasScene(name) == true) return true;
        Log.Write("Scene " + name + " cannot be loaded");
        return false;
    }

    /// <summary>Builds the scene over the coming frames and activates it when built (and allowed).</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        RequireScene(name);
        var op = new SceneLoadOperation(name);
        op.Deterministic = SceneLoadBudget == null;
        op.Builder = SceneProvider!.Build(name, this, op.Roots);
        _async = op;
        return op;
    }

    /// <summary>Replaces the scene at once, outside the frame loop (host start-up, scripts, tests).</summary>
    public void LoadSceneNow(string name)
    {
        RequireScene(name);
        using CurrentWorldScope current = MakeCurrent();
        var roots = new List<SceneObject>();
        IEnumerator<float> build = SceneProvider!.Build(name, this, roots);
        while (build.MoveNext())
        {
        }
        ActivateScene(name, roots);
    }

    private void RequireScene(string name)
    {
        if (SceneProvider == null) throw new InvalidOperationException("No scene provider is set.");
        if (!SceneProvider.HasScene(name)) throw new SceneLoadException($"There is no scene named '{name}'.");
    }

    private void StepAsyncLoads()
    {
        SceneLoadOperation? op = _async;
        AsyncLoadPace? paced = PacedAsyncLoad;
        PacedAsyncLoad = null;
        if (op == null || op.Built)
        {
            LastAsyncLoad = null;
            return;
        }
        if (paced is { } pace)
        {
            StepPacedLoad(op, pace);
            return;
        }
        // Build for a few milliseconds each frame, so a loading screen keeps drawing; headless, a fixed number of steps.
        long start = WallClock.Timestamp();
        double budgetMs = SceneLoadBudget?.TotalMilliseconds ?? 0;
        int steps = 0;
        try
        {
            while (true)
            {
                if (!op.Builder!.MoveNext())
                {
                    op.Built = true;
                    op.Progress = 0.9f;
                    _readyToActivate = op;
                    break;
                }
                op.Progress = Math.Clamp(op.Builder.Current, 0f, 1f) * 0.9f;
                if (op.Deterministic ? ++steps >= Math.Max(1, SceneLoadStepsPerFrame)
                    : WallClock.Since(start).TotalMilliseconds > budgetMs) break;
            }
        }
        catch (SceneLoadException e)
        {
            FailAsyncLoad(op, e);
        }
        LastAsyncLoad = new AsyncLoadPace(op.Progress, op.Built);
    }

    private void FailAsyncLoad(SceneLoadOperation op, SceneLoadException e)
    {
        op.Error = e.Message;
        op.Built = true;
        op.IsDone = true;
        _async = null;
        ReportLoadFailure(op.SceneName, e.Message);
    }

    /// <summary>
    /// How far the asynchronous load got in the frame that just ran (its progress, and whether it
    /// finished building); default when none was under way. A window's load goes as fast as the
    /// machine lets it, so a recording keeps this to replay the load frame for frame.
    /// </summary>
    public AsyncLoadPace? LastAsyncLoad { get; private set; }

    /// <summary>
    /// For the next frame only: the asynchronous load under way shows this progress and finishes
    /// building only when the pace says it did, whatever the machine manages (the scene is built
    /// ahead on the first such frame). Replays set it from the recorded <see cref="LastAsyncLoad"/>.
    /// </summary>
    public AsyncLoadPace? PacedAsyncLoad { get; set; }

    private void StepPacedLoad(SceneLoadOperation op, AsyncLoadPace pace)
    {
        try
        {
            while (op.Builder!.MoveNext())
            {
            }
        }
        catch (SceneLoadException e)
        {
            FailAsyncLoad(op, e);
            return;
        }
        op.Progress = pace.Progress;
        if (pace.Built)
        {
            op.Built = true;
            _readyToActivate = op;
        }
        LastAsyncLoad = pace;
    }

    /// <summary>
    /// Raised when a scene is about to be activated: the old scene's objects are gone and the new
    /// ones not yet spawned, so what is stored and kept now is what the new scene starts from.
    /// </summary>
    public event Action<string>? SceneActivating;

    /// <summary>
    /// Loads a scene at once as a frame's end activates one (an asynchronous load, or one asked for
    /// during the frame): after it the frame's last steps run, the cursor's capture and
    /// <see cref="FrameEnded"/>. A replay starts this way from a scene the window loaded in a frame.
    /// </summary>
    public void LoadSceneAsAtFrameEnd(string name)
    {
        LoadSceneNow(name);
        using CurrentWorldScope current = MakeCurrent();
        FinishFrame();
    }

    private void FinishSceneChange()
    {
        if (_readyToActivate is { AllowSceneActivation: true } op)
        {
            _readyToActivate = null;
            _async = null;
            _pendingScene = null;
            ActivateScene(op.SceneName, op.Roots);
            op.Progress = 1f;
            op.IsDone = true;
            return;
        }
        if (_pendingScene != null)
        {
            string name = _pendingScene;
            _pendingScene = null;
            try
            {
                LoadSceneNow(name);
            }
            catch (SceneLoadException e)
            {
                ReportLoadFailure(name, e.Message);
            }
        }
    }

    private void ActivateScene(string name, List<SceneObject> roots)
    {
        // An OnDestroy may make new objects (smoke, loose parts); they belong to the old scene too.
        for (int pass = 0; pass < 8; pass++)
        {
            bool any = false;
            foreach (SceneObject root in _roots.ToArray())
            {
                if (root.Kept) continue;
                DestroyImmediate(root);
                any = true;
            }
            if (!any) break;
        }
        _destroyQueue.RemoveAll(static o => o.IsDestroyed);
        _delayedDestroy.RemoveAll(static d => d.Obj.IsDestroyed);
        Physics.OnSceneChanged();
        SceneActivating?.Invoke(name);
        ActiveSceneName = name;
        Input.SceneChanged();
        foreach (SceneObject root in roots) Spawn(root);
        SceneLoaded?.Invoke(name);
    }
}

/// <summary>How far an asynchronous scene load got in one frame: its progress (0 to 0.9) and whether it finished building.</summary>
public readonly record struct AsyncLoadPace(float Progress, bool Built);

/// <summary>A scene that could not be loaded, and why (the file, line, object and field at fault).</summary>
public sealed record SceneLoadFailure(string SceneName, string Message);

/// <summary>A scene or prefab file that cannot be loaded; the message names the file, object path and field.</summary>
public sealed class SceneLoadException(string message, Exception? inner = null) : Exception(message, inner);
