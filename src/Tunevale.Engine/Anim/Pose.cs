using System.Numerics;

namespace Tunevale.Engine.Anim;

/// <summary>
/// One sampled pose: per channel a rotation and a position offset, both relative to the channel's
/// rest values, and flags for what was actually written. The first <see cref="HumanBones.Count"/>
/// channels are the rig's bones (the hips' position offset is the root bob); further channels are
/// other transforms that keyframed clips animate.
/// </summary>
public sealed class Pose
{
    private Quaternion[] _rot = Array.Empty<Quaternion>();
    private Vector3[] _pos = Array.Empty<Vector3>();
    private bool[] _hasRot = Array.Empty<bool>();
    private bool[] _hasPos = Array.Empty<bool>();

    public Pose(int channels = HumanBones.Count) => EnsureSize(channels);

    public int Count { get; private set; }

    public Quaternion[] Rotations => _rot;

    public Vector3[] Positions => _pos;

    public bool[] HasRotation => _hasRot;

    public bool[] HasPosition => _hasPos;

    /// <summary>The hips' offset from their rest place, in rig units.</summary>
    public Vector3 RootOffset
    {
        get => _pos[(int)HumanBone.Hips];
        set
        {
            _pos[(int)HumanBone.Hips] = value;
            _hasPos[(int)HumanBone.Hips] = true;
        }
    }

    public void EnsureSize(int channels)
    {
        if (channels <= _rot.Length)
        {
            if (channels > Count) Count = channels;
            return;
        }
        int old = _rot.Length;
        Array.Resize(ref _rot, channels);
        Array.Resize(ref _pos, channels);
        Array.Resize(ref _hasRot, channels);
        Array.Resize(ref _hasPos, channels);
        for (int i = old; i < channels; i++) _rot[i] = Quaternion.Identity;
        Count = channels;
    }

    /// <summary>Back to rest with nothing written.</summary>
    public void Clear()
    {
        for (int i = 0; i < Count; i++)
        {
            _rot[i] = Quaternion.Identity;
            _pos[i] = Vector3.Zero;
            _hasRot[i] = false;
            _hasPos[i] = false;
        }
    }

    /// <summary>Every bone at rest and written, the hips' offset included: the start of a body pose.</summary>
    public void BeginHumanoid()
    {
        for (int i = 0; i < HumanBones.Count; i++)
        {
            _rot[i] = Quaternion.Identity;
            _hasRot[i] = true;
        }
        _pos[(int)HumanBone.Hips] = Vector3.Zero;
        _hasPos[(int)HumanBone.Hips] = true;
    }

    public Quaternion this[HumanBone bone]
    {
        get => _rot[(int)bone];
        set
        {
            _rot[(int)bone] = value;
            _hasRot[(int)bone] = true;
        }
    }

    /// <summary>Sets a bone's rotation from Euler angles in degrees (Z, then X, then Y).</summary>
    public void Set(HumanBone bone, float x, float y, float z) => this[bone] = y == 0f ? MathX.EulerXZ(x, z) : MathX.Euler(x, y, z);

    public void CopyFrom(Pose other)
    {
        EnsureSize(other.Count);
        Array.Copy(other._rot, _rot, other.Count);
        Array.Copy(other._pos, _pos, other.Count);
        Array.Copy(other._hasRot, _hasRot, other.Count);
        Array.Copy(other._hasPos, _hasPos, other.Count);
        for (int i = other.Count; i < Count; i++)
        {
            _rot[i] = Quaternion.Identity;
            _pos[i] = Vector3.Zero;
            _hasRot[i] = false;
            _hasPos[i] = false;
        }
    }

    /// <summary>
    /// This pose moved toward <paramref name="to"/> by <paramref name="t"/> (0 keeps this, 1 gives
    /// <paramref name="to"/>). A channel that only one side wrote blends against rest.
    /// </summary>
    public void BlendToward(Pose to, float t)
    {
        EnsureSize(to.Count);
        if (t <= 0f) return;
        if (t >= 1f)
        {
            for (int i = 0; i < Count; i++)
            {
                bool r = i < to.Count && to._hasRot[i];
                bool p = i < to.Count && to._hasPos[i];
                if (r) _rot[i] = to._rot[i];
                else if (_hasRot[i]) _rot[i] = Quaternion.Identity;
                if (p) _pos[i] = to._pos[i];
                else if (_hasPos[i]) _pos[i] = Vector3.Zero;
                _hasRot[i] |= r;
                _hasPos[i] |= p;
            }
            return;
        }
        for (int i = 0; i < to.Count; i++)
        {
            if (to._hasRot[i] || _hasRot[i])
            {
                Quaternion b = to._hasRot[i] ? to._rot[i] : Quaternion.Identity;
                Quaternion a = _hasRot[i] ? _rot[i] : Quaternion.Identity;
                _rot[i] = Quaternion.Slerp(a, b, t);
                _hasRot[i] = true;
            }
            if (to._hasPos[i] || _hasPos[i])
            {
                Vector3 b = to._hasPos[i] ? to._pos[i] : Vector3.Zero;
                Vector3 a = _hasPos[i] ? _pos[i] : Vector3.Zero;
                _pos[i] = Vector3.Lerp(a, b, t);
                _hasPos[i] = true;
            }
        }
    }
}
