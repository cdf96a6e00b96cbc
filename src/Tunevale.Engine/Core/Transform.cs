/*
 * Keeps a scene object's place in a parent-child tree, storing local position, rotation and scale
 * and deriving the world values from them. Local setters end in MarkDirty, which flags the
 * transform and its subtree, and reading a world value goes through Refresh, which recomputes
 * parents first and then clears the flag. World setters work the other way, turning the given
 * value into a local one through the refreshed parent. Two rules hold the cache together: below a
 * dirty transform everything is dirty, and above a clean one everything is clean. Code that writes
 * the local fields directly must call MarkDirty afterwards.
 */
using System.Numerics;

namespace Tunevale.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent, with the world values
/// derived on demand and cached until something above changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// Starts true so that the first world read computes the cached values below instead of
    /// returning their initial ones.
    /// </summary>
    private bool _dirty = true;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    internal Transform(SceneObject owner) => Object = owner;

    /// <summary>The scene object this transform belongs to.</summary>
    public SceneObject Object { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalized on the way in, so repeated multiplications by Rotate or the world setter do
        // not let the length drift.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>
    /// Angles are converted from the stored quaternion on each read, not remembered, so a set value
    /// can come back as different angles for the same rotation.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _position; }
        set
        {
            if (Parent == null)
            {
                LocalPosition = value;
                return;
            }
            // The parent's cached fields are read directly below, so they must be brought up to
            // date first.
            Parent.Refresh();
            // Undoes the parent in the reverse order of Refresh: translation, then rotation, then
            // scale. With an unrotated parent at x = 10 and scale 2, a world x of 14 gives 4, then
            // a local x of 2; Refresh gets back 10 + 2 * 2 = 14.
            Vector3 rel = Vector3.Transform(value - Parent._position, Quaternion.Inverse(Parent._rotation));
            LocalPosition = Divide(rel, Parent._lossyScale);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _rotation; }
        set
        {
            if (Parent == null)
            {
                LocalRotation = value;
                return;
            }
            Parent.Refresh();
            // Refresh computes parent * local, so the parent's inverse goes on the left to cancel
            // it.
            LocalRotation = Quaternion.Inverse(Parent._rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>World scale, ignoring any shear that rotated parents would add.</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Back => -Forward;

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Local-to-world matrix (scale, then rotation, then translation).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return Matrix4x4.CreateScale(_lossyScale) * Matrix4x4.CreateFromQuaternion(_rotation) * Matrix4x4.CreateTranslation(_position);
        }
    }

    /// <summary>
    /// Moves this transform under another parent, or to the root for null. With worldPositionStays
    /// the local values are recomputed to keep the world pose; without it they stay as they are,
    /// and the object moves with its new parent's frame.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // Walks up from the new parent, itself included, so a transform can be put neither under
        // itself nor under its own descendant. Such a cycle would make Root and Refresh run
        // without end.
        for (Transform? p = parent; p != null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException($"'{Object.Name}' cannot become a child of its own descendant '{parent!.Object.Name}'.");
        }
        // Taken before the links change, because Refresh derives them from the current Parent.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        // Detaching runs while Parent is still the old one and attaching after it is the new one,
        // so the order around the link change matters.
        Object.DetachFromContainer();
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        Object.AttachToContainer();
        if (worldPositionStays)
        {
            if (parent == null)
            {
                // The fields are written directly, and the single MarkDirty below covers all
                // three.
                _localPosition = pos;
                _localRotation = rot;
                _localScale = scale;
            }
            else
            {
                parent.Refresh();
                _localPosition = Divide(Vector3.Transform(pos - parent._position, Quaternion.Inverse(parent._rotation)), parent._lossyScale);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent._rotation) * rot);
                _localScale = Divide(scale, parent._lossyScale);
            }
        }
        MarkDirty();
        Object.OnParentChanged();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// A local delta is turned by the world rotation but not scaled, so a delta of length 1 moves
    /// one world unit even under a scaled parent.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : Vector3.Transform(delta, Rotation);

    /// <summary>Rotates by Euler angles in degrees, about local axes unless <paramref name="worldSpace"/>.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        Quaternion q = MathX.Euler(eulerDegrees);
        // The right-hand quaternion applies first: q on the left turns about world axes, q on the
        // right about the object's own axes.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void Rotate(float x, float y, float z, bool worldSpace = false) => Rotate(new Vector3(x, y, z), worldSpace);

    /// <summary>Turns the forward axis toward a world point.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        Vector3 dir = worldPoint - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation is left
        // alone.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Rotates about a world axis through a world point, moving and turning this transform.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.Deg2Rad);
        // The offset from the point is turned by q, and the rotation by the same q, so the object
        // keeps facing the same way relative to the point. At (0,0,1), 90 degrees about Y through
        // the origin leads to (1,0,0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return _position + Vector3.Transform(local * _lossyScale, _rotation);
    }

    /// <summary>
    /// Reverses TransformPoint, except that an axis with zero world scale comes back as 0, since
    /// its coordinate cannot be recovered.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        return Divide(Vector3.Transform(world - _position, Quaternion.Inverse(_rotation)), _lossyScale);
    }

    /// <summary>
    /// Applies rotation only, so position and scale have no effect and the length is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            // Each name is matched against direct children, active or not, and the first match is
            // taken without backtracking. If two children are named A and only the second holds B,
            // "A/B" returns null.
            foreach (Transform c in current._children)
            {
                if (c.Object.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Counts a transform as a child of itself, since the walk starts here.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t.Parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? Object.RootIndex();

    /// <summary>
    /// Links a child that has no parent yet, keeping its local values as relative to this
    /// transform. Unlike SetParent it makes no cycle check, does not preserve the world pose and
    /// does not call OnParentChanged.
    /// </summary>
    internal void InsertChildForLoad(Transform child)
    {
        child.Parent = this;
        _children.Add(child);
        child.MarkDirty();
    }

    /// <summary>
    /// Drops the child from the list but leaves the child's own Parent as it was.
    /// </summary>
    internal void RemoveChildForDestroy(Transform child) => _children.Remove(child);

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    private void MarkDirty()
    {
        // A dirty transform's descendants are dirty too, so there is nothing more to mark.
        if (_dirty) return;
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    /// <summary>
    /// Recurses up to the nearest clean ancestor, then computes downward, so each level reads
    /// finished parent values.
    /// </summary>
    private void Refresh()
    {
        if (!_dirty) return;
        if (Parent == null)
        {
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            Parent.Refresh();
            _rotation = Quaternion.Normalize(Parent._rotation * _localRotation);
            _position = Parent._position + Vector3.Transform(_localPosition * Parent._lossyScale, Parent._rotation);
            // Scales multiply axis by axis without regard to rotation, which is why shear is not
            // represented.
            _lossyScale = Parent._lossyScale * _localScale;
        }
        _dirty = false;
    }

    /// <summary>
    /// Divides axis by axis, giving 0 where the scale is 0 so that no infinity or NaN from a
    /// flattened axis enters the local values.
    /// </summary>
    private static Vector3 Divide(Vector3 v, Vector3 s) =>
        new(s.X != 0f ? v.X / s.X : 0f, s.Y != 0f ? v.Y / s.Y : 0f, s.Z != 0f ? v.Z / s.Z : 0f);
}
