/*
 * Loads the people preview in a headless host and checks the clip singer's speeds, wrap mode and
 * layer, then works one on-screen button with an injected mouse. Buttons are found in the command
 * list that a GUI pass returns, and the same pass handles clicks, so each mouse change is followed
 * by a frame and another pass.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Settings;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Tests.Modes;

/// <summary>The people preview's singer played by clips, as shipped: its clip set readied, and the buttons down the left playing its moves.</summary>
public sealed class ClipPreviewTests : IDisposable
{
    /// <summary>
    /// A fresh GUID keeps runs apart; the constructor creates the folder and Dispose deletes it
    /// with its contents.
    /// </summary>
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "tunevale-clips-" + Guid.NewGuid().ToString("N"));

    public ClipPreviewTests() => Directory.CreateDirectory(_dataFolder);

    public void Dispose() => Directory.Delete(_dataFolder, recursive: true);

    [Fact]
    public void The_clip_singer_s_moves_are_readied_and_each_button_plays_its_clip()
    {
        var host = new HeadlessHost(GameSetup.CreateHeadlessWorld(new MemorySettings(), _dataFolder));
        host.LoadScene("PeoplePreview");
        host.Frames(2);
        Animation clips = host.World.Find("ClipSinger")!.GetComponent<Animation>()!;

        Assert.Equal(1.3f, clips["Run"]!.speed);
        Assert.Equal(0.8f, clips["back"]!.speed);
        Assert.Equal(WrapMode.ClampForever, clips["Jump"]!.wrapMode);
        Assert.Equal(5, clips["hit"]!.layer);

        GuiFrame gui = Gui.Run(host.World, 1280, 720);
        GuiCommand[] buttons = gui.Commands.Where(c => c.Kind == GuiCommandKind.Button).ToArray();
        Assert.Equal(16, buttons.Length);
        // Rows are 25 apart from y = 50, so button 11 sits at y = 325.
        Assert.Equal(new ScreenRect(50, 50 + 11 * 25, 80, 20), buttons[11].Rect);

        GuiCommand death = buttons.Single(b => b.Text == "Death");
        // The middle of an 80 by 20 button.
        var at = new Vector2(death.Rect.X + 40, death.Rect.Y + 10);
        host.World.Input.InjectMouse(at, true);
        host.Frame();
        Gui.Run(host.World, 1280, 720);
        host.World.Input.InjectMouse(at, false);
        host.Frame();
        Gui.Run(host.World, 1280, 720);
        host.World.Input.ReleaseInjectedMouse();
        // Half a second on, the clip must still be playing, not merely have been started.
        host.Seconds(0.5);
        Assert.True(clips.IsPlaying("Death"), "the Death button plays the death clip");
    }
}
