namespace Tunevale.Engine.Anim;

public enum CurveProperty
{
    /// <summary>Keys are local Euler angles in degrees.</summary>
    Rotation,

    /// <summary>Keys are local positions; on a rig's hips they are offsets from the rest place.</summary>
    Position,
}

/// <summary>One key of a curve: a time in seconds and three values.</summary>
[Serializable]
public sealed class CurveKey
{
    public float time;
    public float x;
    public float y;
    public float z;
}

/// <summary>
/// The keys of one animated property. <see cref="path"/> names a rig bone ("RightUpperArm") or a
/// transform below the animated object by a '/' path ("" is the object itself).
/// </summary>
[Serializable]
public sealed class BoneCurve
{
    public string path = "";
    public CurveProperty property = CurveProperty.Rotation;
    public CurveKey[] keys = [];

    /// <summary>Eases in and out between keys instead of moving at an even rate.</summary>
    public bool smooth = true;
}
