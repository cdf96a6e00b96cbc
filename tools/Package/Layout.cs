/*
 * Turns one published build into a downloadable archive. Make copies the build into a staging
 * folder beside it, adds what the platform needs, and packs that folder: a gzipped tar for Linux,
 * a zip for Windows and macOS. The staging folder's name becomes the archive's top folder, so a
 * download unpacks into one directory. Unix permissions are carried along by CopyFolder and then
 * by the tar writer or Zip.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace Tunevale.Package;

/// <summary>How each platform's download is laid out and packed.</summary>
public static class Layout
{
    /// <summary>
    /// Make chooses by prefix and treats whatever is neither "linux" nor "win" as macOS, so a new
    /// kind of platform needs its own branch there too.
    /// </summary>
    public static readonly string[] AllRids = ["linux-x64", "win-x64", "osx-arm64", "osx-x64"];

    /// <summary>The runtime the builds carry: the newest one served for all four platforms.</summary>
    public const string Runtime = "10.0.12";

    /// <summary>
    /// Octal 755: the owner may write, everyone may read and run.
    /// </summary>
    private const UnixFileMode Executable = (UnixFileMode)0b111_101_101;

    /// <summary>Lays out and packs one platform's build; returns the archive's path.</summary>
    public static string Make(string rid, string app, string icons, string version, string outDir)
    {
        string name = $"tunevale-{version}-{rid}";
        // A sibling of the app folder, never inside it, or CopyFolder would copy the stage into
        // itself. This relies on app having no trailing separator.
        string stage = Path.Combine(Path.GetDirectoryName(app)!, name);
        // File.Copy refuses to overwrite, and stale files would end up in the archive.
        if (Directory.Exists(stage)) Directory.Delete(stage, recursive: true);
        string archive;
        if (rid.StartsWith("linux", StringComparison.Ordinal))
        {
            CopyFolder(app, stage);
            // A 64-pixel icon would land in icons/hicolor/64x64/apps; the install script loops
            // over these folders and reads the size from the folder name.
            foreach (int size in Icons.PngSizes)
            {
                string to = Path.Combine(stage, "icons", "hicolor", $"{size}x{size}", "apps");
                Directory.CreateDirectory(to);
                File.Copy(Path.Combine(icons, $"icon-{size}.png"), Path.Combine(to, "tunevale.png"));
            }
            File.WriteAllText(Path.Combine(stage, "tunevale.desktop"), DesktopEntry("Tunevale"));
            string install = Path.Combine(stage, "install-desktop-entry.sh");
            File.WriteAllText(install, InstallScript);
            // Must happen before packing, because the tar entry takes its mode from the staged
            // file.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(install, Executable);
            archive = Path.Combine(outDir, name + ".tar.gz");
            using FileStream file = File.Create(archive);
            // Disposed in reverse order when this block ends: gzip writes its last bytes, then the
            // file closes, so the archive is complete before the path is returned.
            using var gzip = new GZipStream(file, CompressionLevel.Optimal);
            TarFile.CreateFromDirectory(stage, gzip, includeBaseDirectory: true);
        }
        else if (rid.StartsWith("win", StringComparison.Ordinal))
        {
            CopyFolder(app, stage);
            archive = Path.Combine(outDir, name + ".zip");
            Zip(stage, archive, static _ => false);
        }
        else
        {
            string bundle = Path.Combine(stage, "Tunevale.app", "Contents");
            CopyFolder(app, Path.Combine(bundle, "MacOS"));
            Directory.CreateDirectory(Path.Combine(bundle, "Resources"));
            File.Copy(Path.Combine(icons, "tunevale.icns"), Path.Combine(bundle, "Resources", "tunevale.icns"));
            File.WriteAllText(Path.Combine(bundle, "Info.plist"), InfoPlist(version));
            archive = Path.Combine(outDir, name + ".zip");
            // Adds the run permission even when packing on Windows, where Zip starts from 644: 644
            // | 755 = 755.
            Zip(stage, archive, static entry => entry.EndsWith("Contents/MacOS/Tunevale", StringComparison.Ordinal));
        }
        return archive;
    }

    /// <summary>
    /// Sums file lengths, not disk blocks; an empty folder gives 0.
    /// </summary>
    public static long FolderBytes(string folder) =>
        new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(static f => f.Length);

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create a missing parent.
        foreach (string dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            File.Copy(file, target);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(target, File.GetUnixFileMode(file));
        }
    }

    /// <summary>A zip whose entries keep Unix modes, so a Mac opens the game's executable as one.</summary>
    private static void Zip(string folder, string archive, Func<string, bool> forceExecutable)
    {
        // ZipArchiveMode.Create fails on an existing file, unlike File.Create in the Linux branch.
        if (File.Exists(archive)) File.Delete(archive);
        using ZipArchive zip = ZipFile.Open(archive, ZipArchiveMode.Create);
        string top = Path.GetFileName(folder);
        // Ordinal sorting keeps the entry order independent of the file system and culture.
        foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string entryName = top + "/" + Path.GetRelativePath(folder, file).Replace('\\', '/');
            ZipArchiveEntry entry = zip.CreateEntryFromFile(file, entryName, CompressionLevel.Optimal);
            UnixFileMode mode = OperatingSystem.IsWindows() ? (UnixFileMode)0b110_100_100 : File.GetUnixFileMode(file);
            if (forceExecutable(entryName)) mode |= Executable;
            // The upper 16 bits hold the Unix mode: 755 is 0x1ED, with the file type 0x81ED,
            // shifted 0x81ED0000.
            entry.ExternalAttributes = ((int)mode | 0x8000) << 16; // a regular file with its permissions
        }
    }

    /// <summary>
    /// The install script replaces the line starting with "Exec=" with the unpacked path, so keep
    /// that key at the line start.
    /// </summary>
    private static string DesktopEntry(string exec) => $"""
        [Desktop Entry]
        Type=Application
        Name=Tunevale
        Comment=Live the everyday life of a young singer in a small town
        Exec={exec}
        Icon=tunevale
        Categories=Game;
        Terminal=false

        """;

    // Puts the menu entry and icons in the user's own folders, pointing at wherever the game was unpacked.
    private const string InstallScript = """
        #!/bin/sh
        set -e
        here="$(cd "$(dirname "$0")" && pwd)"
        data="${XDG_DATA_HOME:-$HOME/.local/share}"
        mkdir -p "$data/applications"
        for dir in "$here"/icons/hicolor/*/apps; do
          size="$(basename "$(dirname "$dir")")"
          mkdir -p "$data/icons/hicolor/$size/apps"
          cp "$dir/tunevale.png" "$data/icons/hicolor/$size/apps/tunevale.png"
        done
        sed "s|^Exec=.*|Exec=\"$here/Tunevale\"|" "$here/tunevale.desktop" > "$data/applications/tunevale.desktop"
        echo "Tunevale is in your applications menu."

        """;

    /// <summary>
    /// CFBundleExecutable and CFBundleIconFile must match the file names Make puts in MacOS and
    /// Resources.
    /// </summary>
    private static string InfoPlist(string version) => $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
        <plist version="1.0">
        <dict>
          <key>CFBundleName</key><string>Tunevale</string>
          <key>CFBundleDisplayName</key><string>Tunevale</string>
          <key>CFBundleIdentifier</key><string>com.quorvex.tunevale</string>
          <key>CFBundleVersion</key><string>{version}</string>
          <key>CFBundleShortVersionString</key><string>{version}</string>
          <key>CFBundlePackageType</key><string>APPL</string>
          <key>CFBundleExecutable</key><string>Tunevale</string>
          <key>CFBundleIconFile</key><string>tunevale.icns</string>
          <key>LSMinimumSystemVersion</key><string>12.0</string>
          <key>NSHighResolutionCapable</key><true/>
        </dict>
        </plist>

        """;
}
