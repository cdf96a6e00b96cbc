/*
 * Builds the app-open card in code and hides it again when the player carries on. LocalAdProvider
 * calls Create the first time an app-open ad is shown, keeps the component, and activates its
 * object for each show. Close only deactivates that object, so the same card serves later shows.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.UI;
using Tunevale.Game.Hud;

namespace Tunevale.Game.Ads;

/// <summary>The app-open ad of the house ads: a full-screen welcome-back card with one button to carry on.</summary>
public sealed class AppOpenCard : Component
{
    public const string ContinueButtonName = "ContinueAfterAd";

    internal static AppOpenCard Create(World world, SceneObject owner)
    {
        SceneObject canvas = CodeBuiltUI.Canvas(world, owner, "AppOpenCanvas", 960);
        AppOpenCard card = canvas.AddComponent<AppOpenCard>();
        SceneObject dim = CodeBuiltUI.Rect(world, canvas, "AppOpenDim", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Image shade = dim.AddComponent<Image>();
        shade.color = UIPalette.Shadow;
        // The shade stretches over the whole canvas and takes the clicks, so the interface beneath
        // cannot be pressed while the card is up.
        shade.raycastTarget = true;

        Vector2 middle = new(0.5f, 0.5f);
        SceneObject panel = CodeBuiltUI.Card(world, dim, "AppOpenPanel", middle, Vector2.Zero, new Vector2(640f, 400f), UIPalette.Accent, 26f, 20f);
        Vector2 top = new(0.5f, 1f);
        Text title = CodeBuiltUI.Label(world, panel, "AppOpenTitle", top, new Vector2(0f, -70f), new Vector2(580f, 70f), 46, title: true);
        title.text = "Welcome back!";
        Text body = CodeBuiltUI.Label(world, panel, "AppOpenText", top, new Vector2(0f, -150f), new Vector2(560f, 90f), 24, title: false);
        body.text = "Your band is waiting in Tunevale. Every quest you finish pays 100 coins.";

        SceneObject go = CodeBuiltUI.Card(world, panel, ContinueButtonName, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(260f, 70f), UIPalette.PanelEdge, 35f, 6f);
        go.GetComponent<Image>()!.color = UIPalette.Accent;
        Button button = go.AddComponent<Button>();
        button.isDefault = true;
        // The one button answers both the default and the cancel action, so either one dismisses
        // the card.
        button.isCancel = true;
        button.listeners.Add(card.Close);
        Text label = CodeBuiltUI.Label(world, go, "Label", middle, Vector2.Zero, new Vector2(250f, 64f), 28, title: false);
        label.alignment = TextAnchor.MiddleCenter;
        label.text = "Continue";
        return card;
    }

    /// <summary>
    /// Deactivates rather than destroys: the provider reuses this instance, and its AppOpenShown
    /// reads the object's active flag.
    /// </summary>
    public void Close() => Object.SetActive(false);
}
