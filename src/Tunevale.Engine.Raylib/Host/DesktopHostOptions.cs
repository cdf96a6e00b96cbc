namespace Tunevale.Engine.Raylib.Host;

/// <summary>How the desktop window opens and how the frame loop runs.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; set; } = "Tunevale";

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool Fullscreen { get; set; }

    /// <summary>0 low, 1 medium, 2 high; null keeps the world's quality level. Sets anti-aliasing and draw distance.</summary>
    public int? Quality { get; set; }

    /// <summary>Wait for the display's refresh; off for benchmarks.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Frames per second at most (0: no cap).</summary>
    public int FrameCap { get; set; } = 120;

    /// <summary>The content folder that texture paths are relative to; by default "content" beside the program.</summary>
    public string? ContentRoot { get; set; }

    /// <summary>When set: run <see cref="Frames"/> frames of 1/60 s, save the last one as a PNG here, and return.</summary>
    public string? ScreenshotPath { get; set; }

    public int Frames { get; set; } = 120;

    /// <summary>Shows the frame statistics (F3 toggles them) from the first frame.</summary>
    public bool ShowStats { get; set; }

    /// <summary>
    /// Whether the host runs the world's GUI pass after the overlays. Turn it off when an overlay runs
    /// the pass itself, so components draw their GUI once a frame.
    /// </summary>
    public bool RunGuiPass { get; set; } = true;

    /// <summary>The first line of a saved replay: what game, which version, when.</summary>
    public Func<string> ReplayTitle { get; set; } = static () => "Tunevale replay";
}
