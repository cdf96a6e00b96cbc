using Tunevale.Engine;
using Tunevale.Engine.UI;
using Rendering = Tunevale.Engine.Rendering;

namespace Tunevale.Game.Menus;

/// <summary>
/// Opens the colour shop over the line-up for the character standing on the stage, and closes it
/// again; the shop's character follows the one on the stage. The shop's records cover the first
/// two characters, so the door stays shut on the third.
/// </summary>
public class ShopDoor : Component
{
    public gameplay? lineup;
    public InappController? shop;
    public Canvas? lineupCanvas;
    public Canvas? shopCanvas;

    /// <summary>The button that opens the shop; shown only while the character on stage has outfits.</summary>
    public Button? doorButton;

    private const float Ring = 4f;
    private const float SelectedRing = 7f;
    private static readonly Rendering.Color RingColour = new(1f, 1f, 1f, 0.25f);

    protected override void Start() => Show(false);

    protected override void Update()
    {
        doorButton?.Object.SetActive(HasOutfits(gameplay.count));
        if (shop == null) return;
        // The shop's singer follows the stage, so the town dresses the hero that was chosen.
        if (HasOutfits(gameplay.count) && InappController.count != gameplay.count) shop.SwithPlayer(gameplay.count);
        // A ring round the colour being tried on.
        for (int i = 0; i < shop.colorSelectButtons.Length; i++)
        {
            if (shop.colorSelectButtons[i]?.GetComponent<Image>() is not { } swatch) continue;
            bool chosen = i == InappController._colorCount;
            swatch.outlineWidth = chosen ? SelectedRing : Ring;
            swatch.outlineColor = chosen ? Rendering.Color.White : RingColour;
        }
    }

    public void Open()
    {
        if (shop == null || !HasOutfits(gameplay.count)) return;
        shop.SwithPlayer(gameplay.count);
        Show(true);
    }

    public void Close() => Show(false);

    private bool HasOutfits(int character) => shop != null && character >= 0 && character < shop.playerDetails.Length && shop.playerDetails[character] != null;

    private void Show(bool shopOpen)
    {
        if (shopCanvas != null) shopCanvas.Enabled = shopOpen;
        if (lineupCanvas != null) lineupCanvas.Enabled = !shopOpen;
    }
}
