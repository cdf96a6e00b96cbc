/*
 * Checks which links may leave the game and in what form they reach the system's opener.
 * DesktopUrlOpener takes its launch step as a delegate, so the tests capture the ProcessStartInfo
 * and start no program. A link is either refused with a log line or launched as a single argument,
 * with market links first turned into a page on the store host. StoreLinks and StoreHost, which do
 * that translation and check the host, are also tested directly.
 */
using System.ComponentModel;
using System.Diagnostics;
using Tunevale.Engine.Services;

namespace Tunevale.Engine.Tests.Services;

public class UrlOpenerTests
{
    private const string Host = "https://apps.quorvex.com";
    private const string Store = Host + "/store/apps/details?id=com.quorvex.tunevale";

    public static TheoryData<string?, string?> Links => new()
    {
        // allowed, and what the opener receives (null: refused)
        { "https://example.com/page?x=1", "https://example.com/page?x=1" },
        { "http://example.com", "http://example.com/" },
        { "HTTPS://Example.com/A", "https://example.com/A" },
        { "mailto:help@quorvex.com", "mailto:help@quorvex.com" },
        { "mailto:help@quorvex.com?subject=Tunevale & more&body=Hi \"there\"", "mailto:help@quorvex.com?subject=Tunevale%20&%20more&body=Hi%20%22there%22" },
        { "https://example.com/a b\"c'd", "https://example.com/a%20b%22c'd" },
        { "market://details?id=com.quorvex.tunevale", Store },
        { "  market://details?id=com.quorvex.tunevale  ", Store },
        { "market://search?q=pub: Quorvex", null },
        { "market://details?id=com.quorvex.tunevale&launch=true", null },
        { "market://details?id=", null },
        { "file:///etc/passwd", null },
        { "file://host/x", null },
        { "FILE://server/share/setup.exe", null },
        { "javascript:alert(1)", null },
        { "ftp://example.com/file", null },
        { "about:blank", null },
        { "www.example.com", null },
        { "--help", null },
        { "http:///nohost", null },
        { "https://example.com/\nrm -rf", null },
        { "", null },
        { "   ", null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Only_web_and_mail_links_reach_the_opener_as_one_argument(string? url, string? expected)
    {
        var log = new GameLog();
        var launched = new List<ProcessStartInfo>();
        // The store host is the game's to give; these tests give the same one.
        var opener = new DesktopUrlOpener(log, psi =>
        {
            launched.Add(psi);
            return true;
        }, () => Host);

        // The list includes null, so the opener has to refuse it like other bad links and not
        // throw.
        bool opened = opener.OpenURL(url!);

        if (expected == null)
        {
            Assert.False(opened);
            // A refusal must come before the launch step; returning false after starting something
            // would not be enough.
            Assert.Empty(launched);
            Assert.Contains(log.PeekSinceDump(), l => l.StartsWith("URL refused", StringComparison.Ordinal));
            return;
        }
        Assert.True(opened);
        ProcessStartInfo psi = Assert.Single(launched);
        // A single ArgumentList entry reaches the program as one argument, so a space or quote in
        // the link cannot split it into several.
        Assert.Equal(expected, Assert.Single(psi.ArgumentList));
        Assert.False(psi.UseShellExecute);
        // Process.Start throws when both Arguments and ArgumentList are filled, so this one has to
        // stay empty.
        Assert.Equal("", psi.Arguments);
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        Assert.Equal(program, psi.FileName);
    }

    [Fact]
    public void A_missing_opener_is_logged_and_reported_as_not_opened()
    {
        var log = new GameLog();
        // Process.Start throws Win32Exception when the program cannot be found. The opener has to
        // turn that into false and a log line naming the link, so that a desktop without an opener
        // does not stop the game.
        var opener = new DesktopUrlOpener(log, _ => throw new Win32Exception(2, "No such file or directory"));
        Assert.False(opener.OpenURL("https://example.com/"));
        Assert.Contains(log.PeekSinceDump(), l => l.Contains("could not be opened") && l.Contains("https://example.com/"));
    }

    [Fact]
    public void Store_page_is_built_from_the_package_identifier()
    {
        Assert.Equal(Store, new StoreHost(Host).AppPage("com.quorvex.tunevale"));
        Assert.True(StoreLinks.TryTranslate("market://details?id=com.quorvex.tunevale", Host, out string page));
        Assert.Equal(Store, page);
        // The identifier goes into the page's address, so one that carries path parts is refused.
        Assert.False(StoreLinks.TryTranslate("market://details?id=com.quorvex.tunevale/../x", Host, out _));
        // With no store host a store link has nowhere to go.
        Assert.False(StoreLinks.TryTranslate("market://details?id=com.quorvex.tunevale", "", out _));
        // The host comes from the argument, so the same market link leads to another shop when
        // another host is given.
        Assert.True(StoreLinks.TryTranslate("market://details?id=com.quorvex.tunevale", "https://shop.example", out page));
        Assert.Equal("https://shop.example/store/apps/details?id=com.quorvex.tunevale", page);
    }

    /// <summary>
    /// A null second value means the host must be rejected. Outer spaces and a trailing slash are
    /// dropped, so that a path can be appended to what remains. An empty host is accepted and means
    /// there is no store.
    /// </summary>
    [Theory]
    [InlineData("https://apps.quorvex.com/", "https://apps.quorvex.com")]
    [InlineData(" http://shop.example ", "http://shop.example")]
    [InlineData("", "")]
    [InlineData("ftp://shop.example", null)]
    [InlineData("shop.example", null)]
    [InlineData("https://shop.example/store?id=1", null)]
    [InlineData("javascript:alert(1)", null)]
    public void A_store_host_must_be_a_web_host(string value, string? kept)
    {
        if (kept != null)
        {
            Assert.Equal(kept, StoreLinks.CheckedHost(value));
            Assert.Equal(kept, new StoreHost(value).WebHost);
            return;
        }
        // The function and the constructor must reject the same values, or a bad host could get in
        // through one of them.
        Assert.Throws<ArgumentException>(() => StoreLinks.CheckedHost(value));
        Assert.Throws<ArgumentException>(() => new StoreHost(value));
    }
}
