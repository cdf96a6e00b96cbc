using Tunevale.Engine;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Content;
using Tunevale.Engine.Navigation;
using Tunevale.Engine.Platform;
using Tunevale.Engine.Scripting;
using Tunevale.Engine.Services;
using Tunevale.Engine.Settings;
using Tunevale.Engine.UI;
using Tunevale.Game.Ads;
using Tunevale.Game.Hero;
using Tunevale.Game.Hud;
using Tunevale.Game.Menus.Settings;
using Tunevale.Game.Town;

namespace Tunevale.Game;

/// <summary>
/// Puts a world together for the game: stored settings, the scene files with the game's component
/// types, the analytics file and the log. The desktop and headless hosts both start from here.
/// </summary>
public static class GameSetup
{
    /// <summary>The game's name: its window title, its data folder (where the players' saves are) and its log file.</summary>
    public const string AppName = "Tunevale";

    /// <summary>The web host of the store's app pages, where the rate and share links lead.</summary>
    public const string StoreHost = "https://apps.quorvex.com";

    /// <summary>The scene the game starts in.</summary>
    public const string FirstScene = "MainMenu";

    /// <summary>The town, where the story and the free roam are played.</summary>
    public const string TownScene = "MainScene";

    public static World CreateWorld(IStoredSettings settings, string dataFolder, string? contentRoot = null, int seed = 20261223)
    {
        // The town's models must be known before a scene that draws them loads.
        TownContent.Register();
        Flight.FlightModels.Register();
        // The characters' motions, controller, hair and props, before a scene builds a character.
        HeroContent.Register();
        var world = new World(settings, seed);
        HeroContent.Install(world);
        world.Services.Set(new Engine.Services.StoreHost(StoreHost));
        // Before any scene: controls take their colours from the theme when they are made.
        world.Services.Set(UIPalette.Theme);
        ScenarioHooks scripts = ScenarioHooks.Of(world);
        // Scripts find the hero by its tag: "Player", or "Nothing" while a quest's intro plays.
        scripts.AddHeroTags("Player", "Nothing");
        // "clock-forward HOURS": the coin-video wait is judged against the calendar, which scripts move on.
        scripts.AddCommand("clock-forward", Rewards.RewardClock.ScriptCommand);
        // walk-to, drive-to and follow-guide steer the hero or its car and follow the guidance arrow.
        scripts.Player = new Quest.ScenarioPlayer();
        // "lineup N": singer N chosen as the line-up chooses one, for a script that then loads the town.
        scripts.AddCommand("lineup", Quest.ScenarioPlayer.LineupCommand);
        // "debug-keys": the tester's keys (L, U) work, as in a game started with --debug.
        scripts.AddCommand("debug-keys", Quest.TesterKeys.ScriptCommand);
        var provider = new ContentSceneProvider(contentRoot);
        provider.Types.Register(typeof(GameSetup).Assembly);
        world.SceneProvider = provider;
        // One shared clip per sound file, with its length read from the file; a missing or damaged one plays silence.
        var clips = new AudioClips(provider.Assets.ContentRoot);
        world.Services.Set(clips);
        provider.Assets.Register<AudioClip>(clips.ForScene);
        world.Services.Set(provider);
        world.Services.Set(Analytics.InDataFolder(dataFolder));
        world.Services.Set<IToastSink>(Engine.UI.Toasts.Of(world));
        // The town's walkable map is kept in the user's cache folder, keyed by the geometry it was built from.
        if (DataFolder.CachePath(AppName) is { } cache) world.Services.Set(new NavCacheLocation(Path.Combine(cache, "navmaps")));
        // Built as the town opens (after its first frame, once the quest has switched on its level), not on the first step the player takes.
        world.SceneLoaded += name =>
        {
            if (name == TownScene) PrepareWalkableMap(world);
        };
        // Kept across scenes: every screen tells the player when progress is not being saved.
        SaveTroubleNotice.Create(world);
        // Kept too: a scene that fails to load says what failed and offers the way back.
        LoadFailurePanel.Create(world);
        // The player's sound, display and control choices hold from the first frame.
        PlayerSettings.Apply(world);
        // What a window's recording keeps of the run where each scene comes in, for its replays.
        world.Services.Set<Engine.Replays.IReplayState>(new Quest.RunStateReplay());
        return world;
    }

    private static void PrepareWalkableMap(World world)
    {
        Action? once = null;
        once = () =>
        {
            world.FrameEnded -= once;
            NavMap.Of(world).Prepare();
        };
        world.FrameEnded += once;
    }

    /// <summary>A world for scripts and tests: silent sound, links and shares recorded in the log instead of opened.</summary>
    public static World CreateHeadlessWorld(IStoredSettings settings, string dataFolder, string? contentRoot = null, int seed = 20261223)
    {
        World world = CreateWorld(settings, dataFolder, contentRoot, seed);
        // A load takes the same frames every run, so scripts that act during one are repeatable.
        world.SceneLoadBudget = null;
        AudioSystem.Install(world, new SilentAudioDevice());
        // Scripts play the same on a machine with or without a network: the house ads need none anyway.
        world.Services.Set<INetworkStatus>(new FixedNetworkStatus(NetworkReachability.ReachableViaLocalAreaNetwork));
        DesktopServices.InstallHeadless(world);
        // Every run of a script walks the same map at the same frame.
        NavMap.Of(world).BuildInBackground = false;
        return world;
    }
}
