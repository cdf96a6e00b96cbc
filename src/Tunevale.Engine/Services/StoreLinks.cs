namespace Tunevale.Engine.Services;

/// <summary>
/// The game's store page on the web. Phone store links ("market://details?id=…") have no opener on
/// a desktop, so they are turned into this page before opening; the share text uses the same page.
/// </summary>
public static class StoreLinks
{
    /// <summary>The public web host of the store's app pages.</summary>
    public const string WebHost = "https://apps.quorvex.com";

    public const string MarketDetailsPrefix = "market://details?id=";

    /// <summary>The web page of an app by its package identifier.</summary>
    public static string AppPage(string packageId) => $"{WebHost}/store/apps/details?id={packageId}";

    /// <summary>"market://details?id=PKG" → the web page of PKG; false for any other market link.</summary>
    public static bool TryTranslate(string url, out string webPage)
    {
        webPage = "";
        if (!url.StartsWith(MarketDetailsPrefix, StringComparison.OrdinalIgnoreCase)) return false;
        string id = url[MarketDetailsPrefix.Length..];
        if (!IsPackageId(id)) return false;
        webPage = AppPage(id);
        return true;
    }

    /// <summary>Dotted letters, digits and underscores, as package identifiers are written.</summary>
    internal static bool IsPackageId(string id)
    {
        if (id.Length == 0 || id.Length > 255 || id[0] == '.' || id[^1] == '.') return false;
        foreach (char c in id)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '.' || c == '_')) return false;
        }
        return true;
    }
}
