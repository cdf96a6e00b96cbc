using Tunevale.Engine.Settings;

namespace Tunevale.Game.Quest;

/// <summary>
/// Spending the coin balance. Every purchase is judged against the balance stored at the moment it
/// is made (a screen's copy may be stale: another screen or a coin video changed it meanwhile), the
/// balance never goes below zero, and the coins and the item bought are written as one change.
/// </summary>
public static class Wallet
{
    public static int Balance(IStoredSettings settings) => settings.Get(StoredKeys.TotalScore);

    public static bool CanAfford(IStoredSettings settings, int price) => price >= 0 && Balance(settings) >= price;

    /// <summary>Takes <paramref name="price"/> and stores what it bought; false, with nothing written, when the coins do not cover it.</summary>
    public static bool TrySpend(IStoredSettings settings, int price, params (StoredInt Key, int Value)[] bought)
    {
        if (!CanAfford(settings, price)) return false;
        settings.WriteTogether(() =>
        {
            settings.Set(StoredKeys.TotalScore, Balance(settings) - price);
            foreach ((StoredInt key, int value) in bought) settings.Set(key, value);
        });
        return true;
    }
}
