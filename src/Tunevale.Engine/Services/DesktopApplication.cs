using System.Reflection;

namespace Tunevale.Engine.Services;

/// <summary>The desktop app: the version of the game's assembly, and a quit flag that the host's loop reads.</summary>
public sealed class DesktopApplication : IApplication
{
    /// <param name="versionFrom">The assembly whose version is shown; the program's own by default.</param>
    public DesktopApplication(Assembly? versionFrom = null) =>
        Version = VersionOf(versionFrom ?? Assembly.GetEntryAssembly() ?? typeof(DesktopApplication).Assembly);

    public string Version { get; }

    public bool QuitRequested { get; private set; }

    /// <summary>Raised once, when the first quit is asked for.</summary>
    public event Action? Quitting;

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Quitting?.Invoke();
    }

    /// <summary>The informational version without its build suffix ("0.1.0+4f2c…" → "0.1.0").</summary>
    public static string VersionOf(Assembly assembly)
    {
        string? info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(info))
        {
            int plus = info.IndexOf('+');
            return plus > 0 ? info[..plus] : info;
        }
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
