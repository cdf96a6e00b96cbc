namespace Tunevale.SoundGen;

/// <summary>A small room: parallel damped combs into series all-passes.</summary>
public sealed class Reverb
{
    private static readonly int[] CombDelays = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassDelays = [556, 441, 341, 225];

    private readonly float[][] _combs;
    private readonly float[] _combStore;
    private readonly int[] _combPos;
    private readonly float[][] _allPasses;
    private readonly int[] _allPassPos;
    private readonly float _feedback;
    private readonly float _damp;

    /// <param name="room">0..1, the tail length.</param>
    /// <param name="damp">0..1, how quickly the highs die away.</param>
    public Reverb(float room, float damp)
    {
        _feedback = 0.7f + 0.28f * room;
        _damp = damp;
        _combs = CombDelays.Select(d => new float[d]).ToArray();
        _combStore = new float[CombDelays.Length];
        _combPos = new int[CombDelays.Length];
        _allPasses = AllPassDelays.Select(d => new float[d]).ToArray();
        _allPassPos = new int[AllPassDelays.Length];
    }

    public float Process(float x)
    {
        float input = x * 0.015f;
        float sum = 0f;
        for (int c = 0; c < _combs.Length; c++)
        {
            float[] line = _combs[c];
            int p = _combPos[c];
            float y = line[p];
            _combStore[c] = y * (1f - _damp) + _combStore[c] * _damp;
            line[p] = input + _combStore[c] * _feedback;
            _combPos[c] = (p + 1) % line.Length;
            sum += y;
        }
        for (int a = 0; a < _allPasses.Length; a++)
        {
            float[] line = _allPasses[a];
            int p = _allPassPos[a];
            float buffered = line[p];
            float y = buffered - sum;
            line[p] = sum + buffered * 0.5f;
            _allPassPos[a] = (p + 1) % line.Length;
            sum = y;
        }
        return sum;
    }

    /// <summary>The reverberated copy of a one-shot (its tail must fit in the buffer).</summary>
    public static float[] Wet(float[] dry, float room, float damp)
    {
        var r = new Reverb(room, damp);
        var wet = new float[dry.Length];
        for (int i = 0; i < dry.Length; i++) wet[i] = r.Process(dry[i]);
        return wet;
    }

    /// <summary>
    /// The reverberated copy of a loop as it sounds while looping: the loop runs through the room twice
    /// and the second pass is kept, so the tail of the end rings on into the start.
    /// </summary>
    public static float[] WetLoop(float[] dry, float room, float damp)
    {
        var r = new Reverb(room, damp);
        for (int i = 0; i < dry.Length; i++) r.Process(dry[i]);
        var wet = new float[dry.Length];
        for (int i = 0; i < dry.Length; i++) wet[i] = r.Process(dry[i]);
        return wet;
    }
}
