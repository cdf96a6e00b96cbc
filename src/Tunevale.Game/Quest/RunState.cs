using Tunevale.Engine;
using Tunevale.Game.Ads;
using Tunevale.Game.Audio;
using Tunevale.Game.Menus;

namespace Tunevale.Game.Quest;

/// <summary>
/// What the game keeps for the run of the app without storing it: the failure count, the selected
/// characters, the audio and ad singletons and the few flags that must outlive a scene load.
/// </summary>
/// <remarks>
/// The world lives for the whole run and a scene load only replaces its objects, so this state
/// belongs to the world: one instance per world, kept in its services. The game's static names
/// (<c>QuestManager.skipvalue</c>, <c>gameplay.count</c>, <c>AudioManager.instance</c> …) read and
/// write <see cref="Current"/>, the state of the world running on the calling thread. Two worlds
/// on two threads (parallel tests, a tool beside the game) therefore never see each other's run,
/// and a new world starts a new run. Outside any world a thread gets a state of its own that no
/// world reads, so a stray write there changes nothing in a game. New run-long statics go here.
/// </remarks>
public sealed class RunState
{
    [ThreadStatic] private static RunState? t_outsideAnyWorld;

    /// <summary>Failures since the player last moved on or went home.</summary>
    public int skipvalue;

    /// <summary>Set while the on-screen controls are off, cleared half a second after they come back.</summary>
    public bool resetJoySctick;

    /// <summary>The line-up's character (0 to 2).</summary>
    public int lineupCharacter;

    /// <summary>The colour shop's character (0 or 1).</summary>
    public int shopCharacter;

    /// <summary>The colour chosen for the shop's character.</summary>
    public int shopColour;

    /// <summary>The main menu's record of whether it muted the music.</summary>
    public bool soundMute;

    /// <summary>A full-screen ad has just been on screen.</summary>
    public bool fullScreenAdShown;

    /// <summary>The main menu and the shop asked for a coin video (nothing reads these).</summary>
    public bool menuVideoAsked, shopVideoAsked;

    /// <summary>The main menu's coin timer: the time it last looked at, and the end of its wait; the shop's wait end. Only logged.</summary>
    public DateTime menuTimerNow, menuWaitEnd, shopWaitEnd;

    public AudioManager? audio;

    public AdManager? ads;

    /// <summary>The app-open handler that registered last.</summary>
    public AppOpenManager? appOpen;

    /// <summary>The kept start-up object of the main menu, made on the run's first visit.</summary>
    public StartupQuality? startupObject;

    /// <summary>The run state of the world running on this thread.</summary>
    public static RunState Current => World.Current is { } world ? Of(world) : t_outsideAnyWorld ??= new RunState();

    /// <summary>
    /// For the run's one-of-a-kind objects (the audio and ad managers, the start-up object): the first
    /// becomes the one in <paramref name="slot"/>; a later copy (a scene loaded again brings one)
    /// destroys its own object and gets false.
    /// </summary>
    public static bool ClaimFirst<T>(ref T? slot, T candidate) where T : Component
    {
        if (slot is { Alive: true } first && first != candidate)
        {
            candidate.Destroy(candidate.Object);
            return false;
        }
        slot = candidate;
        return true;
    }

    /// <summary>The run state of this world, made on first use.</summary>
    public static RunState Of(World world) => world.Services.GetOrAdd(static () => new RunState());

    /// <summary>Back to the start of a run: no failures, first characters, no singletons, sound on.</summary>
    public void Reset()
    {
        skipvalue = 0;
        resetJoySctick = false;
        lineupCharacter = 0;
        shopCharacter = 0;
        shopColour = 0;
        soundMute = false;
        fullScreenAdShown = false;
        menuVideoAsked = shopVideoAsked = false;
        menuTimerNow = menuWaitEnd = shopWaitEnd = default;
        audio = null;
        ads = null;
        appOpen = null;
        startupObject = null;
    }
}
