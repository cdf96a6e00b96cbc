namespace Tunevale.Engine.Audio;

/// <summary>A sound (WAV or OGG) under the content folder; shared, never copied.</summary>
[SharedAsset]
public sealed class AudioClip
{
    /// <param name="path">The path relative to the content folder.</param>
    /// <param name="length">Seconds, when known.</param>
    /// <param name="contentRoot">The content folder; by default "content" beside the program.</param>
    public AudioClip(string path, float length = 0f, string? contentRoot = null)
    {
        this.path = path;
        name = System.IO.Path.GetFileNameWithoutExtension(path);
        this.length = length;
        file = System.IO.Path.Combine(contentRoot ?? AudioClips.DefaultContentRoot, path);
    }

    public string name { get; }

    /// <summary>Path relative to the content folder, e.g. "sounds/fail.wav".</summary>
    public string path { get; }

    /// <summary>Where the clip's file is on disk.</summary>
    public string file { get; }

    /// <summary>Seconds; 0 until the file's header (or the device) has been read.</summary>
    public float length { get; internal set; }

    /// <summary>Why the file cannot be played (missing, unreadable, wrong format); null when it is fine.</summary>
    public string? error { get; internal set; }

    /// <summary>The error has been written to the log once; later plays stay silent without repeating it.</summary>
    internal bool errorReported;

    public override string ToString() => name;
}
