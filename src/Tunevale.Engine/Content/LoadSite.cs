using System.Text;

namespace Tunevale.Engine.Content;

/// <summary>
/// The file that values are read from, and where its references resolve: a scene's roots (for a
/// scene or part file), a prefab's own root object, or, for a data file, wherever the file that
/// read it resolves. <see cref="UsedBy"/> tells where a prefab was placed, a part included or a
/// data file read.
/// </summary>
internal sealed class FileScope(string file, string? usedBy)
{
    public string File { get; } = file;

    public string? UsedBy { get; } = usedBy;

    /// <summary>The scene's roots; null in a prefab file.</summary>
    public IReadOnlyList<SceneObject>? Roots { get; init; }

    /// <summary>The prefab's root object, once created.</summary>
    public SceneObject? Root { get; set; }

    /// <summary>For a data file: the scope of the file that read it.</summary>
    public FileScope? Reader { get; init; }

    /// <summary>The scope whose objects this file's references name.</summary>
    public FileScope Resolving => Reader?.Resolving ?? this;

    public bool IsPrefab => Roots == null;

    /// <summary>Text for a scope opened from a place in this file, e.g. "part 'X' included from FILE line N", followed by this file's own.</summary>
    public string Chain(string what) => UsedBy != null ? what + ", " + UsedBy : what;
}

/// <summary>A place in a content file (file, line, object path, component, field) that errors name.</summary>
internal readonly record struct LoadSite(FileScope Scope, int Line, string ObjectPath, string? Component = null, string? Field = null)
{
    public LoadSite At(int line) => this with { Line = line };

    public LoadSite WithField(string field, int line) => this with { Field = field, Line = line };

    /// <summary>A deeper part of the current field: an element "[2]" or a member ".label".</summary>
    public LoadSite Sub(string part, int line) => this with { Field = Field + part, Line = line };

    public string Describe()
    {
        var sb = new StringBuilder();
        sb.Append(Scope.File).Append(" line ").Append(Line);
        if (ObjectPath.Length > 0) sb.Append(", object '").Append(ObjectPath).Append('\'');
        if (Component != null) sb.Append(", component ").Append(Component);
        if (Field != null) sb.Append(", field '").Append(Field).Append('\'');
        return sb.ToString();
    }

    public SceneLoadException Fail(string problem, Exception? inner = null)
    {
        string text = Describe() + ": " + problem;
        if (Scope.UsedBy != null) text += " (" + Scope.UsedBy + ")";
        return new SceneLoadException(text, inner);
    }
}
