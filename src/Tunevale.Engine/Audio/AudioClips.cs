namespace Tunevale.Engine.Audio;

/// <summary>
/// The clips named by path in scene files: one shared <see cref="AudioClip"/> per path, with its
/// length read from the file header, so timing is the same with or without a sound device.
/// A missing or unreadable file still gives a clip (it plays silence); its <c>error</c> says why.
/// </summary>
public sealed class AudioClips
{
    /// <summary>"content" beside the program, where the shipped sounds are.</summary>
    public static readonly string DefaultContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    private readonly Dictionary<string, AudioClip> _cache = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <param name="contentRoot">The folder clip paths are relative to; by default <see cref="DefaultContentRoot"/>.</param>
    public AudioClips(string? contentRoot = null) => ContentRoot = Path.GetFullPath(contentRoot ?? DefaultContentRoot);

    /// <summary>The folder clip paths are relative to.</summary>
    public string ContentRoot { get; }

    /// <summary>The clips of <paramref name="world"/> (the game registers them on its content folder), made on the default folder on first use.</summary>
    public static AudioClips Of(World world) => world.Services.GetOrAdd(static () => new AudioClips());

    /// <summary>The clip for a content path such as "sounds/click.wav"; the same instance every time.</summary>
    public AudioClip Get(string path)
    {
        string key = Normalize(path);
        lock (_gate)
        {
            if (_cache.TryGetValue(key, out AudioClip? clip)) return clip;
            clip = Probed(key, ContentRoot);
            _cache[key] = clip;
            return clip;
        }
    }

    /// <summary>
    /// The clip a scene file names: a path that leaves the content folder (or is empty) is the file's
    /// fault and throws; a missing or damaged sound gives a clip that plays silence, its error set.
    /// </summary>
    public AudioClip ForScene(string path)
    {
        string p = Normalize(path);
        if (!Content.ContentPaths.IsSafeRelative(p)) throw new InvalidDataException($"'{path}' is not a path inside the content folder (use forward slashes, no '..')");
        return Get(p);
    }

    /// <summary>A new clip for a path under <paramref name="root"/>, its length (or its error) read from the file.</summary>
    internal static AudioClip Probed(string path, string root)
    {
        var clip = new AudioClip(path, contentRoot: root);
        Probe(clip, root);
        return clip;
    }

    /// <summary>Forgets every cached clip (after the content folder changed on disk).</summary>
    public void Clear()
    {
        lock (_gate) _cache.Clear();
    }

    internal static string Normalize(string path)
    {
        string p = (path ?? "").Trim().Replace('\\', '/');
        while (p.StartsWith("./", StringComparison.Ordinal)) p = p[2..];
        return p;
    }

    private static void Probe(AudioClip clip, string root)
    {
        string p = clip.path;
        if (p.Length == 0)
        {
            clip.error = "sound path is empty";
            return;
        }
        if (Path.IsPathRooted(p) || p.Split('/').Contains(".."))
        {
            clip.error = $"sound path '{p}' must stay inside the content folder";
            return;
        }
        string file = Path.Combine(root, p);
        if (!File.Exists(file))
        {
            clip.error = $"sound file not found: {file}";
            return;
        }
        if (AudioFileInfo.TryReadLength(file, out float seconds, out string? problem)) clip.length = seconds;
        else clip.error = $"sound file {file} cannot be read: {problem}";
    }
}
