/*
 * Tests the flight HUD by what it draws. The nested Cockpit sets up a camera, a player's aircraft
 * with a three-round gun and an indicator, and the game managers. Its Frame steps the world once
 * and runs the GUI pass at 1280 by 720, and the tests search the returned commands for textures
 * and texts. Calling Gui.Run directly draws without letting time pass.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Input;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.UI;
using Tunevale.Game.Flight;

namespace Tunevale.Game.Tests.Flight;

public sealed class HudTests
{
    private const string Marker = "sprites/flight/nav_enemy.png";

    private sealed class Cockpit
    {
        public readonly FlightRig Rig = new();
        public readonly SceneObject Player;
        public readonly GameUI Ui;
        public readonly WeaponLauncher Gun;

        public Cockpit()
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>().farClipPlane = 4000f;
            cam.AddComponent<FlightView>();
            Player = Rig.Aircraft("Player", new Vector3(0f, 300f, 0f), tag: "Player", withGun: true);
            Gun = Player.GetComponentInChildren<WeaponLauncher>()!;
            Gun.InfinityAmmo = false;
            // Three rounds and no wait between shots let a test empty the magazine within a single
            // frame. Unlimited ammo is switched off first, or it would not run out.
            Gun.Ammo = Gun.AmmoMax = 3;
            Gun.ReloadTime = 2f;
            Gun.FireRate = 0f;
            Indicator ind = Player.AddComponent<Indicator>();
            ind.TargetTag = ["Enemy"];
            ind.NavTexture = [Marker];
            ind.Crosshair = "sprites/flight/crosshair.png";
            Player.AddComponent<PlayerManager>();
            Player.AddComponent<PlayerControllers>();
            var managers = new SceneObject("GameManager");
            managers.AddComponent<GameManager>();
            Ui = managers.AddComponent<GameUI>();
            Rig.World.Spawn(cam);
            Rig.World.Spawn(managers);
            Rig.Step(2);
            // The HUD's first pass only finds the player's controls.
            Gui.Run(Rig.World, 1280, 720);
        }

        public GuiFrame Frame()
        {
            Rig.Step();
            return Gui.Run(Rig.World, 1280, 720);
        }

        /// <summary>
        /// Commands without text, such as plain textures, are dropped.
        /// </summary>
        public IEnumerable<string> Texts(GuiFrame f) => f.Commands.Select(c => c.Text).Where(t => t.Length > 0);
    }

    [Fact]
    public void Markers_show_the_enemies_ahead_and_in_range_and_none_behind_or_too_far()
    {
        var c = new Cockpit();
        // Ahead at 500 and slightly off the nose; behind; ahead but past 800; far off to the side.
        (Vector3 At, bool Shown)[] enemies =
        [
            (new Vector3(40f, 310f, 500f), true),
            (new Vector3(0f, 300f, -400f), false),
            (new Vector3(0f, 300f, 1200f), false),
            (new Vector3(600f, 300f, 100f), false),
        ];
        // The enemies get the same default heading as the player, so this layout roughly holds
        // while the world runs on.
        foreach ((Vector3 at, _) in enemies) c.Rig.Aircraft("Enemy", at, tag: "Enemy");
        c.Rig.Seconds(1.5f);
        GuiFrame frame = c.Frame();
        // Markers are picked out by the texture given to the indicator, which keeps the crosshair
        // and the rest of the HUD out of the count.
        GuiCommand[] marks = frame.Commands.Where(x => x.Kind == GuiCommandKind.Texture && x.Texture == Marker).ToArray();
        Assert.Single(marks);
        // Drawn where the camera sees it: the middle of the screen, a little above and right.
        Assert.InRange(marks[0].Rect.Center.X, 640f, 760f);
        Assert.InRange(marks[0].Rect.Center.Y, 250f, 360f);
        Assert.Contains(frame.Commands, x => x.Texture == "sprites/flight/crosshair.png");
    }

    [Fact]
    public void The_reload_readout_starts_at_0_percent_when_the_magazine_empties_and_climbs_to_100()
    {
        var c = new Cockpit();
        Assert.Contains("3", c.Texts(c.Frame()));
        for (int i = 0; i < 3; i++) Assert.True(c.Gun.Shoot());
        Assert.False(c.Gun.Shoot(), "an empty magazine fires nothing");
        // Drawn with no step since the last shot, so no reload time has passed and the readout
        // must be 0.
        Assert.Contains("Reloading 0%", c.Texts(Gui.Run(c.Rig.World, 1280, 720)));
        c.Rig.Seconds(1f);
        // Frame adds a step of its own: 61 frames of the 120 that two seconds take is 50.8
        // percent. The neighbours allow for rounding.
        Assert.Contains(c.Texts(c.Frame()), t => t is "Reloading 49%" or "Reloading 50%" or "Reloading 51%");
        c.Rig.Seconds(1.1f);
        // By now a little over 2.1 seconds have gone by, past the reload time of 2, so the count
        // is back at 3.
        Assert.Contains("3", c.Texts(c.Frame()));
        Assert.Equal(3, c.Gun.Ammo);
    }

    [Fact]
    public void Escape_pauses_the_fight_and_resume_goes_on()
    {
        var c = new Cockpit();
        GuiFrame playing = c.Frame();
        Assert.Contains("Kills 0", c.Texts(playing));
        Assert.Contains("ARMOR 100", c.Texts(playing));

        c.Rig.World.Input.PressKey(Key.Escape);
        c.Rig.Step();
        GuiFrame paused = c.Frame();
        Assert.Equal(GameUI.Paused, c.Ui.Mode);
        // The world's clock stands still, yet stepping and drawing go on, which is how the pause
        // menu can appear.
        Assert.Equal(0f, c.Rig.World.Time.TimeScale);
        Assert.False(c.Player.GetComponent<PlayerControllers>()!.Active);
        Assert.Contains("Pause", c.Texts(paused));
        Assert.Contains("Resume", c.Texts(paused));

        // Called straight on the GUI object, so this covers resuming but not a click on the drawn
        // button.
        c.Ui.Resume();
        c.Frame();
        Assert.Equal(GameUI.Playing, c.Ui.Mode);
        Assert.Equal(1f, c.Rig.World.Time.TimeScale);
        Assert.True(c.Player.GetComponent<PlayerControllers>()!.Active);
    }
}
