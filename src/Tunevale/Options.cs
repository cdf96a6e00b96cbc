/*
 * Turns the argument array into switches and values that the rest of the program can read but not
 * set. Parse walks the array with one index, and options that take a value pull the following word
 * through its local function Next. Errors travel as text in the out parameter, not as exceptions,
 * and the first one ends the walk. Rules that join several options are checked after the loop, so
 * their order on the command line does not matter. A caller must look at the error first, because
 * the object returned beside it may be only partly filled.
 */
using System.Globalization;

namespace Tunevale;

/// <summary>The command line.</summary>
public sealed class Options
{
    public bool Headless { get; private set; }

    public string? DataDir { get; private set; }

    public string? Script { get; private set; }

    public string? Screenshot { get; private set; }

    /// <summary>
    /// Null leaves the count to the host: 120 in the window, 600 in a headless run. A headless
    /// script run does not read it.
    /// </summary>
    public int? Frames { get; private set; }

    /// <summary>
    /// Null means GameSetup.FirstScene. With a script neither host reads this, since the script
    /// loads its own scenes.
    /// </summary>
    public string? Scene { get; private set; }

    /// <summary>
    /// From 0 to 2 after a parse without error; null is handed to the window's host as it is.
    /// </summary>
    public int? Quality { get; private set; }

    public bool Fullscreen { get; private set; }

    /// <summary>The frame statistics show from the start (F3 toggles them).</summary>
    public bool Stats { get; private set; }

    /// <summary>Every ad load fails, so the retry back-off can be watched.</summary>
    public bool AdLoadFailures { get; private set; }

    /// <summary>The tester's keys work: L completes the running quest, U opens the "won" window.</summary>
    public bool Debug { get; private set; }

    /// <summary>The window's size in pixels, when given.</summary>
    public (int Width, int Height)? Size { get; private set; }

    public bool Help { get; private set; }

    public bool Version { get; private set; }

    /// <summary>For testing crash reports: the game throws on purpose soon after it starts.</summary>
    public bool CrashTest { get; private set; }

    /// <summary>
    /// The defaults quoted here are typed by hand: 1280x720 and 120 frames are set in Desktop.Run,
    /// so a change there needs one here.
    /// </summary>
    public const string Usage = """
        Usage: Tunevale [options]
          --data-dir DIR        keep stored settings, the log and screenshots in DIR
          --scene NAME          start in this scene instead of the main menu
          --fullscreen          start in fullscreen (F11 or Alt+Enter toggles)
          --size WxH            open the window at this size in pixels (default 1280x720)
          --quality N           0 low, 1 medium, 2 high
          --stats               show the frame statistics: time split, draw calls, triangles (F3
                                toggles them)
          --screenshot FILE     render, save a PNG to FILE and quit (with --frames; needs the window,
                                so not with --headless)
          --frames N            frames to run before the screenshot (default 120)
          --ad-load-failures    every ad load fails (to watch the retry back-off); the stored
                                "adLoadFailures" = 1 does the same
          --debug               the tester's keys work: L completes the running quest, U opens
                                the "won" window
          --headless            run without a window, sound or GPU
          --script FILE         run a scenario script, in the window at the game's own pace (its
                                screenshot command saves frames) or with --headless; exit 0 when
                                every expect held, 1 when one did not, 2 on a script error
          --version             print the game's version and the commit it was built from
          --crash-test          fail on purpose soon after the start (to test crash reports)
          --help                show this text
        Exit code 2: a wrong option, a data folder that cannot be used, or (headless) a scene that does not load.
        """;

    /// <summary>Parses the arguments; a message for the player when they are wrong.</summary>
    public static Options Parse(string[] args, out string? error)
    {
        var o = new Options();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Set by Next and read by Missing, to tell two mistakes apart: a trailing --scene
            // "needs a value", while --scene "" "needs a value, not an empty one". It starts
            // afresh for each option.
            bool empty = false;
            // An empty value ("") is as wrong as none: it must not quietly mean the default.
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                // Moving the loop's own index steps the loop past the value, so the value is not
                // read again as an option.
                string v = args[++i];
                empty = string.IsNullOrWhiteSpace(v);
                return empty ? null : v;
            }
            // Returns null so that it can stand after ?? and set the error in the same expression;
            // it runs only when Next gave nothing. The error comes in by ref because a local
            // function cannot capture an out parameter.
            string? Missing(string option, ref string? error)
            {
                error = empty ? $"{option} needs a value, not an empty one" : $"{option} needs a value";
                return null;
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--stats": o.Stats = true; break;
                case "--ad-load-failures": o.AdLoadFailures = true; break;
                case "--debug": o.Debug = true; break;
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--crash-test": o.CrashTest = true; break;
                case "--data-dir": o.DataDir = Next() ?? Missing(a, ref error); break;
                case "--script": o.Script = Next() ?? Missing(a, ref error); break;
                case "--screenshot": o.Screenshot = Next() ?? Missing(a, ref error); break;
                case "--scene": o.Scene = Next() ?? Missing(a, ref error); break;
                case "--frames":
                    // A missing value reaches Int as null and gets Int's message, so Missing is
                    // not needed here.
                    o.Frames = Int(a, Next(), 1, ref error);
                    break;
                case "--size":
                    o.Size = ParseSize(Next(), ref error);
                    break;
                case "--quality":
                    o.Quality = Int(a, Next(), 0, ref error);
                    // Int checks only the lower bound. For -1 it leaves null, and null > 2 is
                    // false, so its own message stands; 3 passes Int and is refused here.
                    if (o.Quality > 2) error = "--quality takes 0, 1 or 2";
                    break;
                default:
                    error = $"unknown option '{a}'";
                    break;
            }
            // Stopping at once keeps a later option from replacing the message, and skips the
            // checks on combinations below.
            if (error != null) return o;
        }
        // Only the first clash is reported. The last rule also refuses --frames with a script in
        // the window, but lets it through with --headless.
        if (o.Script != null && o.Screenshot != null) error = "a script saves its frames with its screenshot command, not with --screenshot";
        else if (o.Screenshot != null && o.Headless) error = "--screenshot draws the window, so it does not go with --headless";
        else if (o.Frames != null && o.Screenshot == null && !o.Headless) error = "--frames goes with --screenshot or --headless";
        return o;
    }

    /// <summary>The largest window side: past it X refuses the window and OpenGL its buffers.</summary>
    private const int MaxSide = 16384;

    /// <summary>
    /// Takes exactly two numbers around a lower-case x: "1280x720" gives (1280, 720), while "1280",
    /// "1280x720x2" and a missing value, read as "", all fail on the count of parts.
    /// </summary>
    private static (int, int)? ParseSize(string? text, ref string? error)
    {
        string[] parts = (text ?? "").Split('x');
        // The count is tested first, so parts[1] is read only when it exists. NumberStyles.None
        // allows digits alone, so "+1280x720" and "1280x 720" are refused.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) && w is >= 320 and <= MaxSide
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && h is >= 240 and <= MaxSide) return (w, h);
        error = $"--size takes WIDTHxHEIGHT in pixels, from 320x240 to {MaxSide}x{MaxSide}";
        return null;
    }

    /// <summary>
    /// The minimum itself is allowed. Text that is missing, fractional or too big for an int gets
    /// the same message as a number below the minimum.
    /// </summary>
    private static int? Int(string option, string? text, int min, ref string? error)
    {
        if (text != null && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min) return v;
        error = $"{option} needs a whole number of at least {min}";
        return null;
    }
}
