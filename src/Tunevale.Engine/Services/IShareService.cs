namespace Tunevale.Engine.Services;

/// <summary>Hands a text (with a link) to the player to pass on.</summary>
public interface IShareService
{
    /// <summary>Shares the text; false when it could not be handed over.</summary>
    bool ShareText(string subject, string text);
}
