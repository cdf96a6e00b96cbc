using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Settings;

namespace Tunevale.Game.Tests.Support;

/// <summary>
/// The shipped town scene, loaded headless in free roam (no intro: the controls are there at once),
/// or at the start of a story quest, with its own data folder, and one second played so that every
/// start-up step has run.
/// </summary>
public sealed class ShippedTown : IDisposable
{
    private readonly string _dataFolder;

    public ShippedTown(string folderTag, int? storyQuest = null)
    {
        _dataFolder = Path.Combine(Path.GetTempPath(), $"tunevale-{folderTag}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataFolder);
        var settings = new MemorySettings();
        if (storyQuest is { } q) settings.SetInt("Quest", q);
        else settings.SetInt("FreeMode", 1);
        World world = GameSetup.CreateHeadlessWorld(settings, _dataFolder);
        world.CatchComponentErrors = false;
        Host = new HeadlessHost(world);
        Host.LoadScene("MainScene");
        Host.Seconds(1);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public void Dispose() => Directory.Delete(_dataFolder, recursive: true);
}
