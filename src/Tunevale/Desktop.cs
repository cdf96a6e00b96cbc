using Tunevale.Engine;
using Tunevale.Engine.Settings;

namespace Tunevale;

/// <summary>The game in a window.</summary>
internal static class Desktop
{
    public static int Run(Options options, SqliteSettings settings, string dataFolder, List<string> early, Action<World> created)
    {
        _ = (options, settings, dataFolder, early, created);
        Console.Error.WriteLine("Tunevale: the desktop window is not part of this build yet; use --headless.");
        return 1;
    }
}
