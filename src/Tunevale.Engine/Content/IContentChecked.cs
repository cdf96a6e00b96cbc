namespace Tunevale.Engine.Content;

/// <summary>
/// A data object that knows when the values a content file gave it cannot work together (a song
/// map with no tempo); the load then fails naming the file, the line and the field.
/// </summary>
public interface IContentChecked
{
    /// <summary>What is wrong, with the field it is about; null when the values are sound.</summary>
    (string Field, string Problem)? ContentProblem();
}
