namespace Tunevale.Engine.Audio;

/// <summary>
/// Named volume channels. Every source plays at its own volume × its channel's volume × the
/// master volume; a source on no channel (or on "master") only takes the master volume.
/// All channels start at 1, so a game that sets its source volumes itself hears no difference.
/// </summary>
public sealed class AudioMixer
{
    public const string Master = "master";
    public const string Sfx = "sfx";
    public const string Music = "music";

    /// <summary>Spoken lines of the story.</summary>
    public const string Voice = "voice";

    private readonly Dictionary<string, float> _volumes = new(StringComparer.OrdinalIgnoreCase)
    {
        [Master] = 1f,
        [Sfx] = 1f,
        [Music] = 1f,
        [Voice] = 1f,
    };

    /// <summary>A channel's volume, 0 to 1; a channel never set is at 1.</summary>
    public float GetVolume(string channel) => _volumes.TryGetValue(channel, out float v) ? v : 1f;

    /// <summary>Sets a channel's volume, clamped to 0..1 (a value that is not a number counts as 0).</summary>
    public void SetVolume(string channel, float volume) =>
        _volumes[channel] = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    /// <summary>The factor for a source routed to <paramref name="channel"/>: channel × master.</summary>
    public float Gain(string? channel)
    {
        float master = GetVolume(Master);
        if (string.IsNullOrEmpty(channel) || string.Equals(channel, Master, StringComparison.OrdinalIgnoreCase)) return master;
        return master * GetVolume(channel);
    }

    public IReadOnlyDictionary<string, float> Volumes => _volumes;
}
