namespace Tunevale.Engine.Replays;

/// <summary>
/// What the sound device answered, in the order it was asked: whether a voice started and whether
/// it still plays (one bit each), and where a voice has got to (a number). With a sound card those
/// answers follow the card's own clock, not the frames, so a replay has to hear them again. Two
/// rings made once, like the recording's frames; a replay plays back the answers from where its
/// scene came in.
/// </summary>
public sealed class AudioTranscript
{
    private readonly ulong[] _bits;
    private readonly double[] _times;

    public AudioTranscript(int bitCapacity = 1 << 23, int timeCapacity = 1 << 16)
    {
        _bits = new ulong[Math.Max(1, bitCapacity / 64)];
        _times = new double[Math.Max(1, timeCapacity)];
    }

    /// <summary>Answers of yes or no so far.</summary>
    public long BitCount { get; private set; }

    /// <summary>Play positions answered so far.</summary>
    public long TimeCount { get; private set; }

    public long OldestBit => Math.Max(0, BitCount - (long)_bits.Length * 64);

    public long OldestTime => Math.Max(0, TimeCount - _times.Length);

    public void AddBit(bool value)
    {
        long i = BitCount++;
        ref ulong word = ref _bits[i / 64 % _bits.Length];
        ulong mask = 1UL << (int)(i % 64);
        word = value ? word | mask : word & ~mask;
    }

    public void AddTime(double seconds) => _times[TimeCount++ % _times.Length] = seconds;

    public bool Bit(long index) => (_bits[index / 64 % _bits.Length] >> (int)(index % 64) & 1UL) != 0;

    public double Time(long index) => _times[index % _times.Length];

    /// <summary>Whether every answer from these indices on is still held.</summary>
    public bool HoldsFrom(long bit, long time) => bit >= OldestBit && time >= OldestTime;
}
