namespace Tunevale.SoundGen;

/// <summary>A loop being written on a beat grid. Notes that ring past the end come back in at the start, so the loop is seamless.</summary>
public sealed class LoopTrack(double bpm, int beats)
{
    public double Bpm { get; } = bpm;

    public double BeatSeconds => 60.0 / Bpm;

    public int Length { get; } = Dsp.Samples(beats * 60.0 / bpm);

    /// <summary>Straight to the output.</summary>
    public float[] Dry { get; } = new float[Dsp.Samples(beats * 60.0 / bpm)];

    /// <summary>Sent to the room.</summary>
    public float[] Send { get; } = new float[Dsp.Samples(beats * 60.0 / bpm)];

    public int At(double beat) => Dsp.Samples(beat * BeatSeconds);

    public double Seconds(double beats) => beats * BeatSeconds;

    public void Add(float[] note, double beat, float gain, float send = 0f)
    {
        Dsp.Mix(Dry, note, At(beat), gain, wrap: true);
        if (send > 0f) Dsp.Mix(Send, note, At(beat), gain * send, wrap: true);
    }

    /// <summary>Dry plus the looped room, mastered to the given peak.</summary>
    public float[] Mixdown(float room, float damp, float wet, double peakDb)
    {
        float[] reverb = Reverb.WetLoop(Send, room, damp);
        var output = new float[Length];
        for (int i = 0; i < Length; i++) output[i] = Dry[i] + reverb[i] * wet;
        Dsp.SoftClip(output, 1.2f);
        Dsp.Normalize(output, peakDb);
        return output;
    }
}
