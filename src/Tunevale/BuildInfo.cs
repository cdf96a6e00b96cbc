using System.Reflection;
using System.Runtime.InteropServices;

namespace Tunevale;

/// <summary>The game's version and the commit it was built from, as the build stamped them.</summary>
public static class BuildInfo
{
    private static readonly string Informational =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>"0.1.0".</summary>
    public static string Version => Informational.Split('+')[0];

    /// <summary>The commit, or "unknown" for a build made outside a git checkout.</summary>
    public static string Commit => Informational.IndexOf('+') is int at and > 0 ? Informational[(at + 1)..] : "unknown";

    /// <summary>"Tunevale 0.1.0 (commit abc123def456)".</summary>
    public static string Line => $"Tunevale {Version} (commit {Commit})";

    /// <summary>"Linux x64, .NET 10.0.1".</summary>
    public static string Platform =>
        $"{(OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : OperatingSystem.IsLinux() ? "Linux" : RuntimeInformation.OSDescription)} "
        + $"{RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant()}, {RuntimeInformation.FrameworkDescription}";
}
