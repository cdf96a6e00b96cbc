namespace Tunevale.Engine.Services;

/// <summary>
/// The picture quality presets by name and the one in use. The renderer listens to
/// <see cref="Changed"/>; keeping the choice between runs is the host's business.
/// </summary>
public sealed class QualityLevels
{
    private readonly string[] _names;

    public QualityLevels(params string[] names)
    {
        _names = names.Length > 0 ? names : ["Low", "Medium", "High"];
        current = _names.Length - 1;
    }

    public IReadOnlyList<string> names => _names;

    /// <summary>Index of the level in use.</summary>
    public int current { get; private set; }

    public string currentName => _names[current];

    /// <summary>Raised with the new index when the level changes.</summary>
    public event Action<int>? Changed;

    /// <summary>Switches to the level at <paramref name="index"/>; an index outside the list changes nothing.</summary>
    public bool SetQualityLevel(int index)
    {
        if (index < 0 || index >= _names.Length) return false;
        if (index == current) return true;
        current = index;
        Changed?.Invoke(index);
        return true;
    }
}
