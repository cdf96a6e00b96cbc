namespace Tunevale.Game.Tests.Support;

/// <summary>Files of the source tree, found from the test's build folder.</summary>
public static class RepoFiles
{
    public static string Root()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Tunevale.slnx"))) return d.FullName;
        }
        throw new DirectoryNotFoundException("Tunevale.slnx was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Every C# file of the game project.</summary>
    public static IEnumerable<string> GameSources() =>
        Directory.EnumerateFiles(Path.Combine(Root(), "src", "Tunevale.Game"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal));
}
