/*
 * Exercises the cache through whole scene loads: a test writes the Yard scene, calls Load and
 * looks at whether the build report says the map came from disk, and at the files left in the
 * cache folder. Each Load makes a new World, so a map can be carried from one to the next only by
 * the cache.
 */
using Tunevale.Engine.Navigation;
using Tunevale.Engine.Tests.Content;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Navigation;

/// <summary>The walkable map's cache file: written on the first build, read back for the same scene, built again when the scene file changes.</summary>
public sealed class NavCacheTests : IDisposable
{
    private readonly ContentFolder content = new();
    /// <summary>
    /// xUnit makes a new instance for each test, so the Guid gives every test its own folder.
    /// Nothing creates it here, which is why its existence is checked before listing or deleting.
    /// </summary>
    private readonly string cache = Path.Combine(Path.GetTempPath(), "tunevale-navcache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        content.Dispose();
        if (Directory.Exists(cache)) Directory.Delete(cache, recursive: true);
    }

    private void WriteYard(float wallX) => content.Scene("Yard", $$"""
        { "objects": [
          { "name": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "fields": { "size": [30, 1, 30] } } ] },
          { "name": "Wall", "position": [{{wallX}}, 1.5, 0], "components": [ { "type": "BoxCollider", "fields": { "size": [0.2, 3, 20] } } ] },
        ] }
        """);

    private NavBuildReport Load()
    {
        World w = content.World();
        w.Services.Set(new NavCacheLocation(cache));
        // Built in the foreground, so that LastBuild describes a finished build once Prepare
        // returns. The file is written separately and has to be waited for, or the next Load could
        // miss it.
        NavMap.Of(w).BuildInBackground = false;
        w.LoadSceneNow("Yard");
        w.Frames(1);
        NavMap.Of(w).Prepare();
        NavMap.Of(w).WaitForCacheWrite();
        return NavMap.Of(w).LastBuild;
    }

    private string[] CacheFiles() => Directory.Exists(cache) ? Directory.GetFiles(cache, "navmap-*.bin") : [];

    [Fact]
    public void The_map_is_read_back_for_the_same_scene_and_built_again_when_the_scene_file_changes()
    {
        WriteYard(2f);
        Assert.False(Load().FromCache);
        Assert.Single(CacheFiles());

        NavBuildReport again = Load();
        Assert.True(again.FromCache);
        Assert.True(again.Nodes > 0);

        WriteYard(5f);
        Assert.False(Load().FromCache);
        // The changed scene gets a cache file of its own beside the old one, which stays.
        Assert.Equal(2, CacheFiles().Length);
        Assert.True(Load().FromCache);
    }

    [Fact]
    public void A_damaged_cache_file_is_built_again_and_replaced()
    {
        WriteYard(2f);
        Load();
        string file = Assert.Single(CacheFiles());
        File.WriteAllBytes(file, [1, 2, 3, 4, 5]);

        Assert.False(Load().FromCache);
        Assert.True(Load().FromCache);
    }
}
