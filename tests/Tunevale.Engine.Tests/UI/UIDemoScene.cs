/*
 * Builds a whole HUD in a test world, along with a camera and a friend who carries a marker. Build
 * places rectangles through t.Rect and passes them to the private helpers, which add the
 * components: Panel gives an object its Image, Label adds a child with text, and the button
 * helpers combine the two. Nothing steps the world here, so running frames is left to the caller,
 * who gets back the two buttons and two fills to drive.
 */
using System.Numerics;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.UI;

namespace Tunevale.Engine.Tests.UI;

/// <summary>A small quest screen built in code: the look of the game's panels, bars, buttons and controls.</summary>
internal static class UIDemoScene
{
    /// <summary>
    /// Call it once per world, since each call creates another camera, friend and canvas. The
    /// returned buttons have no click handlers attached here.
    /// </summary>
    public static (Button Start, Button Skip, Image Bar, Image Timer) Build(UiTestWorld t)
    {
        World w = t.World;

        // A camera and a friend in the scene, so a marker floats over someone.
        SceneObject cam = w.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 1.7f, -6f);
        cam.AddComponent<Camera>();
        SceneObject friend = w.CreateObject("Jayden");
        // The offset to the side keeps the friend's marker away from the middle of the window,
        // which the quest panel covers.
        friend.Transform.Position = new Vector3(-8.5f, 0f, 6f);
        WorldMarker marker = friend.AddComponent<WorldMarker>();
        marker.label = "Jayden";
        marker.showDistance = true;

        SceneObject hud = t.Canvas("HUD");

        // Coins, top left.
        SceneObject coins = t.Rect(hud, "Coins", new Vector2(28f, -24f), new Vector2(190f, 56f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        // A radius of half the height gives fully round ends, here 28 for a height of 56. The
        // coin, the notification line, the stripe and the meter follow the same rule, so change
        // the radius along with the size.
        Panel(coins, new Color(0.06f, 0.07f, 0.14f, 0.72f), 28f);
        SceneObject coin = t.Rect(coins, "CoinIcon", new Vector2(30f, 0f), new Vector2(36f, 36f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        Panel(coin, DemoPalette.Gold, 18f).outlineWidth = 3f;
        // The Image is fetched again because the line above used up Panel's return value to set
        // the outline width.
        coin.GetComponent<Image>()!.outlineColor = new Color(0.85f, 0.55f, 0.1f);
        Label(t, coins, "CoinText", "1 250", 26, new Vector2(22f, 0f), new Vector2(120f, 40f), TextAnchor.MiddleLeft, bold: true);

        // Pause and info, top right.
        RoundButton(t, hud, "Pause", "II", new Vector2(-36f, -24f), DemoPalette.PanelRaised);
        // The step of 72 from the Pause button, less the width of 56, leaves a gap of 16.
        RoundButton(t, hud, "Info", "i", new Vector2(-108f, -24f), DemoPalette.PanelRaised);

        // The notification line, top centre.
        SceneObject notify = t.Rect(hud, "NotifyPanel", new Vector2(0f, -28f), new Vector2(420f, 50f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        Panel(notify, new Color(0.06f, 0.07f, 0.14f, 0.78f), 25f);
        Label(t, notify, "NotifyText", "Go to the club before nine", 21, Vector2.Zero, new Vector2(400f, 44f), TextAnchor.MiddleCenter);

        // The quest panel.
        SceneObject panel = t.Rect(hud, "infoBox", new Vector2(0f, -10f), new Vector2(620f, 470f));
        Image panelImage = Panel(panel, DemoPalette.Panel, 26f);
        panelImage.shadowSize = 22f;
        panelImage.outlineWidth = 1.5f;
        panelImage.outlineColor = DemoPalette.PanelEdge;
        SceneObject stripe = t.Rect(panel, "Stripe", new Vector2(0f, -22f), new Vector2(96f, 6f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        Panel(stripe, DemoPalette.Accent, 3f);
        Label(t, panel, "Title", "Open Mic Night", 36, new Vector2(0f, 168f), new Vector2(560f, 48f), TextAnchor.MiddleCenter, bold: true);
        Label(t, panel, "Statement",
            "Grab your guitar and get to the club before the doors close. Hit the lights in time to fill the song meter and win the crowd over.",
            20, new Vector2(0f, 88f), new Vector2(540f, 96f), TextAnchor.UpperCenter, color: DemoPalette.TextMuted);

        // Song meter: a horizontal fill in a track.
        Label(t, panel, "MeterLabel", "Song meter", 18, new Vector2(-150f, 12f), new Vector2(240f, 26f), TextAnchor.MiddleLeft, bold: true, color: DemoPalette.TextMuted);
        // This is a fixed string that matches the fillAmount of 0.65 set below. Changing the
        // returned bar later does not update it. The two meter labels meet at x = -30: one spans
        // -270 to -30, the other -30 to 130.
        Label(t, panel, "MeterValue", "65%", 18, new Vector2(50f, 12f), new Vector2(160f, 26f), TextAnchor.MiddleRight, bold: true);
        // The track spans x from -250 to 150, which leaves 17 units before the timer dial begins
        // at 167.
        SceneObject track = t.Rect(panel, "MeterTrack", new Vector2(-50f, -18f), new Vector2(400f, 20f));
        Panel(track, new Color(1f, 1f, 1f, 0.10f), 10f);
        // Anchors at opposite corners with zero size stretch the fill over the whole track, so it
        // follows the track's size. The visible part is set by fillAmount, not by the rectangle.
        SceneObject fill = t.Rect(track, "MeterFill", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        Image bar = Panel(fill, DemoPalette.Accent, 10f);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0.65f;

        // Time left: a radial fill, hollowed to a ring.
        SceneObject dial = t.Rect(panel, "TimerDial", new Vector2(215f, -4f), new Vector2(96f, 96f));
        Panel(dial, new Color(1f, 1f, 1f, 0.10f), 48f);
        SceneObject dialFill = t.Rect(dial, "TimerFill", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        // The square is 96 wide with a radius of 48, so the radial fill sweeps a disc and not a
        // box.
        Image timer = Panel(dialFill, DemoPalette.Gold, 48f);
        timer.type = ImageType.Filled;
        timer.fillMethod = FillMethod.Radial360;
        timer.fillAmount = 0.7f;
        SceneObject hole = t.Rect(dial, "TimerHole", Vector2.Zero, new Vector2(74f, 74f));
        // The panel colour has alpha 0.97, so it is made opaque here to stop the gold showing
        // through. The hole is created after the fill to cover it, and the time label after the
        // hole. A 74 wide hole in a 96 wide dial leaves a ring 11 thick.
        Panel(hole, DemoPalette.Panel with { a = 1f }, 37f);
        Label(t, dial, "Timeremain", "01:15", 20, Vector2.Zero, new Vector2(80f, 30f), TextAnchor.MiddleCenter, bold: true);

        // Settings row: a toggle and a slider.
        Label(t, panel, "MusicLabel", "Music", 18, new Vector2(-228f, -86f), new Vector2(100f, 30f), TextAnchor.MiddleLeft, color: DemoPalette.TextMuted);
        SceneObject toggleObj = t.Rect(panel, "MusicToggle", new Vector2(-142f, -86f), new Vector2(60f, 32f));
        // The starting states of the toggle and the slider are set without notifying, so building
        // the scene does not look like a player changing a setting.
        toggleObj.AddComponent<Tunevale.Engine.UI.Toggle>().SetIsOnWithoutNotify(true);
        Label(t, panel, "VolumeLabel", "Volume", 18, new Vector2(-40f, -86f), new Vector2(100f, 30f), TextAnchor.MiddleLeft, color: DemoPalette.TextMuted);
        SceneObject sliderObj = t.Rect(panel, "VolumeSlider", new Vector2(126f, -86f), new Vector2(220f, 30f));
        sliderObj.AddComponent<Slider>().SetValueWithoutNotify(0.7f);

        // Two buttons; the second is disabled.
        Button start = TextButton(t, panel, "OkButton", "Start", new Vector2(-120f, -172f), DemoPalette.Accent);
        Button skip = TextButton(t, panel, "SkipButton", "Skip", new Vector2(120f, -172f), DemoPalette.Sky);
        skip.interactable = false;
        skip.disabledColor = new Color(0.55f, 0.58f, 0.68f, 0.45f);

        // On-screen controls.
        SceneObject stick = t.Rect(hud, "Joystick", new Vector2(160f, 160f), new Vector2(220f, 220f), Vector2.Zero, Vector2.Zero);
        stick.AddComponent<Joystick>();
        ActionButton(t, hud, "JumpButton", "Jump", "Jump", new Vector2(-150f, 130f), 110f, DemoPalette.Accent);
        ActionButton(t, hud, "ActionButton", "Fire2", "Fire2", new Vector2(-270f, 90f), 84f, DemoPalette.Sky);

        // The toast counts down as the world is stepped, so it is gone if a caller runs more than
        // about two seconds of frames before looking at the scene.
        Toasts.Of(w).Show("No video is ready yet. Please try again in a moment.");
        return (start, skip, bar, timer);
    }

    /// <summary>
    /// Adds an Image, so it must be given an object without one. The image also takes raycasts, so
    /// even a decorative panel can stop the pointer from reaching what lies behind it.
    /// </summary>
    private static Image Panel(SceneObject obj, Color color, float radius)
    {
        Image img = obj.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.raycastTarget = true;
        return img;
    }

    /// <summary>
    /// The text sits on its own child object, which lets a parent that already has an Image or
    /// Button carry a label too.
    /// </summary>
    private static Text Label(UiTestWorld t, SceneObject parent, string name, string text, int size, Vector2 pos, Vector2 box, TextAnchor align, bool bold = false, Color? color = null)
    {
        SceneObject obj = t.Rect(parent, name, pos, box);
        Text tx = obj.AddComponent<Text>();
        tx.text = text;
        tx.fontSize = size;
        tx.alignment = align;
        tx.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        // The default is null because a palette colour is not a compile-time constant and cannot
        // be a default argument.
        tx.color = color ?? DemoPalette.TextBright;
        return tx;
    }

    /// <summary>
    /// The size is fixed at 220 × 64, and the radius of 32 rounds the ends fully.
    /// </summary>
    private static Button TextButton(UiTestWorld t, SceneObject parent, string name, string label, Vector2 pos, Color color)
    {
        SceneObject obj = t.Rect(parent, name, pos, new Vector2(220f, 64f));
        Image img = Panel(obj, color, 32f);
        img.shadowSize = 10f;
        Button b = obj.AddComponent<Button>();
        b.highlightedColor = new Color(1.08f, 1.08f, 1.08f);
        Label(t, obj, "Text", label, 24, Vector2.Zero, new Vector2(200f, 50f), TextAnchor.MiddleCenter, bold: true);
        return b;
    }

    private static void RoundButton(UiTestWorld t, SceneObject parent, string name, string label, Vector2 pos, Color color)
    {
        // Anchors and pivot are all the top right corner, so pos measures from there to the
        // button's own top right corner and needs negative values to stay on screen.
        SceneObject obj = t.Rect(parent, name, pos, new Vector2(56f, 56f), Vector2.One, Vector2.One, Vector2.One);
        Image img = Panel(obj, color, 28f);
        img.outlineWidth = 1.5f;
        img.outlineColor = DemoPalette.PanelEdge;
        obj.AddComponent<Button>();
        Label(t, obj, "Text", label, 24, Vector2.Zero, new Vector2(56f, 56f), TextAnchor.MiddleCenter, bold: true);
    }

    private static void ActionButton(UiTestWorld t, SceneObject parent, string name, string label, string virtualName, Vector2 pos, float size, Color color)
    {
        // No pivot is passed, unlike in RoundButton, so pos is the offset from the bottom right
        // corner under the default pivot.
        SceneObject obj = t.Rect(parent, name, pos, new Vector2(size, size), new Vector2(1f, 0f), new Vector2(1f, 0f));
        // Half the size as radius makes a circle at any size.
        Image img = Panel(obj, color with { a = 0.9f }, size * 0.5f);
        img.shadowSize = 8f;
        img.outlineWidth = 3f;
        img.outlineColor = new Color(1f, 1f, 1f, 0.35f);
        obj.AddComponent<VirtualButton>().buttonName = virtualName;
        // The font follows the button size and the cast drops the fraction: 110 × 0.22 = 24.2
        // becomes 24, and 84 × 0.22 = 18.48 becomes 18.
        Label(t, obj, "Text", label, (int)(size * 0.22f), Vector2.Zero, new Vector2(size, size * 0.5f), TextAnchor.MiddleCenter, bold: true);
    }
}
