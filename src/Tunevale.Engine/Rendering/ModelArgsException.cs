namespace Tunevale.Engine.Rendering;

/// <summary>A model builder's name or parameters are wrong; the message names the builder and the key.</summary>
public sealed class ModelArgsException(string builder, string? key, string message) : FormatException(message)
{
    public string Builder { get; } = builder;

    /// <summary>The offending key, or null when the fault is not about one key (an unknown builder, a stray word).</summary>
    public string? Key { get; } = key;
}
