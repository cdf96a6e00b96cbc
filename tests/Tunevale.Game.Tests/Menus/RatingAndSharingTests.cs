/*
 * Checks the star rating panel, the feedback mail link, the link opener's choice of addresses and
 * the share text in a bare world held in memory, with no scene loaded. The constructor makes that
 * world current and sets its services before a test spawns anything: links that would open are
 * recorded in _opened, and copied text lands in _clipboard. Panel tests build their objects
 * through StarPanel, call the panel's handlers directly, then read star colours, button
 * visibility, toasts and those two stores. The address checks need no panel and call the static
 * builders and policies straight.
 */
using Tunevale.Engine;
using Tunevale.Engine.Services;
using Tunevale.Engine.Settings;
using Tunevale.Engine.UI;
using Tunevale.Game.Menus;

namespace Tunevale.Game.Tests.Menus;

public sealed class RatingAndSharingTests : IDisposable
{
    private readonly World _world = new(new MemorySettings()) { CatchComponentErrors = false };
    private readonly World.CurrentWorldScope _current;
    private readonly List<string> _opened = new();
    private readonly MemoryClipboard _clipboard;

    public RatingAndSharingTests()
    {
        _current = _world.MakeCurrent();
        _world.Services.Set(new StoreHost(GameSetup.StoreHost));
        _clipboard = DesktopServices.InstallHeadless(_world, _opened);
        // The sink is the same object the tests read back through Toasts.Of, so a toast sent by
        // game code shows up in Current.
        _world.Services.Set<IToastSink>(Toasts.Of(_world));
    }

    /// <summary>
    /// Ends the scope opened in the constructor. xUnit builds a new instance for each case, so no
    /// link, toast or copied text carries over.
    /// </summary>
    public void Dispose() => _current.Dispose();

    private (RateUsStarManager Panel, Text[] Stars, SceneObject Rate, SceneObject Write) StarPanel()
    {
        var root = new SceneObject("RateUSOnFailed");
        var stars = new Text[5];
        for (int i = 0; i < stars.Length; i++)
        {
            var star = new SceneObject("Star" + (i + 1));
            star.Transform.SetParent(root.Transform);
            stars[i] = star.AddComponent<Text>();
        }
        var rate = new SceneObject("Rateus");
        rate.Transform.SetParent(root.Transform);
        var write = new SceneObject("SendEmail");
        write.Transform.SetParent(root.Transform);
        RateUsStarManager panel = root.AddComponent<RateUsStarManager>();
        panel.stars = stars;
        panel.buttonRateUs = rate;
        panel.buttonWriteUs = write;
        panel.mailto = "feedback@quorvex.com";
        // Spawned last, with the stars and both buttons already assigned: the tap test expects one
        // lit star and a hidden write button as soon as this method returns, with no frame
        // stepped.
        _world.Spawn(root);
        return (panel, stars, rate, write);
    }

    /// <summary>
    /// Lit means an alpha of exactly 1, so a star that is only partly faded in does not count.
    /// </summary>
    private static int LitCount(Text[] stars) => stars.Count(s => s.color.a == 1f);

    /// <summary>
    /// Taps are zero-based, so the last tap plus one gives the lit count: { 4, 0 } first lights
    /// five, then drops back to one and withdraws the store button.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, 2, false)]
    [InlineData(new[] { 2 }, 3, true)]
    [InlineData(new[] { 4, 0 }, 1, false)]
    [InlineData(new[] { 0, 4 }, 5, true)]
    public void Tapped_stars_light_up_to_the_tap_and_three_or_more_offer_the_store(int[] taps, int lit, bool store)
    {
        var (panel, stars, rate, write) = StarPanel();
        Assert.Equal(1, LitCount(stars));
        Assert.False(write.ActiveSelf);

        foreach (int tap in taps) panel.OnClicked(tap);

        Assert.Equal(lit, LitCount(stars));
        // The count alone would accept any stars; this demands that the lit ones are the first in
        // the row.
        Assert.All(stars.Take(lit), s => Assert.Equal(1f, s.color.a));
        Assert.Equal(store, rate.ActiveSelf);
        Assert.Equal(!store, write.ActiveSelf);
    }

    [Fact]
    public void The_feedback_mail_keeps_hostile_subject_and_body_as_text()
    {
        var (panel, _, _, _) = StarPanel();
        panel.subject = "Bugs & \"ideas\"\r\nBcc: everyone@example.com";
        panel.body = "Line one\nline two&cc=spy@example.com?x=1#end";
        panel.SendEmail();

        string url = Assert.Single(_opened);
        Assert.StartsWith("mailto:feedback@quorvex.com?subject=", url, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', url);
        Assert.DoesNotContain('\r', url);
        // An unescaped ampersand from either text would make more than two pieces here, and
        // unescaping each piece must give back the exact text.
        string[] query = url[(url.IndexOf('?') + 1)..].Split('&');
        Assert.Equal(2, query.Length);
        Assert.Equal(panel.subject, Uri.UnescapeDataString(query[0]["subject=".Length..]));
        Assert.Equal(panel.body, Uri.UnescapeDataString(query[1]["body=".Length..]));
    }

    [Theory]
    [InlineData("feedback@quorvex.com", true)]
    [InlineData("feedback@quorvex.com?cc=spy@example.com", false)]
    [InlineData("a@b.com,c@d.com", false)]
    [InlineData("Name <a@b.com>", false)]
    [InlineData("a@b.com\r\nBcc:c@d.com", false)]
    [InlineData("", false)]
    public void Only_one_plain_address_makes_a_feedback_link(string address, bool made)
    {
        // A null link means the address was refused, as with a second address, a display name, an
        // added query, a line break or nothing at all.
        Assert.Equal(made, FeedbackMail.Build(address, "s", "b") != null);
    }

    [Theory]
    [InlineData("https://apps.quorvex.com/store/apps/details?id=x", true)]
    [InlineData("http://apps.quorvex.com/", true)]
    [InlineData("mailto:a@b.com?subject=hi", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/", false)]
    [InlineData("market://search?q=pub: Quorvex", false)]
    [InlineData("smb://host/share", false)]
    public void The_link_opener_takes_web_pages_and_mail_drafts_only(string url, bool allowed)
    {
        Assert.Equal(allowed, UrlPolicy.TryPrepare(url, GameSetup.StoreHost, out _, out _));
    }

    [Fact]
    public void Without_a_browser_or_mail_program_a_toast_says_so_and_the_link_is_on_the_clipboard()
    {
        // Replaces the recording opener with one whose launch step throws, standing for a desktop
        // that has no program for the link.
        _world.Services.Set<IUrlOpener>(new DesktopUrlOpener(_world.Log, _ => throw new System.ComponentModel.Win32Exception("no opener")));
        var (panel, _, _, _) = StarPanel();

        panel.Rateus();
        Assert.Equal(OutwardLinks.NoBrowserToast, Toasts.Of(_world).Current);
        Assert.Equal(StoreLinks.AppPage(GameSetup.StoreHost, "com.quorvex.tunevale"), _clipboard.Text);

        // Cleared so that the next check cannot be met by the toast the store link left behind.
        Toasts.Of(_world).Clear();
        panel.SendEmail();
        Assert.Equal(OutwardLinks.NoMailToast, Toasts.Of(_world).Current);
        Assert.Equal("feedback@quorvex.com", _clipboard.Text);
    }

    [Fact]
    public void Share_puts_the_text_with_the_store_link_on_the_clipboard_and_says_so()
    {
        var obj = new SceneObject("Menu");
        sharetext share = obj.AddComponent<sharetext>();
        _world.Spawn(obj);
        share.shareText();
        Assert.Equal("PLAY THIS AWESOME GAME. GET IT ON THE PLAYSTORE AT LINK https://apps.quorvex.com/store/apps/details?id=com.quorvex.tunevale", _clipboard.Text);
        Assert.Equal(ClipboardShare.CopiedToast, Toasts.Of(_world).Current);
        Assert.Empty(_opened);
    }

    [Fact]
    public void The_demonstration_ends_with_four_stars_lit_and_the_store_offered()
    {
        var (panel, stars, rate, _) = StarPanel();
        panel.test();
        // 240 steps of 1/60 s give the demonstration four simulated seconds to finish; only its
        // end state is checked.
        for (int i = 0; i < 60 * 4; i++)
        {
            _world.Input.BeginFrame(null, 1f / 60f);
            _world.Step(1f / 60f);
        }
        Assert.Equal(4, LitCount(stars));
        Assert.True(rate.ActiveSelf);
    }
}
