namespace Tunevale.Engine.Platform;

/// <summary>How the game's window sits on the desktop.</summary>
public enum WindowMode
{
    Windowed,

    /// <summary>Covers the monitor without changing its video mode (what F11 toggles).</summary>
    Fullscreen,

    /// <summary>A window without title bar or frame, at the window's size.</summary>
    Borderless,
}

/// <summary>
/// The window's display choices: its mode, waiting for the display's refresh, and a frame cap.
/// The game changes them; a desktop host applies each change on its next frame, and hosts with
/// no window ignore them. One per world, kept in its services.
/// </summary>
public sealed class DisplaySettings
{
    /// <summary>Frame caps the game offers; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 240, 0];

    private WindowMode _mode;
    private bool _vsync = true;
    private int _frameCap = 120;

    public WindowMode Mode
    {
        get => _mode;
        set => Change(ref _mode, Enum.IsDefined(value) ? value : WindowMode.Windowed);
    }

    public bool VSync
    {
        get => _vsync;
        set => Change(ref _vsync, value);
    }

    /// <summary>Frames per second at most; 0 is no cap. Other values than <see cref="FrameCaps"/> are kept as given (not below 0).</summary>
    public int FrameCap
    {
        get => _frameCap;
        set => Change(ref _frameCap, Math.Max(0, value));
    }

    /// <summary>Counts the changes the game asked for; a host applies what changed since it last looked.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the host can draw a window without its frame; the settings screen only offers it then.</summary>
    public bool BorderlessAvailable { get; set; } = true;

    /// <summary>Records what the window does now (the host opened it so, or F11 toggled it) without asking for a change.</summary>
    public void Observe(WindowMode mode, bool vsync, int frameCap)
    {
        _mode = mode;
        _vsync = vsync;
        _frameCap = Math.Max(0, frameCap);
    }

    public static DisplaySettings Of(World world) => world.Services.GetOrAdd(static () => new DisplaySettings());

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }
}
