using System.Globalization;
using Raylib_cs;
using Tunevale.Engine.Platform;
using Tunevale.Engine.Raylib.Drawing;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.Replays;
using Tunevale.Engine.Services;
using RL = Raylib_cs.Raylib;

namespace Tunevale.Engine.Raylib.Host;

/// <summary>
/// Runs a world in a desktop window: the same frame as the headless host (input, world step), then
/// the 3D scene, the overlay drawers (user interface, GUI backend) and the GUI pass. F11 or
/// Alt+Enter toggles fullscreen, F12 saves a screenshot into the data folder, F9 a replay of the
/// last two minutes (every frame's input is recorded, see <see cref="Recorder"/>); losing the
/// window's focus pauses the app until it comes back. <see cref="Run"/> returns when the window closes.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>The window closed normally, or the screenshot was saved.</summary>
    public const int ExitOk = 0;

    /// <summary>No window or no OpenGL 3.3 (no display, no driver).</summary>
    public const int ExitNoWindow = 3;

    /// <summary>The requested screenshot could not be written.</summary>
    public const int ExitScreenshotFailed = 4;

    private bool _closeRequested;
    private bool _screenshotRequested;
    private bool? _focused;
    private bool _screenshotMode;
    private int _exitCode;
    private string? _raylibScratch;
    private readonly DisplayApplier _display = new();

    /// <param name="world">The world to run; its log receives the host's and raylib's messages.</param>
    /// <param name="dataFolder">Where F12 screenshots go (the player's data folder).</param>
    public DesktopHost(World world, string dataFolder, DesktopHostOptions? options = null)
    {
        World = world;
        DataFolder = dataFolder;
        Options = options ?? new DesktopHostOptions();
        Stats.Shown = Options.ShowStats;
        // From the start, so the first scene's arrival is a place a replay can begin.
        Recorder = new InputRecorder(world);
    }

    /// <summary>Every frame's input and time step, for F9's replay and the crash report's.</summary>
    public InputRecorder Recorder { get; }

    private bool _replayRequested;

    public World World { get; }

    public string DataFolder { get; }

    public DesktopHostOptions Options { get; }

    /// <summary>Run after the input is read and before the world steps (UI event handling and the like).</summary>
    public List<Action<World>> BeforeStep { get; } = new();

    /// <summary>Drawers called after the 3D scene each frame, in order, with the window's width and height in pixels.</summary>
    public List<Action<World, int, int>> Overlays { get; } = new();

    /// <summary>Raised once the window and its OpenGL context are ready (load GPU resources here).</summary>
    public event Action? WindowOpened;

    /// <summary>Raised just before the window closes (unload GPU resources here).</summary>
    public event Action? WindowClosing;

    /// <summary>The window lost (false) or got back (true) the focus; the world is paused meanwhile.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>The scene drawer, while the window is open.</summary>
    public SceneRenderer? Renderer { get; private set; }

    public RaylibInputSource Input { get; } = new();

    /// <summary>Where the last frame's time went.</summary>
    public FrameTimes LastFrame { get; private set; }

    /// <summary>The frame statistics in the window's corner, toggled with F3.</summary>
    public StatsOverlay Stats { get; } = new();

    /// <summary>Frames run since the window opened.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The message of the last failure to open the window or save a screenshot.</summary>
    public string? LastError { get; private set; }

    /// <summary>Ends the loop after the current frame, as closing the window does.</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Saves a screenshot into the data folder at the end of this frame.</summary>
    public void RequestScreenshot() => _screenshotRequested = true;

    private string? _screenshotTo;

    /// <summary>Saves the next frame drawn to <paramref name="path"/>; <see cref="LastScreenshotSaved"/> tells how it went.</summary>
    public void RequestScreenshot(string path) => _screenshotTo = path;

    /// <summary>Whether the last screenshot asked for by path was written (its failure is in <see cref="LastError"/>).</summary>
    public bool LastScreenshotSaved { get; private set; }

    /// <summary>Opens the window and runs frames until it closes; returns one of the exit codes.</summary>
    public int Run()
    {
        int open = Open();
        if (open != ExitOk) return open;
        try
        {
            while (Frame())
            {
            }
            return _exitCode;
        }
        finally
        {
            Close();
        }
    }

    /// <summary>True between a successful <see cref="Open"/> and <see cref="Close"/>.</summary>
    public bool IsOpen { get; private set; }

    private bool _cursorLocked;

    /// <summary>
    /// Opens the window and loads the scene drawer; returns <see cref="ExitOk"/>, or
    /// <see cref="ExitNoWindow"/> after writing one clear message. <see cref="Run"/> does this itself;
    /// tools that drive frames one by one (benchmarks) call Open, Frame and Close.
    /// </summary>
    public int Open()
    {
        if (IsOpen) return ExitOk;
        QualitySettings quality = QualitySettings.Of(World);
        if (Options.Quality is int q) quality.Choose(q);
        _screenshotMode = Options.ScreenshotPath != null;
        _exitCode = ExitOk;
        _closeRequested = false;
        _screenshotRequested = false;
        _replayRequested = false;
        _focused = null;
        _cursorLocked = false;
        FrameCount = 0;

        if (DisplayCheck.Problem() is string problem)
        {
            return Fail(ExitNoWindow, $"Tunevale could not open its window: {problem}. A desktop with OpenGL 3.3 is needed;"
                + " on a machine without a display, run the game under xvfb-run or with --headless.");
        }

        try
        {
            // Held back while the window opens: a failure is told in one message of our own.
            RaylibLog.Install(static _ => { });
        }
        catch (DllNotFoundException e)
        {
            return Fail(ExitNoWindow, $"Tunevale could not open its window: the graphics library could not be loaded ({e.Message}).");
        }
        RaylibLog.TakeRecent();

        DisplaySettings display = DisplayApplier.AtOpen(World, Options);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (quality.AntiAliasing > 0) flags |= ConfigFlags.Msaa4xHint;
        if (display.VSync && !_screenshotMode) flags |= ConfigFlags.VSyncHint;
        // raylib 5.5 does not stop when its window layer fails: it goes on into calls on a window
        // and an OpenGL context that do not exist and the process dies of a segfault. Its failure
        // message comes first, so the process ends there, with our message and exit code.
        RaylibLog.PlatformFailed = _ =>
        {
            Fail(ExitNoWindow, NoWindowMessage(RaylibLog.TakeRecent()));
            Environment.Exit(ExitNoWindow);
        };
        try
        {
            RL.SetConfigFlags(flags);
            RL.InitWindow(Options.Width, Options.Height, Options.Title);
        }
        finally
        {
            RaylibLog.PlatformFailed = null;
        }
        if (!RL.IsWindowReady()) return Fail(ExitNoWindow, NoWindowMessage(RaylibLog.TakeRecent()));
        RaylibLog.SetSink(World.Log.Write);
        RedirectRaylibCaptures();

        // Escape belongs to the game (pause menus), not to raylib's quit shortcut.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(320, 180);
        RL.SetTargetFPS(0);
        _display.Opened(display, _screenshotMode);
        string content = Options.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "content");
        try
        {
            Renderer = new SceneRenderer(content);
        }
        catch (InvalidOperationException e)
        {
            RL.CloseWindow();
            return Fail(ExitNoWindow, "Tunevale could not open its window: " + e.Message);
        }
        IsOpen = true;
        if (!_screenshotMode) Input.StartClickLatch();
        // The first scene comes in now, and reads the calendar as its first frame will.
        Recorder.Calendar.LocalTicks = WallClock.LocalNow.Ticks;
        WindowOpened?.Invoke();
        return ExitOk;
    }

    /// <summary>
    /// One frame: input, the world's step, the scene, the overlays and the GUI pass, the screenshot
    /// if one is due, then the buffer swap. False once the loop should end (the window closed, a
    /// close was requested, or the screenshot run is complete).
    /// </summary>
    public bool Frame()
    {
        if (!IsOpen) return false;
        if (_closeRequested || RL.WindowShouldClose()) return false;
        const float fixedFrame = 1f / 60f;
        float dt = _screenshotMode ? fixedFrame : RL.GetFrameTime();
        WindowMode? modeSeen = null;
        if (!_screenshotMode)
        {
            HandleHostKeys();
            CheckFocus();
            modeSeen = _display.Frame(DisplaySettings.Of(World));
        }
        long start = WallClock.Timestamp();
        if (!_screenshotMode) Input.BeginFrame();
        Recorder.Record(Input, dt, _focused ?? true, modeSeen);
        World.Input.BeginFrame(Recorder.Served, dt);
        foreach (Action<World> a in BeforeStep) a(World);
        World.Step(dt);
        ApplyCursorLock();
        // A second look at the devices between the step and the drawing, for taps shorter than a frame.
        if (!_screenshotMode) Input.LookBetweenFrames();

        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        Recorder.Stepped(w, h);
        long stepped = WallClock.Timestamp();
        RL.BeginDrawing();
        Renderer!.Draw(World, w, h);
        long drawn = WallClock.Timestamp();
        foreach (Action<World, int, int> overlay in Overlays) overlay(World, w, h);
        if (Options.RunGuiPass) World.RunGuiPass();
        if (Stats.Shown) Stats.Draw(LastFrame, Renderer.LastStats);
        FrameCount++;
        bool last = _screenshotMode && FrameCount >= Math.Max(1, Options.Frames);
        if (last) _exitCode = SaveScreenshot(Options.ScreenshotPath!) ? ExitOk : ExitScreenshotFailed;
        else if (_screenshotRequested)
        {
            string shot = NextScreenshotPath();
            // The player pressed F12 and sees nothing happen otherwise: say where the picture went.
            if (SaveScreenshot(shot)) World.Services.Get<IToastSink>()?.ShowToast("Screenshot saved: " + Path.GetFileName(shot));
        }
        _screenshotRequested = false;
        if (_screenshotTo != null)
        {
            LastScreenshotSaved = SaveScreenshot(_screenshotTo);
            _screenshotTo = null;
        }
        // The interface's batch goes out before the swap is timed, so the swap is the wait for the pixels.
        Rlgl.DrawRenderBatchActive();
        long painted = WallClock.Timestamp();
        RL.EndDrawing();
        long swapped = WallClock.Timestamp();
        (double shadows, double main, double insets) = Renderer.LastPasses;
        LastFrame = new FrameTimes(Ms(stepped - start), Ms(drawn - stepped), shadows, main, insets, Ms(painted - drawn), Ms(swapped - painted));
        if (_replayRequested)
        {
            _replayRequested = false;
            SaveReplay();
        }
        return !last;
    }

    /// <summary>Asks for a replay of the last two minutes, saved after this frame (what F9 does).</summary>
    public void RequestReplay() => _replayRequested = true;

    /// <summary>The path of the replay saved last, or null.</summary>
    public string? LastReplay { get; private set; }

    private void SaveReplay()
    {
        var toasts = World.Services.Get<IToastSink>();
        string? text = Recorder.Write(Options.ReplayTitle());
        if (text == null)
        {
            toasts?.ShowToast("No replay: the recording holds no scene start to play it from");
            return;
        }
        string path = ReplayPath(DataFolder, WallClock.LocalNow);
        try
        {
            Directory.CreateDirectory(DataFolder);
            File.WriteAllText(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Write($"The replay could not be saved in {DataFolder}: {e.Message}");
            toasts?.ShowToast("The replay could not be saved");
            return;
        }
        LastReplay = path;
        World.Log.Write($"Replay saved: {path}");
        toasts?.ShowToast("Replay saved: " + Path.GetFileName(path));
        ReplaySaved?.Invoke(path);
    }

    /// <summary>Raised with its path once a replay is saved, before the next frame: the world is as the replay ends.</summary>
    public event Action<string>? ReplaySaved;

    /// <summary>replay-YYYYMMDD-HHMMSS.scenario in the folder (with -2, -3 … when that name is taken).</summary>
    public static string ReplayPath(string folder, DateTime now)
    {
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"replay-{stamp}.scenario");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(folder, $"replay-{stamp}-{i}.scenario");
        return path;
    }

    /// <summary>Unloads the scene drawer and closes the window.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        try
        {
            WindowClosing?.Invoke();
        }
        finally
        {
            Input.StopClickLatch();
            Renderer?.Dispose();
            Renderer = null;
            RL.CloseWindow();
            RaylibLog.SetSink(null);
            RemoveRaylibCaptures();
        }
    }

    /// <summary>
    /// raylib saves its own F12 capture into the folder it remembers from start-up: the last folder
    /// its GetWorkingDirectory reported. Pointing that at a scratch folder (and the process back at
    /// where it was) keeps stray captures out of the player's working folder; ours go to the data folder.
    /// </summary>
    private unsafe void RedirectRaylibCaptures()
    {
        try
        {
            string scratch = Path.Combine(Path.GetTempPath(), $"tunevale-raylib-{Environment.ProcessId}");
            Directory.CreateDirectory(scratch);
            string cwd = Directory.GetCurrentDirectory();
            using (Utf8Buffer to = scratch.ToUtf8Buffer()) RL.ChangeDirectory(to.AsPointer());
            RL.GetWorkingDirectory();
            using (Utf8Buffer back = cwd.ToUtf8Buffer()) RL.ChangeDirectory(back.AsPointer());
            _raylibScratch = scratch;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Then raylib's capture lands where it would anyway; nothing else depends on this.
        }
    }

    private void RemoveRaylibCaptures()
    {
        if (_raylibScratch == null) return;
        try
        {
            Directory.Delete(_raylibScratch, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        _raylibScratch = null;
    }

    /// <summary>Hides and holds the cursor while it is captured for mouse look, and gives it back the moment it is freed.</summary>
    private void ApplyCursorLock()
    {
        bool want = World.Input.CursorCaptured && !_screenshotMode;
        if (want == _cursorLocked) return;
        _cursorLocked = want;
        if (want) RL.DisableCursor();
        else RL.EnableCursor();
    }

    private void HandleHostKeys()
    {
        bool alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        bool f11 = Input.WasKeyPressed(KeyboardKey.F11), f12 = Input.WasKeyPressed(KeyboardKey.F12), f9 = Input.WasKeyPressed(KeyboardKey.F9);
        if (Input.WasKeyPressed(KeyboardKey.F3))
        {
            Stats.Shown = !Stats.Shown;
            World.Log.Write(Stats.Shown ? "Frame statistics shown (F3 hides them)" : "Frame statistics hidden");
        }
        bool enter = Input.WasKeyPressed(KeyboardKey.Enter) | Input.WasKeyPressed(KeyboardKey.KpEnter);
        Input.ForgetKeyPresses();
        if (f11 || (alt && enter)) ToggleFullscreen();
        if (f12) _screenshotRequested = true;
        if (f9) _replayRequested = true;
    }

    /// <summary>Borderless fullscreen on the window's monitor, and back.</summary>
    public static void ToggleFullscreen() => RL.ToggleBorderlessWindowed();

    private void CheckFocus()
    {
        bool focused = RL.IsWindowFocused() && !RL.IsWindowMinimized();
        // The first reading is where we start; only a change pauses or resumes.
        if (_focused == null)
        {
            _focused = focused;
            return;
        }
        if (focused == _focused) return;
        _focused = focused;
        WindowFocus.Changed(World, focused, ApplyCursorLock);
        FocusChanged?.Invoke(focused);
    }

    private string NextScreenshotPath()
    {
        string stamp = WallClock.LocalNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(DataFolder, $"screenshot-{stamp}.png");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(DataFolder, $"screenshot-{stamp}-{i}.png");
        return path;
    }

    /// <summary>Writes what has been drawn so far this frame; call between drawing and EndDrawing.</summary>
    private bool SaveScreenshot(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Failed($"Screenshot '{path}' could not be saved: {e.Message}");
        }
        // 2D drawing is batched until the buffer swap; the capture must see the interface too.
        Rlgl.DrawRenderBatchActive();
        Image img = RL.LoadImageFromScreen();
        bool ok = RL.ExportImage(img, path);
        RL.UnloadImage(img);
        if (!ok) return Failed($"Screenshot '{path}' could not be saved.");
        World.Log.Write($"Screenshot saved: {path}");
        return true;

        bool Failed(string message)
        {
            LastError = message;
            World.Log.Write(message);
            Console.Error.WriteLine(message);
            return false;
        }
    }

    private static double Ms(long ticks) => ticks * 1000.0 / WallClock.Frequency;

    private static string NoWindowMessage(string[] why)
    {
        string reason = string.Join(" ", why.Where(l => !l.Contains("TEXTURE:", StringComparison.Ordinal) && !l.Contains("SHADER:", StringComparison.Ordinal)));
        return "Tunevale could not open its window" + (reason.Length > 0 ? $" ({reason})" : "")
            + ". A desktop with OpenGL 3.3 is needed; on a machine without a display, run the game under xvfb-run or with --headless.";
    }

    private int Fail(int code, string message)
    {
        LastError = message;
        World.Log.Write(message);
        Console.Error.WriteLine(message);
        return code;
    }
}
