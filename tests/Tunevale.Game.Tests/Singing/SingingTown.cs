using Tunevale.Engine;
using Tunevale.Engine.Content;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Scripting;
using Tunevale.Engine.Settings;
using Tunevale.Engine.UI;
using Tunevale.Game.Quest;
using SingingGame = Tunevale.Game.Singing.Singing;

namespace Tunevale.Game.Tests.Singing;

/// <summary>
/// The real town for the singing tests, on a settings file of its own (in a folder that goes with
/// it, unless a test hands one over to keep across runs): the scenario runner for the way in, and
/// frames of any length for the song itself.
/// </summary>
internal sealed class SingingTown : IDisposable
{
    private readonly SqliteSettings _settings;
    private readonly string? _ownFolder;

    public SingingTown(string? folder = null)
    {
        if (folder == null) folder = _ownFolder = Path.Combine(Path.GetTempPath(), "tunevale-singing-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        _settings = SqliteSettings.OpenInFolder(folder);
        World = GameSetup.CreateHeadlessWorld(_settings, folder);
        Host = new HeadlessHost(World);
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public void Play(params string[] lines)
    {
        var types = World.Services.Get<ContentSceneProvider>()!.Types;
        var output = new StringWriter();
        var runner = new ScenarioRunner(Host, output, ".") { ResolveType = name => types.TryResolve(name, out Type? t, out _) ? t : null };
        Assert.True(runner.Run(lines) == 0, output.ToString());
    }

    public SingingGame Singing => World.FindObjectOfType<SingingGame>(includeInactive: true)!;

    public QuestManager Quest => QuestManager.Of(World)!;

    /// <summary>One frame of <paramref name="seconds"/>, as a window running at that rate would take it.</summary>
    public void Frame(float seconds)
    {
        using World.CurrentWorldScope current = World.MakeCurrent();
        World.Input.BeginFrame(null, seconds);
        World.Step(seconds);
        Gui.Run(World, 1280, 720);
    }

    public void Advance(double seconds, float frame = HeadlessHost.FrameSeconds)
    {
        for (double t = 0; t < seconds - 1e-6; t += frame) Frame(frame);
    }

    /// <summary>Runs frames until the song has reached <paramref name="songTime"/>.</summary>
    public void UntilSong(double songTime, float frame = HeadlessHost.FrameSeconds)
    {
        for (int guard = 0; Singing.SongTime < songTime && guard < 100_000; guard++) Frame(frame);
    }

    /// <summary>Every prompt key for one frame: only the lit prompt's counts.</summary>
    public void PressPrompt(float frame = HeadlessHost.FrameSeconds)
    {
        for (int n = 1; n <= 4; n++) World.Input.PressButton("Sing" + n);
        Frame(frame);
    }

    public Text Ui(string name) => World.FindIncludingInactive(name) is { } o ? o.GetComponent<Text>()! : throw new InvalidOperationException(name);

    /// <summary>Ten prompts pressed 0.2 s after each lights, each followed to its end.</summary>
    public void SingTenInTime(Action<int>? afterPress = null)
    {
        for (int n = 1; n <= 10; n++)
        {
            UntilSong(Singing.LitAt + 0.2);
            PressPrompt();
            afterPress?.Invoke(n);
            // The tenth ends the song: there is no next prompt to wait for.
            if (n < 10) UntilSong(Singing.NextPromptAt + 0.01);
        }
    }

    public void Dispose()
    {
        _settings.Dispose();
        if (_ownFolder != null && Directory.Exists(_ownFolder)) Directory.Delete(_ownFolder, recursive: true);
    }

    /// <summary>Quest 11 running (its information box closed), the how-to panel already seen, the stage's switch-on done.</summary>
    public static SingingTown ParkConcert(SingingTown? inRun = null)
    {
        SingingTown run = inRun ?? new SingingTown();
        run.Play("set Dancetut 1", "set Quest 11", "scene MainScene", "seconds 7.4", "click infoBoxOk", "frames 2");
        // What the park's stage does when the hero walks onto it.
        run.Singing.Enabled = true;
        run.Frame(HeadlessHost.FrameSeconds);
        return run;
    }

    /// <summary>
    /// Free roam (no intro) with the hero walked onto the open-mic stage in the park, which switches the
    /// mini-game on; the song there is "Open Mic" at 96 bpm.
    /// </summary>
    /// <param name="folder">A settings folder to keep (its stored "Dancetut" decides the how-to panel); none: a fresh one with the panel already seen.</param>
    public static SingingTown FreeStage(string? folder = null, float frame = HeadlessHost.FrameSeconds)
    {
        var run = new SingingTown(folder);
        if (folder == null) run.Play("set Dancetut 1");
        run.Play("set Quest 15", "scene MainScene", "frames 2", "teleport FreeStage", "frames 2");
        Assert.True(run.Singing.Enabled, "walking onto the stage should switch the singing on");
        if (frame != HeadlessHost.FrameSeconds) run.Frame(frame);
        return run;
    }

    /// <summary>Through the count-down (1.2 s, then 3, 2, 1 at 1.2 s each and "Start" for 1 s) to the song.</summary>
    public static void ToSong(SingingTown run, float frame = HeadlessHost.FrameSeconds)
    {
        run.Advance(1.2 + 3 * 1.2 + 1.0 + 0.05, frame);
        Assert.True(run.Singing.IsSinging);
    }
}
