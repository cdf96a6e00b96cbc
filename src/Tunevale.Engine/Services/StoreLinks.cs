namespace Tunevale.Engine.Services;

/// <summary>
/// The store's app pages on the web. Phone store links ("market://details?id=…") have no opener on
/// a desktop, so they are turned into the app's web page before opening, on the store host the game
/// registers in its world (<see cref="StoreHost"/>); with none, store links are refused.
/// </summary>
public static class StoreLinks
{
    public const string MarketDetailsPrefix = "market://details?id=";

    /// <summary>The web page of an app by its package identifier on <paramref name="webHost"/>.</summary>
    public static string AppPage(string webHost, string packageId) => $"{webHost}/store/apps/details?id={packageId}";

    /// <summary>"market://details?id=PKG" → the web page of PKG on <paramref name="webHost"/>; false for any other market link, or with no store host.</summary>
    public static bool TryTranslate(string url, string webHost, out string webPage)
    {
        webPage = "";
        if (webHost.Length == 0 || !url.StartsWith(MarketDetailsPrefix, StringComparison.OrdinalIgnoreCase)) return false;
        string id = url[MarketDetailsPrefix.Length..];
        if (!IsPackageId(id)) return false;
        webPage = AppPage(webHost, id);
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

    /// <summary>The host as it is kept, or an exception saying why it is refused.</summary>
    internal static string CheckedHost(string? value)
    {
        string host = (value ?? "").Trim().TrimEnd('/');
        if (host.Length == 0) return "";
        if (!Uri.TryCreate(host, UriKind.Absolute, out Uri? uri) || uri.Scheme is not ("http" or "https")
            || string.IsNullOrEmpty(uri.Host) || uri.PathAndQuery != "/" || uri.Fragment.Length > 0)
        {
            throw new ArgumentException($"'{value}' is not the web address of a store host (https://host).", nameof(value));
        }
        return host;
    }
}
