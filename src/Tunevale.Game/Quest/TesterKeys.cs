using Tunevale.Engine;

namespace Tunevale.Game.Quest;

/// <summary>
/// The tester's keys: L completes the running quest (and pays it), U opens the "won" window and
/// stops time until a click. They are tools for trying the quests out and sit on keys a player hits
/// by accident (U is also "Ride"), so they work only in a game started with --debug, or a script
/// that says <c>debug-keys</c>.
/// </summary>
public sealed class TesterKeys
{
    public static bool On(World world) => world.Services.Get<TesterKeys>() != null;

    /// <summary>Turns the keys on in this world.</summary>
    public static void Enable(World world) => world.Services.Set(new TesterKeys());

    /// <summary>The scenario command <c>debug-keys</c>: the keys work from here on, as with --debug.</summary>
    public static string? ScriptCommand(World world, IReadOnlyList<string> args)
    {
        if (args.Count != 0) return "debug-keys takes no arguments";
        Enable(world);
        return null;
    }
}
