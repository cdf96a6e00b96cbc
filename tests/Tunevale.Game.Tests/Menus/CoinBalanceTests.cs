using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Menus;

/// <summary>
/// The shipped line-up and its colour shop share one balance: every purchase is judged against the
/// coins stored at the moment it is made, and the balance never goes below zero.
/// </summary>
public sealed class CoinBalanceTests
{
    [Fact]
    public void A_colour_bought_in_the_outfits_shows_in_the_line_up_and_its_coins_cannot_buy_a_singer_too()
    {
        using var town = new PlayedTown();
        town.Play("delete-all", "set TotalScore 2400", "scene InAppPurchase", "frames 2",
            // The singer's confirmation opens while the coins still cover her price.
            "click nextteam", "frames 1", "click buy", "frames 1", "expect ui.BUYCAR exists", "click DNTBUYCAR", "frames 1",
            "click backteam", "frames 1",
            "click Outfits", "frames 1", "click Color1", "click buyColor", "frames 1", "click Unlock", "frames 1",
            "expect settings.TotalScore == 1900", "click CloseShop", "frames 1",
            "expect ui.score == \"1900\"",
            "click nextteam", "frames 1", "click buy", "frames 1", "expect ui.BUYCAR missing", "expect ui.OK exists");
    }

    [Fact]
    public void Confirming_a_singer_the_coins_no_longer_cover_buys_nothing()
    {
        using var town = new PlayedTown();
        town.Play("delete-all", "set TotalScore 2400", "scene InAppPurchase", "frames 2",
            "click nextteam", "frames 1", "click buy", "frames 1", "expect ui.BUYCAR exists",
            // Spent elsewhere while the confirmation stood open.
            "set TotalScore 1000", "click BUYCAR", "frames 1",
            "expect settings.TotalScore == 1000", "expect settings.car1 missing", "expect ui.OK exists",
            "click OK", "frames 1", "expect ui.play missing", "expect ui.score == \"1000\"");
    }

    [Fact]
    public void Confirming_a_colour_the_coins_no_longer_cover_buys_nothing()
    {
        using var town = new PlayedTown();
        town.Play("delete-all", "set TotalScore 600", "scene InAppPurchase", "frames 2",
            "click Outfits", "frames 1", "click Color1", "click buyColor", "frames 1", "expect ui.Unlock exists",
            "set TotalScore 400", "click Unlock", "frames 1",
            "expect settings.TotalScore == 400", "expect settings.p1_Color1 missing", "expect ui.Price1 == \"500\"");
    }
}
