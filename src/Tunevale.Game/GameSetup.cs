using Tunevale.Engine;
using Tunevale.Engine.Content;
using Tunevale.Engine.Settings;

namespace Tunevale.Game;

/// <summary>
/// Puts a world together for the game: stored settings, the scene files with the game's component
/// types, the analytics file and the log. The desktop and headless hosts both start from here.
/// </summary>
public static class GameSetup
{
    /// <summary>The scene the game starts in.</summary>
    public const string FirstScene = "MainScene";

    public static World CreateWorld(IStoredSettings settings, string dataFolder, string? contentRoot = null, int seed = 20261223)
    {
        var world = new World(settings, seed);
        var provider = new ContentSceneProvider(contentRoot);
        provider.Types.Register(typeof(GameSetup).Assembly);
        world.SceneProvider = provider;
        world.Services.Set(provider);
        world.Services.Set(Analytics.InDataFolder(dataFolder));
        return world;
    }
}
