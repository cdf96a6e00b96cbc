using System.Globalization;
using Tunevale.Engine;
using Tunevale.Engine.UI;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Rewards;

/// <summary>
/// The gift screen: it offers the timed reward that is on offer, counts down to the next one and
/// claims it. It opens and closes by switching its own canvas on and off, so it keeps looking at
/// the clock while closed and can light <see cref="ReadyBadge"/> on the button that opens it.
/// </summary>
public class GiftScreen : Component
{
    /// <summary>Names the prize on offer ("50 fans").</summary>
    public Text? Prize;

    /// <summary>"Ready!" or the time left until the prize can be opened.</summary>
    public Text? Countdown;

    /// <summary>All that the gifts have given so far.</summary>
    public Text? Total;

    /// <summary>The button that opens the prize; it can be pressed only while the prize is ready.</summary>
    public SceneObject? ClaimButton;

    /// <summary>Thanks for the prize just opened; hidden again when the screen opens.</summary>
    public Text? Claimed;

    /// <summary>Shown on the menu's gift button while a prize waits to be opened.</summary>
    public SceneObject? ReadyBadge;

    private Canvas? Canvas => GetComponent<Canvas>();

    public bool IsOpen => Canvas is { Enabled: true };

    public void Open()
    {
        if (Canvas is not { } canvas) return;
        canvas.Enabled = true;
        Claimed?.Object.SetActive(false);
        Refresh();
    }

    public void Close()
    {
        if (Canvas is { } canvas) canvas.Enabled = false;
    }

    /// <summary>The claim button: opens the prize if it is ready; otherwise nothing happens.</summary>
    public void Claim()
    {
        TimedRewards.Reward? prize = TimedRewards.Instance(World).ClaimReady(World);
        if (prize == null) return;
        if (Claimed != null)
        {
            Claimed.text = $"You got {Amount(prize)}!";
            Claimed.Object.SetActive(true);
        }
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        TimedRewards package = TimedRewards.Instance(World);
        bool ready = package.IsReady(World);
        ReadyBadge?.SetActive(ready);
        if (!IsOpen) return;
        if (Prize != null) Prize.text = package.GetReward(package.OnOffer(World)) is { } prize ? Amount(prize) : "";
        if (Countdown != null) Countdown.text = ready ? "Ready to open!" : "Next gift in " + CoinVideo.Countdown(package.TimeLeft(World));
        if (Total != null) Total.text = "Fans from gifts: " + World.Settings.Get(StoredKeys.MyRewardKey).ToString(CultureInfo.InvariantCulture);
        if (ClaimButton?.GetComponent<Button>() is { } button) button.interactable = ready;
    }

    private static string Amount(TimedRewards.Reward prize) => prize.reward.ToString(CultureInfo.InvariantCulture) + " " + prize.unit;
}
