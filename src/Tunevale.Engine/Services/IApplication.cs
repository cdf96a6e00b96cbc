namespace Tunevale.Engine.Services;

/// <summary>The running app: its version text and the way out.</summary>
public interface IApplication
{
    /// <summary>The version shown to the player, e.g. "0.1.0".</summary>
    string Version { get; }

    /// <summary>True once something asked the app to quit; the host ends its loop after the frame.</summary>
    bool QuitRequested { get; }

    void Quit();
}
