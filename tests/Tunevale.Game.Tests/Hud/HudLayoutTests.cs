using System.Text;
using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.UI;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Hud;

/// <summary>
/// The shipped town's screen at the window sizes and interface scales a player may pick: the
/// elements that must stay clear of each other (the HUD's panels and buttons, the prompts, the
/// open panel, the ad card) never overlap, in the states a quest goes through.
/// </summary>
public sealed class HudLayoutTests : IDisposable
{
    private readonly ShippedTown _town = new("hudlayout", storyQuest: 0);

    public void Dispose() => _town.Dispose();

    private HeadlessHost Host => _town.Host;

    private World World => _town.World;

    public static readonly (int W, int H)[] Sizes = [(800, 600), (1280, 720), (1920, 1080)];
    public static readonly float[] Scales = [0.75f, 1f, 1.25f, 1.5f, 1.75f, 2f];

    /// <summary>Every pair of clear-keeping elements in view that overlap, at every size and scale.</summary>
    private string Overlaps(string state)
    {
        var found = new StringBuilder();
        foreach ((int w, int h) in Sizes)
        {
            foreach (float scale in Scales)
            {
                UIEventSystem.Of(World).SetScreenSize(w, h);
                InterfaceScale.Of(World).Factor = scale;
                Host.Frames(3);
                UIFrame frame = UIEventSystem.Of(World).Frame;
                var shown = new List<(string Name, ScreenRect Rect)>();
                foreach (UIElement e in frame.Elements)
                {
                    bool clear = e.Object.GetComponent<KeepClear>() != null || e.Object.Name == "HouseBanner";
                    if (clear && e.Alpha > 0.01f && e.Rect.Width > 0f) shown.Add((e.Object.Name, e.Rect));
                }
                for (int i = 0; i < shown.Count; i++)
                {
                    ScreenRect r = shown[i].Rect;
                    if (r.X < -0.5f || r.Y < -0.5f || r.XMax > w + 0.5f || r.YMax > h + 0.5f)
                        found.AppendLine($"{state} {w}x{h} at {scale:0.##}: {shown[i].Name} leaves the window");
                    for (int j = i + 1; j < shown.Count; j++)
                    {
                        // An open panel may lie over the HUD (the game waits under it), never under the ad card.
                        bool modal = shown[i].Name == "Card" || shown[j].Name == "Card";
                        bool ad = shown[i].Name == "HouseBanner" || shown[j].Name == "HouseBanner";
                        if (modal && !ad) continue;
                        if (KeepClear.Overlaps(r, shown[j].Rect)) found.AppendLine($"{state} {w}x{h} at {scale:0.##}: {shown[i].Name} overlaps {shown[j].Name}");
                    }
                }
            }
        }
        return found.ToString();
    }

    private void Click(string name)
    {
        Button b = World.FindObjectsOfType<Button>().First(x => x.Object.Name == name && x.Clickable);
        b.Click();
        Host.Frames(2);
    }

    [Fact]
    public void Nothing_on_the_town_screen_overlaps_at_any_size_and_scale()
    {
        var report = new StringBuilder();
        Host.Seconds(6.5);
        report.Append(Overlaps("information box"));
        Click("infoBoxOk");
        Host.Seconds(1);
        report.Append(Overlaps("keyboard play"));
        World.Input.NoteTouchUse();
        report.Append(Overlaps("touch play"));
        Click("Pause");
        report.Append(Overlaps("pause window"));
        Assert.True(report.Length == 0, report.ToString());
    }
}
