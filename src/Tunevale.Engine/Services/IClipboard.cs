namespace Tunevale.Engine.Services;

/// <summary>The system clipboard.</summary>
public interface IClipboard
{
    /// <summary>Puts text on the clipboard; false when it could not.</summary>
    bool SetText(string text);
}

/// <summary>A clipboard kept in memory, for the headless host and scripts.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; private set; }

    public bool SetText(string text)
    {
        Text = text;
        return true;
    }
}
