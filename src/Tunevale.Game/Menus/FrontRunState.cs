using Tunevale.Engine;

namespace Tunevale.Game.Menus;

/// <summary>
/// The front's run-long flags: whether the logo still has to be shown and whether the start-up bar
/// has been full once. One per world, like the game's other run state, so a new world is a new run.
/// </summary>
public sealed class FrontRunState
{
    /// <summary>The logo plays each time the main menu loads until a selection screen has opened.</summary>
    public bool logoFirstLaunch = true;

    /// <summary>The start-up bar starts empty until it has been full once.</summary>
    public bool loadingFirstTime = true;

    [ThreadStatic] private static FrontRunState? t_outsideAnyWorld;

    public static FrontRunState Current => World.Current is { } world ? Of(world) : t_outsideAnyWorld ??= new FrontRunState();

    public static FrontRunState Of(World world) => world.Services.GetOrAdd(static () => new FrontRunState());
}
