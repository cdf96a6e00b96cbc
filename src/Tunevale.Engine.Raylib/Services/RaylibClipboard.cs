using Tunevale.Engine.Services;
using static Raylib_cs.Raylib;

namespace Tunevale.Engine.Raylib.Services;

/// <summary>The clipboard through the game window; before a window is open, the system's clipboard program.</summary>
public sealed class RaylibClipboard(GameLog log) : IClipboard
{
    private readonly CommandClipboard _fallback = new(log);

    public bool SetText(string text)
    {
        if (!IsWindowReady()) return _fallback.SetText(text);
        SetClipboardText(text);
        // Read back: a display without a clipboard owner drops the text silently.
        return GetClipboardText_() == text || _fallback.SetText(text);
    }
}
