namespace Tunevale.Engine.Services;

/// <summary>
/// Sharing on a desktop: the text goes to the clipboard and a toast says so. The toast sink is
/// looked up in the services when sharing, so it may be registered after this service.
/// </summary>
public sealed class ClipboardShare(IClipboard clipboard, ServiceRegistry services, GameLog log) : IShareService
{
    public const string CopiedToast = "Share text copied";
    public const string FailedToast = "Could not copy the share text";

    public bool ShareText(string subject, string text)
    {
        bool copied;
        try
        {
            copied = clipboard.SetText(text);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            log.Write($"Clipboard failed: {e.Message}");
            copied = false;
        }
        if (!copied) log.Write("Share text could not be copied to the clipboard");
        string toast = copied ? CopiedToast : FailedToast;
        IToastSink? sink = services.Get<IToastSink>();
        if (sink != null) sink.ShowToast(toast);
        else log.Write(toast);
        return copied;
    }
}
