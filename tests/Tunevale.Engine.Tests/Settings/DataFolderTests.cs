/*
 * Checks where the engine keeps its data, both the default location per operating system and a
 * folder named explicitly. The default-path tests pass in the platform, the environment lookup and
 * the home directory as arguments, so their outcome does not hang on the machine's own settings.
 * The explicit-folder tests work on the real disk, inside a temporary folder disposed with the
 * test.
 */
using Tunevale.Engine.Platform;

namespace Tunevale.Engine.Tests.Settings;

public sealed class DataFolderTests
{
    private const string Home = "/home/singer";
    private const string App = "Tunevale";

    /// <summary>
    /// XDG_DATA_HOME counts on Linux alone, and there only as an absolute path: "relative/data"
    /// gives the same folder under home as an empty value, while the mac and windows rows ignore
    /// "/xdg/data".
    /// </summary>
    [Theory]
    [InlineData("linux", "/xdg/data", "/xdg/data/Tunevale")]
    [InlineData("linux", "", Home + "/.local/share/Tunevale")]
    [InlineData("linux", "relative/data", Home + "/.local/share/Tunevale")]
    [InlineData("mac", "/xdg/data", Home + "/Library/Application Support/Tunevale")]
    [InlineData("windows", "/xdg/data", "C:/Users/singer/AppData/Roaming/Tunevale")]
    public void The_default_folder_follows_the_platform(string os, string xdg, string expected)
    {
        DataFolder.HostOs host = os switch
        {
            "mac" => DataFolder.HostOs.MacOS,
            "windows" => DataFolder.HostOs.Windows,
            _ => DataFolder.HostOs.Linux,
        };
        var env = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = xdg,
            ["APPDATA"] = @"C:\Users\singer\AppData\Roaming",
        };

        string path = DataFolder.DefaultPath(host, name => env.GetValueOrDefault(name), Home, "", App);

        // Slashes are unified first, so the Windows row matches whichever separator the path was
        // joined with.
        Assert.Equal(expected, path.Replace('\\', '/'));
    }

    [Fact]
    public void A_missing_home_is_a_clear_error()
    {
        var ex = Assert.Throws<IOException>(() => DataFolder.DefaultPath(DataFolder.HostOs.Linux, _ => null, "", "", App));
        Assert.Contains("--data-dir", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_explicit_folder_is_created_and_used()
    {
        using var temp = new TempFolder();
        string wanted = Path.Combine(temp.Path, "nested", "data");

        string path = DataFolder.Resolve(wanted, App);

        Assert.Equal(wanted, path);
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_says_where_and_why()
    {
        using var temp = new TempFolder();
        // A regular file cannot hold a folder, so creating one beneath it fails even for root,
        // with no need for file modes.
        string blocker = temp.File("a-file");
        File.WriteAllText(blocker, "");
        string wanted = Path.Combine(blocker, "data");

        var ex = Assert.Throws<IOException>(() => DataFolder.Resolve(wanted, App));

        Assert.Contains(wanted, ex.Message, StringComparison.Ordinal);
        Assert.Contains("--data-dir", ex.Message, StringComparison.Ordinal);
    }
}
