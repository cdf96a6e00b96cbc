using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.UI;
using Tunevale.Game.Hud;

namespace Tunevale.Game.Ads;

/// <summary>
/// The medium rectangle of the house ads: a 264 × 236 card for the colour shop (narrow enough to sit beside the 720-wide panels on a 1280-wide screen), drawn over the
/// scene's panels at the position the ad manager asks for. Clicking it counts as an ad click.
/// </summary>
public sealed class HouseBanner : Component
{
    public const float Width = 264f;
    public const float Height = 236f;

    private LocalAdProvider? _provider;

    internal static HouseBanner Create(World world, SceneObject owner, LocalAdProvider provider, float x, float y)
    {
        SceneObject canvas = CodeBuiltUI.Canvas(world, owner, "HouseBannerCanvas", 940);
        // Scaled as the town's panels are, so that it finds room beside them.
        canvas.GetComponent<Canvas>()!.minReferenceSize = new Vector2(1100f, 620f);
        Vector2 topLeft = new(0f, 1f);
        SceneObject card = CodeBuiltUI.Card(world, canvas, "HouseBanner", topLeft, new Vector2(x, -y), new Vector2(Width, Height), UIPalette.Gold, 16f, 14f);
        HouseBanner banner = card.AddComponent<HouseBanner>();
        banner._provider = provider;
        banner._asked = new Vector2(x, -y);
        Button click = card.AddComponent<Button>();
        // An ad never takes the keyboard or pad focus from the panel it sits beside.
        click.focusable = false;
        click.listeners.Add(banner.Clicked);

        Vector2 top = new(0.5f, 1f);
        Text tag = CodeBuiltUI.Label(world, card, "BannerTag", new Vector2(1f, 1f), new Vector2(-30f, -18f), new Vector2(44f, 22f), 14, title: false);
        tag.text = "Ad";
        tag.color = UIPalette.TextMuted;
        Text title = CodeBuiltUI.Label(world, card, "BannerTitle", top, new Vector2(0f, -20f), new Vector2(240f, 40f), 27, title: true);
        title.text = "New outfits!";

        SceneObject swatches = CodeBuiltUI.Rect(world, card, "Swatches", new Vector2(0.5f, 0f), new Vector2(0f, 124f), new Vector2(200f, 44f));
        Tunevale.Engine.Rendering.Color[] colours = [UIPalette.Accent, UIPalette.Sky, UIPalette.Mint];
        for (int i = 0; i < colours.Length; i++)
        {
            SceneObject dot = CodeBuiltUI.Rect(world, swatches, "Swatch" + i, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 60f, 0f), new Vector2(44f, 44f));
            Image paint = dot.AddComponent<Image>();
            paint.color = colours[i];
            paint.cornerRadius = 22f;
            paint.outlineWidth = 3f;
            paint.outlineColor = UIPalette.TextBright;
        }
        Text body = CodeBuiltUI.Label(world, card, "BannerText", new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(236f, 96f), 17, title: false);
        body.text = "Dress your singer in the colour shop. Earn coins with every quest.";
        card.SetActive(false);
        return banner;
    }

    private void Clicked() => _provider?.BannerClicked();

    /// <summary>Where the ad manager asked for the card, in reference units from the top left.</summary>
    private Vector2 _asked;
    private CanvasGroup? _group;

    // The card sits where it was asked for unless that covers the HUD or the open panel (the
    // targets list under it at the top left, say); then it moves the least way off them.
    protected override void LateUpdate()
    {
        UIFrame frame = UIEventSystem.Of(World).Frame;
        int i = frame.IndexOf(Object);
        if (i < 0 || GetComponent<UIRect>() is not { } rect) return;
        UIElement e = frame.Elements[i];
        float s = MathF.Max(1e-3f, e.PixelScale.X);
        Vector2 off = rect.anchoredPosition - _asked;
        var asked = new ScreenRect(e.Rect.X - off.X * s, e.Rect.Y + off.Y * s, e.Rect.Width, e.Rect.Height);
        ScreenRect moved = KeepClear.Avoid(asked, frame.KeepClear, frame.Width, frame.Height, 8f);
        rect.anchoredPosition = _asked + new Vector2((moved.X - asked.X) / s, -(moved.Y - asked.Y) / s);
        // In a small window there may be no room beside a wide panel: the card then waits unseen.
        bool room = true;
        IReadOnlyList<ScreenRect> blockers = frame.KeepClear;
        for (int b = 0; b < blockers.Count; b++) room &= !KeepClear.Overlaps(moved, blockers[b]);
        CanvasGroup group = _group ??= Object.AddComponent<CanvasGroup>();
        group.alpha = room ? 1f : 0f;
        group.blocksRaycasts = room;
    }
}
