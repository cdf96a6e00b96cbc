using Tunevale.Engine;
using Tunevale.Engine.Input;
using Tunevale.Game.Quest;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Story;

/// <summary>
/// The shipped town's tester's keys: L completes the running quest (and pays it), U opens the
/// "won" window and stops time. A player hits them by accident (U is also "Ride"), so they do
/// nothing unless the game was started with its debug option.
/// </summary>
public sealed class TesterKeysTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void L_completes_the_quest_only_with_the_debug_option(bool debug)
    {
        using var town = new PlayedTown();
        if (debug) town.Play("debug-keys");
        town.Play("delete-all", "set Quest 0", "scene MainScene", "seconds 7.4", "click infoBoxOk", "frames 2",
            "key L", "seconds 9", debug ? "expect ui.successBox exists" : "expect ui.successBox missing",
            debug ? "expect settings.TotalScore == 100" : "expect settings.TotalScore missing");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void U_opens_the_won_window_only_with_the_debug_option(bool debug)
    {
        using var town = new PlayedTown();
        if (debug) town.Play("debug-keys");
        town.Play("delete-all", "set FreeMode 1", "scene MainScene", "seconds 1", "teleport QuestPrompt", "seconds 0.5");
        town.World.Input.PressKey(Key.U);
        town.Host.Frame();
        town.Host.Frame();
        Assert.Equal(debug ? 0f : 1f, town.World.Time.TimeScale);
        Assert.Equal(debug, TesterKeys.On(town.World));
    }
}
