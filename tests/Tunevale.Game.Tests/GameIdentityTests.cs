/*
 * Checks the values the game hands the engine at start-up: the folder and log names derived from
 * GameSetup.AppName, then the store host, hero tags and palette carried by a world from
 * GameSetup.CreateHeadlessWorld. That world is made current before the checks, because
 * UITheme.Current and the newly built widgets take their colours without being given a world.
 */
using Tunevale.Engine;
using Tunevale.Engine.Platform;
using Tunevale.Engine.Scripting;
using Tunevale.Engine.Services;
using Tunevale.Engine.Settings;
using Tunevale.Engine.UI;
using Tunevale.Game.Hud;

namespace Tunevale.Game.Tests;

/// <summary>What the game tells the engine about itself at start-up.</summary>
public class GameIdentityTests
{
    [Fact]
    public void Saves_and_the_log_stay_where_players_have_them()
    {
        Assert.Equal("Tunevale", Path.GetFileName(DataFolder.DefaultPath(GameSetup.AppName)));
        Assert.Equal("tunevale.log", LogFile.FileNameFor(GameSetup.AppName));
    }

    [Fact]
    public void A_game_world_knows_the_store_host_and_the_hero_tags()
    {
        // A fresh GUID keeps test runs from sharing a folder. The world's scope is declared inside
        // the try, so it is disposed before the finally block deletes the folder.
        string folder = Path.Combine(Path.GetTempPath(), "tunevale-identity-" + Guid.NewGuid().ToString("N"));
        try
        {
            World world = GameSetup.CreateHeadlessWorld(new MemorySettings(), folder);
            using World.CurrentWorldScope current = world.MakeCurrent();
            Assert.True(UrlPolicy.TryPrepare("market://details?id=com.quorvex.tunevale", StoreHost.Of(world).WebHost, out string page, out _));
            Assert.Equal("https://apps.quorvex.com/store/apps/details?id=com.quorvex.tunevale", page);
            Assert.Equal(["Player", "Nothing"], ScenarioHooks.Of(world).HeroTags.Take(2));
            // The interface wears the game's palette, not the engine's greys.
            Assert.Same(UIPalette.Theme, UITheme.Of(world));
            Assert.Same(UIPalette.Theme, UITheme.Current);
            Assert.Equal(UIPalette.Accent, new Slider().fillColor);
            Assert.Equal(UIPalette.JoystickBase, new Joystick().color);
            Assert.Equal(UIPalette.Panel, GuiStyle.Box.Background);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
