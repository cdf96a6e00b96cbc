namespace Tunevale.Engine.Services;

/// <summary>Opens a web page or an e-mail draft in the player's own programs.</summary>
public interface IUrlOpener
{
    /// <summary>Opens the link; false (and a log line) when it was refused or could not be started.</summary>
    bool OpenURL(string url);
}
