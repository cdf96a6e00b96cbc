using Raylib_cs;

namespace Tunevale.Engine.Raylib.Audio;

/// <summary>
/// Sums the energy of the final stereo mix, left and right, while attached. Checks that sound
/// really leaves the device, and on which side.
/// </summary>
internal sealed class OutputMeter : IDisposable
{
    private readonly object _gate = new();
    private readonly AudioCallback<float> _callback;
    private double _left, _right;
    private long _frames;
    private bool _attached;

    public OutputMeter()
    {
        _callback = Measure;
        Raylib_cs.Raylib.AttachAudioMixedProcessor(_callback);
        _attached = true;
    }

    public (double Left, double Right, long Frames) Read()
    {
        lock (_gate) return (_left, _right, _frames);
    }

    public void Reset()
    {
        lock (_gate) _left = _right = _frames = 0;
    }

    public void Dispose()
    {
        if (!_attached) return;
        Raylib_cs.Raylib.DetachAudioMixedProcessor(_callback);
        _attached = false;
    }

    // Runs on the device's thread; the mix is interleaved left, right.
    private void Measure(Span<float> samples)
    {
        double l = 0, r = 0;
        for (int i = 0; i + 1 < samples.Length; i += 2)
        {
            l += samples[i] * samples[i];
            r += samples[i + 1] * samples[i + 1];
        }
        lock (_gate)
        {
            _left += l;
            _right += r;
            _frames += samples.Length / 2;
        }
    }
}
