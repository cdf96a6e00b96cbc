namespace Tunevale.Engine.Services;

/// <summary>
/// Which links the game may hand to the operating system: web pages (http, https) and e-mail
/// drafts (mailto). Store links become their web page on the store host the game sets; everything else is refused.
/// </summary>
public static class UrlPolicy
{
    /// <summary>The link to open (store links translated to <paramref name="storeHost"/>, spaces and quotes escaped), or false with the reason.</summary>
    public static bool TryPrepare(string? url, string storeHost, out string target, out string reason)
    {
        target = "";
        string text = url?.Trim() ?? "";
        if (text.Length == 0)
        {
            reason = "empty link";
            return false;
        }
        if (text.StartsWith("market:", StringComparison.OrdinalIgnoreCase))
        {
            if (storeHost.Length == 0)
            {
                reason = "no store host is set for store links";
                return false;
            }
            if (!StoreLinks.TryTranslate(text, storeHost, out text))
            {
                reason = "only store links to an app page can be opened";
                return false;
            }
        }
        foreach (char c in text)
        {
            if (char.IsControl(c))
            {
                reason = "the link holds a control character";
                return false;
            }
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out Uri? uri))
        {
            reason = "not an absolute link";
            return false;
        }
        switch (uri.Scheme)
        {
            case "http" or "https":
                if (string.IsNullOrEmpty(uri.Host))
                {
                    reason = "web link without a host";
                    return false;
                }
                break;
            case "mailto":
                break;
            default:
                reason = $"scheme '{uri.Scheme}' is not allowed";
                return false;
        }
        // The escaped form: spaces become %20 and quotes %22, so every opener reads one whole link.
        target = uri.AbsoluteUri;
        reason = "";
        return true;
    }
}
