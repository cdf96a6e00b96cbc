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
