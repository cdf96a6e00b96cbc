/*
 * Checks the desktop versions of sharing, link opening, application state and network status
 * without touching the real desktop. Services are found through world.Services, so a test installs
 * fakes there or calls DesktopServices.InstallHeadless, which fills in recording ones. Results are
 * read back from the fakes, from the list of opened links and from the world's log. Network status
 * is fed a made-up interface list, which keeps its result independent of the machine running the
 * tests.
 */
using System.Net.NetworkInformation;
using Tunevale.Engine.Services;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Services;

public class DesktopServicesTests
{
    private sealed class Toasts : IToastSink
    {
        public List<string> Shown { get; } = new();

        public void ShowToast(string text) => Shown.Add(text);
    }

    /// <summary>
    /// Stands for a clipboard that refuses the text: false from SetText is how a failed copy
    /// reaches the share service.
    /// </summary>
    private sealed class BrokenClipboard : IClipboard
    {
        public bool SetText(string text) => false;
    }

    [Fact]
    public void Share_copies_the_text_and_says_so_in_a_toast()
    {
        World world = TestWorld.Create();
        var clipboard = new MemoryClipboard();
        var toasts = new Toasts();
        // The share service is given the service collection and not a sink, so it can look the
        // sink up at the moment of sharing.
        var share = new ClipboardShare(clipboard, world.Services, world.Log);
        // The toast sink may arrive after the share service.
        world.Services.Set<IToastSink>(toasts);

        Assert.True(share.ShareText("Tunevale", "PLAY THIS AWESOME GAME. GET IT ON THE PLAYSTORE AT LINK " + StoreLinks.AppPage("https://apps.quorvex.com", "com.quorvex.tunevale")));
        // The clipboard holds the text alone; the title passed as the first argument is not part
        // of it.
        Assert.Equal("PLAY THIS AWESOME GAME. GET IT ON THE PLAYSTORE AT LINK https://apps.quorvex.com/store/apps/details?id=com.quorvex.tunevale", clipboard.Text);
        Assert.Equal([ClipboardShare.CopiedToast], toasts.Shown);
    }

    [Fact]
    public void A_failed_copy_is_not_reported_as_copied()
    {
        World world = TestWorld.Create();
        // This world has no toast sink, which lets one test cover both the failed copy and the
        // fallback to the log.
        var share = new ClipboardShare(new BrokenClipboard(), world.Services, world.Log);
        Assert.False(share.ShareText("Tunevale", "text"));
        // No toast sink: the toast text goes to the log.
        string[] log = world.Log.PeekSinceDump();
        Assert.Contains(ClipboardShare.FailedToast, log);
        Assert.DoesNotContain(ClipboardShare.CopiedToast, log);
    }

    [Fact]
    public void Headless_services_record_links_and_keep_the_clipboard_in_memory()
    {
        World world = TestWorld.Create();
        // The store host is the game's to register; these tests register the same one.
        world.Services.Set(new StoreHost("https://apps.quorvex.com"));
        var opened = new List<string>();
        MemoryClipboard clipboard = DesktopServices.InstallHeadless(world, opened);

        // The market link is turned into a web page on the registered store host before it is
        // recorded, so without the StoreHost above it would have no page to go to.
        Assert.True(world.Services.Get<IUrlOpener>()!.OpenURL("market://details?id=com.quorvex.tunevale"));
        Assert.False(world.Services.Get<IUrlOpener>()!.OpenURL("file:///etc/passwd"));
        // One entry covers both calls: the translated store page was recorded and the refused file
        // link left no trace.
        Assert.Equal(["https://apps.quorvex.com/store/apps/details?id=com.quorvex.tunevale"], opened);
        Assert.Contains("Open URL: https://apps.quorvex.com/store/apps/details?id=com.quorvex.tunevale", world.Log.PeekSinceDump());

        Assert.True(world.Services.Get<IShareService>()!.ShareText("Tunevale", "hello"));
        Assert.Equal("hello", clipboard.Text);
        Assert.NotNull(world.Services.Get<INetworkStatus>());
        Assert.False(world.Services.Get<IApplication>()!.QuitRequested);
    }

    [Fact]
    public void Version_is_the_informational_version_without_build_suffix_and_quit_is_a_flag()
    {
        var app = new DesktopApplication(typeof(World).Assembly);
        Assert.Equal("0.1.0", app.Version);
        int quits = 0;
        app.Quitting += () => quits++;
        app.Quit();
        // The second call must not raise Quitting again, so handlers that save or clean up run
        // once however often quitting is asked for.
        app.Quit();
        Assert.True(app.QuitRequested);
        Assert.Equal(1, quits);
    }

    /// <summary>
    /// Pairs a list of interfaces with the reachability it should give. Loopback and tunnel do not
    /// count even when up, and an interface that is down or dormant does not count whatever its
    /// type. Order does not decide: with Ppp up and listed ahead of Ethernet, the answer is still
    /// the local network.
    /// </summary>
    public static TheoryData<(NetworkInterfaceType, OperationalStatus)[], NetworkReachability> Networks => new()
    {
        { [], NetworkReachability.NotReachable },
        { [(NetworkInterfaceType.Loopback, OperationalStatus.Up)], NetworkReachability.NotReachable },
        { [(NetworkInterfaceType.Tunnel, OperationalStatus.Up)], NetworkReachability.NotReachable },
        { [(NetworkInterfaceType.Ethernet, OperationalStatus.Down), (NetworkInterfaceType.Wireless80211, OperationalStatus.Dormant)], NetworkReachability.NotReachable },
        { [(NetworkInterfaceType.Loopback, OperationalStatus.Up), (NetworkInterfaceType.Ethernet, OperationalStatus.Up)], NetworkReachability.ReachableViaLocalAreaNetwork },
        { [(NetworkInterfaceType.Wireless80211, OperationalStatus.Up)], NetworkReachability.ReachableViaLocalAreaNetwork },
        { [(NetworkInterfaceType.Wwanpp, OperationalStatus.Up)], NetworkReachability.ReachableViaCarrierDataNetwork },
        { [(NetworkInterfaceType.Ppp, OperationalStatus.Up), (NetworkInterfaceType.Ethernet, OperationalStatus.Up)], NetworkReachability.ReachableViaLocalAreaNetwork },
    };

    [Theory]
    [MemberData(nameof(Networks))]
    public void Reachability_comes_from_the_interfaces_that_are_up((NetworkInterfaceType, OperationalStatus)[] interfaces, NetworkReachability expected)
    {
        Assert.Equal(expected, NetworkStatus.Classify(interfaces));
        // The same list goes in through the delegate NetworkStatus reads its interfaces from,
        // which ties the property to the rule in Classify.
        Assert.Equal(expected, new NetworkStatus(() => interfaces).internetReachability);
    }
}
