namespace Tunevale.Engine.Services;

/// <summary>Shows a short message over the game for a moment (the in-game toast).</summary>
public interface IToastSink
{
    void ShowToast(string text);
}
