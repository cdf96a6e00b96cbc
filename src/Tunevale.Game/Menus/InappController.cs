using System.Globalization;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.UI;
using Tunevale.Game.Ads;
using Tunevale.Game.Audio;
using Tunevale.Game.Hero;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Menus;

/// <summary>
/// The character and colour shop: a character's outfits, bought with coins and tried on the
/// model on the stage. Its choice is <see cref="count"/> and <see cref="_colorCount"/>, which the
/// town reads to dress the hero.
/// </summary>
public partial class InappController : Component
{
    /// <summary>The shop's character (0 or 1); kept for the run of the app, never stored.</summary>
    public static int count
    {
        get => RunState.Current.shopCharacter;
        set => RunState.Current.shopCharacter = value;
    }

    /// <summary>The colour chosen for that character.</summary>
    public static int _colorCount
    {
        get => RunState.Current.shopColour;
        set => RunState.Current.shopColour = value;
    }

    /// <summary>The notice shown after a coin video.</summary>
    public SceneObject? CoinPopup;

    public PlayerDetails?[] playerDetails = [];

    /// <summary>The characters' models on the stage, by character.</summary>
    public CharacterRig?[] _playersskinnedMeshRenderers = [];

    // The coin video's controls, shared in their rules with the main menu's (InappController.Rewards.cs).
    public Text? coinstimer;
    public SceneObject? CoinButton;
    public Text? ScoreTxt;

    public Text? Score;
    public Button?[] colorSelectButtons = [];
    public Text?[] _colorsPrice = [];
    public Text? playerPrice;
    public Button? play;
    public Button? buyPlayer;
    public SceneObject? buyPlayerText;
    public Button? buyColor;

    /// <summary>The confirmation for buying with coins.</summary>
    public SceneObject? unLockPanel;

    /// <summary>Shown when the balance is below the price.</summary>
    public SceneObject? PurchasedPanel;

    public const string AvailableText = "Available";

    private bool _isClr;
    private bool _return;
    private bool p;

    protected override void Start()
    {
        if (AudioManager.instance is { } audio) audio.PlayMusicMenu(audio.bgMusic, 1f);
        _isClr = false;
        count = 0;
        _colorCount = 0;
        UIUpdate(0);
        ShowPlayer();
    }

    protected override void Update()
    {
        CoinVideoStep();
        if (Score != null) Score.text = World.Settings.Get(StoredKeys.TotalScore).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Refreshes the whole screen for the shop's character, trying colour <paramref name="val"/> on.</summary>
    public void UIUpdate(int val)
    {
        PlayerDetails.PlayerData? d = Record(count);
        if (d == null) return;
        bool owned = d.isPlayerUnlocked || GetPlayerStatus();
        if (play != null) play.interactable = owned;
        buyPlayer?.Object.SetActive(!owned);
        buyPlayerText?.SetActive(!owned);
        if (!owned && playerPrice != null) playerPrice.text = d.playerPrice.ToString(CultureInfo.InvariantCulture);

        ChangeColor(val);
        for (int i = 0; i < colorSelectButtons.Length; i++)
        {
            if (colorSelectButtons[i]?.GetComponent<Image>() is { } swatch && d.Colour(i) is { } colour) swatch.color = colour.colorSelectImage;
        }
        for (int i = 0; i < _colorsPrice.Length; i++) PriceTag(d, i);
    }

    /// <summary>Tries colour <paramref name="val"/> on the shop's character and shows whether it is owned.</summary>
    public void ChangeColor(int val)
    {
        _colorCount = val;
        PlayerDetails.PlayerData? d = Record(count);
        PlayerDetails.PlayerColors? colour = d?.Colour(val);
        if (d == null || colour == null) return;
        PlayerDetails.Dress(Model(count), colour);
        buyColor?.Object.SetActive(!ColourOwned(d, val));
        PriceTag(d, val);
    }

    public void SwithPlayer(int playerval)
    {
        count = playerval;
        UIUpdate(0);
    }

    public void ShowPlayer() => Model(count)?.Object.SetActive(true);

    public void HidePlayer() => Model(count)?.Object.SetActive(false);

    public void ShowBuyPlayer()
    {
        _isClr = false;
        OfferOrRefuse(Record(count)?.playerPrice);
    }

    public void ShowBuyColor()
    {
        _isClr = true;
        OfferOrRefuse(Record(count)?.Colour(_colorCount)?.colorPrice);
    }

    /// <summary>
    /// The confirmation's yes: pays from the balance as it is stored now (it may have changed since
    /// the confirmation opened) and takes the colour or the character; a balance that no longer
    /// covers the price buys nothing and shows the not-enough panel.
    /// </summary>
    public void Unlock()
    {
        PlayerDetails.PlayerData? d = Record(count);
        if (d == null) return;
        bool bought;
        if (_isClr)
        {
            // A colour without a stored key could never be kept, so it is not sold.
            if (d.Colour(_colorCount) is not { } colour || !HasColourKey(_colorCount)) return;
            bought = Wallet.TrySpend(World.Settings, colour.colorPrice, (StoredKeys.Color(count, _colorCount), 1));
        }
        else
        {
            bought = Wallet.TrySpend(World.Settings, d.playerPrice, (StoredKeys.Car1, 1));
        }
        if (!bought) PurchasedPanel?.SetActive(true);
        UIUpdate(_colorCount);
    }

    private static bool HasColourKey(int v) => count is 0 or 1 && v is 1 or 2;

    public void PlayLevel()
    {
        Analytics.Send(World, "Player Select" + (count + 1).ToString(CultureInfo.InvariantCulture));
        AudioManager.instance?.Play_ClickSOund();
        World.TryLoadScene("CrazyLevelScene");
    }

    public void Home() => World.TryLoadScene("MainMenu");

    /// <summary>Whether colour <paramref name="v"/> of the shop's character is bought; outside the stored keys it repeats the last answer.</summary>
    public bool GetColorStatus(int v)
    {
        if (count is 0 or 1 && v is 1 or 2) _return = World.Settings.Get(StoredKeys.Color(count, v)) == 1;
        return _return;
    }

    /// <summary>Marks colour <paramref name="v"/> of the shop's character bought; outside the stored keys it writes nothing.</summary>
    public void Set(int v)
    {
        if (HasColourKey(v)) World.Settings.Set(StoredKeys.Color(count, v), 1);
    }

    private bool GetPlayerStatus()
    {
        int stored = World.Settings.Get(StoredKeys.Car1);
        p = stored == 1;
        Log.Write("car1 : " + stored.ToString(CultureInfo.InvariantCulture) + " " + (p ? "True" : "False"));
        return p;
    }

    private void OfferOrRefuse(int? price)
    {
        if (price is not { } cost) return;
        bool enough = Wallet.CanAfford(World.Settings, cost);
        (enough ? unLockPanel : PurchasedPanel)?.SetActive(true);
    }

    private bool ColourOwned(PlayerDetails.PlayerData d, int i) => (d.Colour(i)?.isColorUnlocked ?? false) || GetColorStatus(i);

    private void PriceTag(PlayerDetails.PlayerData d, int i)
    {
        if (i < 0 || i >= _colorsPrice.Length || _colorsPrice[i] is not { } tag || d.Colour(i) is not { } colour) return;
        tag.text = ColourOwned(d, i) ? AvailableText : colour.colorPrice.ToString(CultureInfo.InvariantCulture);
    }

    private PlayerDetails.PlayerData? Record(int c) => c >= 0 && c < playerDetails.Length ? playerDetails[c]?.Record : null;

    private CharacterRig? Model(int c) => c >= 0 && c < _playersskinnedMeshRenderers.Length ? _playersskinnedMeshRenderers[c] : null;
}
