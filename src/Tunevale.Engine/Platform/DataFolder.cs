using System.Runtime.InteropServices;

namespace Tunevale.Engine.Platform;

/// <summary>
/// The folder where a game keeps its settings, log and screenshots: the platform's per-user
/// data folder with a folder named after the app inside, or a folder named on the command line.
/// </summary>
public static class DataFolder
{
    /// <summary>
    /// Resolves the data folder and creates it. <paramref name="explicitDirectory"/> (from
    /// <c>--data-dir DIR</c>) is used as it stands, relative to the working directory; without it
    /// the folder is <paramref name="appName"/> in the platform's data folder.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be found or created; the message says which and why.</exception>
    public static string Resolve(string? explicitDirectory, string appName)
    {
        string path;
        try
        {
            path = Path.GetFullPath(string.IsNullOrWhiteSpace(explicitDirectory) ? DefaultPath(appName) : explicitDirectory);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new IOException($"The data folder \"{explicitDirectory}\" is not a usable path: {ex.Message}", ex);
        }
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new IOException(
                $"The data folder {path} cannot be created: {ex.Message} Choose another folder with --data-dir DIR.", ex);
        }
        return path;
    }

    /// <summary>The default data folder of <paramref name="appName"/> on this platform, without creating it.</summary>
    public static string DefaultPath(string appName)
    {
        HostOs os = OperatingSystem.IsWindows() ? HostOs.Windows
            : OperatingSystem.IsMacOS() ? HostOs.MacOS
            : HostOs.Linux;
        return DefaultPath(
            os,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData),
            appName);
    }

    internal enum HostOs
    {
        Linux,
        Windows,
        MacOS,
    }

    internal static string DefaultPath(HostOs os, Func<string, string?> environment, string home, string appData, string appName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        switch (os)
        {
            case HostOs.Windows:
                string? roaming = environment("APPDATA");
                if (string.IsNullOrEmpty(roaming)) roaming = appData;
                if (string.IsNullOrEmpty(roaming))
                    throw new IOException("Cannot find the user's application data folder (APPDATA is not set); use --data-dir DIR.");
                return Path.Combine(roaming, appName);
            case HostOs.MacOS:
                return Path.Combine(RequireHome(home), "Library", "Application Support", appName);
            default:
                // The XDG rules say a relative XDG_DATA_HOME is to be ignored.
                string? xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, appName);
                return Path.Combine(RequireHome(home), ".local", "share", appName);
        }
    }

    private static string RequireHome(string home)
    {
        if (string.IsNullOrEmpty(home))
            throw new IOException("Cannot find the user's home folder (HOME is not set); use --data-dir DIR.");
        return home;
    }

    /// <summary>
    /// The platform's per-user cache folder of <paramref name="appName"/> (beside its data folder:
    /// <c>$XDG_CACHE_HOME</c> or <c>~/.cache</c> on Linux, <c>%LOCALAPPDATA%</c> on Windows,
    /// <c>~/Library/Caches</c> on macOS), or null when the platform gives none. Not created here.
    /// What is kept there can always be made again.
    /// </summary>
    public static string? CachePath(string appName)
    {
        HostOs os = OperatingSystem.IsWindows() ? HostOs.Windows
            : OperatingSystem.IsMacOS() ? HostOs.MacOS
            : HostOs.Linux;
        return CachePath(os, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appName);
    }

    internal static string? CachePath(HostOs os, Func<string, string?> environment, string home, string localAppData, string appName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        switch (os)
        {
            case HostOs.Windows:
                string? local = environment("LOCALAPPDATA");
                if (string.IsNullOrEmpty(local)) local = localAppData;
                return string.IsNullOrEmpty(local) ? null : Path.Combine(local, appName, "Cache");
            case HostOs.MacOS:
                return string.IsNullOrEmpty(home) ? null : Path.Combine(home, "Library", "Caches", appName);
            default:
                string? xdg = environment("XDG_CACHE_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, appName);
                return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", appName);
        }
    }
}
