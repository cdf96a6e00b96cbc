namespace Tunevale.Engine;

/// <summary>
/// Marks a non-public field that scene files may set and that template copies carry over,
/// the way public fields are by default.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute
{
}

/// <summary>Keeps a public field out of scene files and template copies (runtime-only state).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSceneFieldAttribute : Attribute
{
}

/// <summary>
/// The values a scene file may give this number field; a load with a value outside fails, naming
/// file, line and field. Fields without it still take no more than the content limits allow.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;

    public double Max { get; } = max;
}
