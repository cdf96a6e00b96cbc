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
        Vector2 topLeft = new(0f, 1f);
        SceneObject card = CodeBuiltUI.Card(world, canvas, "HouseBanner", topLeft, new Vector2(x, -y), new Vector2(Width, Height), UIPalette.Gold, 16f, 14f);
        HouseBanner banner = card.AddComponent<HouseBanner>();
        banner._provider = provider;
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
}
