using Tunevale.Engine;
using Tunevale.Engine.Content;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Scripting;
using Tunevale.Engine.Settings;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Tests.Support;

/// <summary>
/// The shipped scenes played by script lines, as the scenario scripts play them, in a new run of
/// the game whose line-up has already chosen <paramref name="singer"/>. Each line is a scenario
/// command; <see cref="Play"/> fails the test with the runner's output when a line does not hold.
/// </summary>
public sealed class PlayedTown : IDisposable
{
    private readonly string _dataFolder;
    private readonly ScenarioRunner _runner;
    private readonly StringWriter _output = new();

    public PlayedTown(int singer = 0, MemorySettings? settings = null)
    {
        _dataFolder = Path.Combine(Path.GetTempPath(), "tunevale-played-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataFolder);
        Settings = settings ?? new MemorySettings();
        World world = GameSetup.CreateHeadlessWorld(Settings, _dataFolder);
        world.CatchComponentErrors = false;
        RunState.Of(world).lineupCharacter = singer;
        Host = new HeadlessHost(world);
        ContentSceneProvider provider = world.Services.Get<ContentSceneProvider>()!;
        _runner = new ScenarioRunner(Host, _output, ".")
        {
            ResolveType = name => provider.Types.TryResolve(name, out Type? t, out _) ? t : null,
        };
    }

    public MemorySettings Settings { get; }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>Runs the lines; a line that does not hold fails the test with what the runner printed.</summary>
    public void Play(params string[] lines)
    {
        int code = _runner.Run(lines);
        Assert.True(code == 0, $"ended with {code}:\n{_output}");
    }

    /// <summary>Runs the lines and answers whether every one held, for a test that expects one not to.</summary>
    public bool Holds(params string[] lines) => _runner.Run(lines) == 0;

    public void Dispose() => Directory.Delete(_dataFolder, recursive: true);
}
