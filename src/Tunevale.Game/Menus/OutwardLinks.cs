using Tunevale.Engine;
using Tunevale.Engine.Services;

namespace Tunevale.Game.Menus;

/// <summary>
/// The game's ways out to the player's own programs: the store page and the feedback e-mail.
/// Where no browser or mail program can be started, a toast says so and the link goes on the
/// clipboard, so the player still has it.
/// </summary>
public static class OutwardLinks
{
    public const string NoBrowserToast = "No browser could be opened. The store link is on the clipboard.";
    public const string NoMailToast = "No mail program could be opened. The address is on the clipboard.";

    /// <summary>The game's own page in the store.</summary>
    public static string StorePage => Quest.GameLinks.StorePage;

    public static bool OpenStorePage(World world) => Open(world, StorePage, StoreHost.Of(world).AppPage(ids.PACKAGE_NAME), NoBrowserToast);

    /// <summary>Opens a mail draft; without a mail program the plain address goes on the clipboard.</summary>
    public static bool OpenMail(World world, string mailtoUrl, string address) => Open(world, mailtoUrl, address, NoMailToast);

    private static bool Open(World world, string url, string fallback, string toast)
    {
        world.Log.Write("url to open : " + url);
        IUrlOpener? opener = world.Services.Get<IUrlOpener>();
        if (opener != null && opener.OpenURL(url)) return true;
        bool copied = world.Services.Get<IClipboard>()?.SetText(fallback) ?? false;
        string said = copied ? toast : toast[..(toast.IndexOf('.') + 1)];
        IToastSink? sink = world.Services.Get<IToastSink>();
        if (sink != null) sink.ShowToast(said);
        world.Log.Write(said);
        return false;
    }
}
