using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Menus;

/// <summary>
/// The shipped main menu's reset starts the game over, and only the game: the player's own
/// settings (sound, controls, display) and the answers they gave outside the game stay.
/// </summary>
public sealed class ResetProgressTests
{
    [Fact]
    public void Reset_clears_progress_and_coins_and_keeps_the_players_settings()
    {
        using var town = new PlayedTown();
        town.Play("delete-all", "set PrivacyPolicy 1",
            // Progress and coins.
            "set Quest 9", "set SavedQuest 9", "set TotalScore 900", "sets FreeModeLock unlocked", "set car1 1", "set p1_Color2 1",
            "set Dancetut 1", "set FreeMode 1",
            // The player's own settings.
            "setf \"player master vol\" 0.25", "sets \"binding Jump\" Enter", "set \"window mode\" 2",
            "setf \"mouse sensitivity\" 1.5",
            "scene MainMenu", "seconds 8.5", "click Reset", "frames 1",
            "expect ui.ResetText contains \"sound, controls and display stay as they are\"",
            "click ResetGame", "frames 2", "expect scene == MainMenu",
            "expect settings.Quest missing", "expect settings.SavedQuest missing", "expect settings.TotalScore missing",
            "expect settings.FreeModeLock missing", "expect settings.car1 missing", "expect settings.p1_Color2 missing",
            "expect settings.Dancetut missing", "expect settings.FreeMode missing",
            "expect settings.\"player master vol\" == 0.25",
            "expect settings.\"binding Jump\" == \"Enter\"", "expect settings.\"window mode\" == 2",
            "expect settings.\"mouse sensitivity\" == 1.5", "expect settings.PrivacyPolicy == 1");
    }
}
