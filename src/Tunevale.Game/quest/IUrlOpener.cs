namespace Tunevale.Game;

/// <summary>
/// Opens a store page or a mail link with the desktop's own URL handler. The host registers one in
/// the world's services; without one, links do nothing.
/// </summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>The game's own links.</summary>
public static class StoreLinks
{
    public const string PackageId = "com.quorvex.tunevale";

    public const string StorePage = "market://details?id=" + PackageId;
}
