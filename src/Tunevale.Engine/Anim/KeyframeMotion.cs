/*
 * Plays an AnimationClip's curves as a Motion. The constructor turns Euler keys into quaternions
 * once, Bind resolves each curve's path to a pose channel for one animated object, and Sample
 * combines the two to write the pose. Curve index c lines up across _curves, _rotKeys and the
 * arrays of Bound, so a binding fits only the motion that made it.
 */
using System.Numerics;

namespace Tunevale.Engine.Anim;

/// <summary>
/// Samples a clip's curves: rotations slerped between keys, positions interpolated. Keys on rig
/// bones are relative to the rest pose (positions as offsets); keys on other transforms are their
/// local values.
/// </summary>
internal sealed class KeyframeMotion : Motion
{
    private readonly BoneCurve[] _curves;
    private readonly Quaternion[][] _rotKeys;

    public KeyframeMotion(AnimationClip clip)
        : base(clip.name, clip.length > 0f ? clip.length : LastKeyTime(clip), clip.wrapMode is WrapMode.Loop or WrapMode.PingPong)
    {
        _curves = clip.curves;
        _rotKeys = new Quaternion[_curves.Length][];
        for (int c = 0; c < _curves.Length; c++)
        {
            CurveKey[] keys = _curves[c].keys;
            _rotKeys[c] = new Quaternion[keys.Length];
            for (int k = 0; k < keys.Length; k++) _rotKeys[c][k] = MathX.Euler(keys[k].x, keys[k].y, keys[k].z);
        }
    }

    /// <summary>
    /// Scans every key, so key order does not matter here; a clip with no keys gives 0.
    /// </summary>
    private static float LastKeyTime(AnimationClip clip)
    {
        float last = 0f;
        foreach (BoneCurve c in clip.curves)
        {
            foreach (CurveKey k in c.keys) last = MathF.Max(last, k.time);
        }
        return last;
    }

    public override MotionBinding Bind(AnimationBinding binding)
    {
        var b = new Bound(_curves.Length);
        for (int c = 0; c < _curves.Length; c++)
        {
            int ch = binding.Resolve(_curves[c].path);
            b.Channels[c] = ch;
            // Keys on other transforms are local values, so their rest must be taken out; rig bone
            // keys are already relative and get neutral values. Unresolved paths do too, but
            // Sample skips them.
            if (ch >= 0 && !binding.IsRigBone(ch))
            {
                b.RestInverse[c] = Quaternion.Inverse(binding.RestRotation(ch));
                b.RestPosition[c] = binding.RestPosition(ch);
            }
            else
            {
                b.RestInverse[c] = Quaternion.Identity;
                b.RestPosition[c] = Vector3.Zero;
            }
        }
        return b;
    }

    public override void Sample(float time, Pose pose, MotionBinding? binding)
    {
        if (binding is not Bound b) return;
        for (int c = 0; c < _curves.Length; c++)
        {
            int ch = b.Channels[c];
            CurveKey[] keys = _curves[c].keys;
            if (ch < 0 || keys.Length == 0 || ch >= pose.Count) continue;
            // The scan relies on keys in ascending time. Before the first key or after the last,
            // that key's value holds.
            int i = 0;
            while (i < keys.Length - 1 && keys[i + 1].time <= time) i++;
            int j = Math.Min(i + 1, keys.Length - 1);
            float t = 0f;
            // Keys at 1 s and 3 s sampled at 1.5 s give t = 0.25, which smoothing eases to
            // 0.15625. The time check avoids dividing by zero.
            if (j != i && keys[j].time > keys[i].time) t = Math.Clamp((time - keys[i].time) / (keys[j].time - keys[i].time), 0f, 1f);
            if (_curves[c].smooth) t = t * t * (3f - 2f * t);
            if (_curves[c].property == CurveProperty.Rotation)
            {
                // A local key equal to the rest rotation comes out as identity, meaning no change.
                pose.Rotations[ch] = b.RestInverse[c] * Quaternion.Slerp(_rotKeys[c][i], _rotKeys[c][j], t);
                pose.HasRotation[ch] = true;
            }
            else
            {
                var a = new Vector3(keys[i].x, keys[i].y, keys[i].z);
                var e = new Vector3(keys[j].x, keys[j].y, keys[j].z);
                pose.Positions[ch] = Vector3.Lerp(a, e, t) - b.RestPosition[c];
                pose.HasPosition[ch] = true;
            }
        }
    }

    private sealed class Bound(int n) : MotionBinding
    {
        public readonly int[] Channels = new int[n];
        public readonly Quaternion[] RestInverse = new Quaternion[n];
        public readonly Vector3[] RestPosition = new Vector3[n];
    }
}
