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

    /// <summary>Seconds; 0 until the device has read the file.</summary>
    public float length { get; internal set; }

    public override string ToString() => name;
}
