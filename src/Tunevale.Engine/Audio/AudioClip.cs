namespace Tunevale.Engine.Audio;

/// <summary>A sound (WAV or OGG) under the content folder; shared, never copied.</summary>
[SharedAsset]
public sealed class AudioClip
{
    public AudioClip(string path, float length = 0f)
    {
        this.path = path;
        name = System.IO.Path.GetFileNameWithoutExtension(path);
        this.length = length;
    }

    public string name { get; }

    /// <summary>Path relative to the content folder, e.g. "sounds/fail.wav".</summary>
    public string path { get; }

    /// <summary>Seconds; 0 until the file's header (or the device) has been read.</summary>
    public float length { get; internal set; }

    /// <summary>Why the file cannot be played (missing, unreadable, wrong format); null when it is fine.</summary>
    public string? error { get; internal set; }

    /// <summary>The error has been written to the log once; later plays stay silent without repeating it.</summary>
    internal bool errorReported;

    public override string ToString() => name;
}
