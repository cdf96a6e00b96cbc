using System.Numerics;

namespace Tunevale.Engine.Anim;

/// <summary>
/// The transforms one animated object drives, as pose channels: first the rig's bones (empty
/// without a rig), then any other transforms that keyframed clips name. Applies a pose to them.
/// </summary>
public sealed class AnimationBinding
{
    private readonly List<Transform?> _targets = new();
    private readonly List<Quaternion> _restRot = new();
    private readonly List<Vector3> _restPos = new();
    private readonly List<string> _paths = new();
    private readonly Transform _root;

    public AnimationBinding(Transform root, CharacterRig? rig)
    {
        _root = root;
        Rig = rig;
        for (int i = 0; i < HumanBones.Count; i++)
        {
            Transform? bone = rig?.GetBone((HumanBone)i);
            _targets.Add(bone);
            _restRot.Add(Quaternion.Identity);
            _restPos.Add(rig != null ? rig.RestLocalPosition((HumanBone)i) : Vector3.Zero);
            _paths.Add(HumanBones.Name((HumanBone)i));
        }
    }

    public CharacterRig? Rig { get; }

    public int Count => _targets.Count;

    public bool IsRigBone(int channel) => channel < HumanBones.Count && Rig != null;

    public Transform? Target(int channel) => _targets[channel];

    public Quaternion RestRotation(int channel) => _restRot[channel];

    public Vector3 RestPosition(int channel) => _restPos[channel];

    /// <summary>
    /// The channel of a bone name or a path below the animated object ("" is the object itself);
    /// -1 when nothing answers to it. New paths become new channels.
    /// </summary>
    public int Resolve(string path)
    {
        if (Rig != null && HumanBones.TryParse(path, out HumanBone bone)) return (int)bone;
        string key = path.Trim('/');
        for (int i = HumanBones.Count; i < _paths.Count; i++)
        {
            if (_paths[i] == key) return i;
        }
        Transform? t = key.Length == 0 || key == "." ? _root : _root.Find(key);
        if (t == null) return -1;
        _targets.Add(t);
        _restRot.Add(t.LocalRotation);
        _restPos.Add(t.LocalPosition);
        _paths.Add(key);
        return _targets.Count - 1;
    }

    /// <summary>Writes the channels the pose wrote; the others keep whatever they hold.</summary>
    public void Apply(Pose pose)
    {
        int n = Math.Min(pose.Count, _targets.Count);
        for (int i = 0; i < n; i++)
        {
            Transform? t = _targets[i];
            if (t == null || t.Object.IsDestroyed) continue;
            if (pose.HasRotation[i]) t.LocalRotation = _restRot[i] * pose.Rotations[i];
            if (pose.HasPosition[i]) t.LocalPosition = _restPos[i] + pose.Positions[i];
        }
    }
}
