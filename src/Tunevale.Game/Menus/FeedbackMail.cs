using System.Net.Mail;

namespace Tunevale.Game.Menus;

/// <summary>
/// The feedback e-mail link. The subject and body are escaped, so a quote, an ampersand or a line
/// break in them stays text and can neither end the address nor add a header; the address must
/// be one plain address.
/// </summary>
public static class FeedbackMail
{
    /// <summary>"mailto:ADDRESS?subject=…&amp;body=…", or null when <paramref name="address"/> is not one plain address.</summary>
    public static string? Build(string address, string subject, string body)
    {
        if (!IsPlainAddress(address)) return null;
        return "mailto:" + address + "?subject=" + Uri.EscapeDataString(subject ?? "") + "&body=" + Uri.EscapeDataString(body ?? "");
    }

    /// <summary>One address, nothing a link could read as more (no query, header, list or display name).</summary>
    public static bool IsPlainAddress(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || address.Length > 254) return false;
        foreach (char c in address)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c) || c is '?' or '&' or '#' or '%' or ',' or ';' or '<' or '>' or '"' or '\'' or '\\' or '/' or ':') return false;
        }
        return MailAddress.TryCreate(address, out MailAddress? parsed) && parsed.Address == address && address.IndexOf('@') == address.LastIndexOf('@');
    }
}
