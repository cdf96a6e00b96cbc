using System.Numerics;
using Tunevale.Engine.Rendering;
using EMesh = Tunevale.Engine.Rendering.Mesh;
using RColor = Raylib_cs.Color;

namespace Tunevale.Engine.Raylib.Drawing;

/// <summary>A colour and texture that merged geometry is drawn with.</summary>
public readonly record struct Look(RColor Color, string Texture);

/// <summary>
/// Models merged by material where they do not move apart. A model that has stood still,
/// unchanged, for half a second joins the merge of its square of ground (a cell
/// <see cref="CellSize"/> metres across, by layer and by whether it casts shadows): the town's
/// fixed geometry. A model that moves but keeps its place on its parent for as long (a
/// character's eyes, ears and nose on the head bone, a sleeve on the upper arm) joins its
/// parent's merge instead, drawn with the parent's transform. Each merge is drawn with one call
/// per colour instead of one per part, culled by its own bounds. A model that moves on its own,
/// changes its mesh or colours, or is switched off leaves its merge at once (the merge's members
/// are drawn one by one until it is made again); one that keeps doing that is not merged again.
/// Needs an open window.
/// </summary>
public sealed class StaticBatches : IDisposable
{
    public const float CellSize = 32f;

    /// <summary>Frames a model must stand still before it is merged.</summary>
    public const int SettleFrames = 30;

    /// <summary>Times a model may leave a merge; after that it is always drawn on its own.</summary>
    private const int MaxLeaves = 2;

    /// <summary>Models merged a frame at most, so a whole town settling at once spreads over a few frames.</summary>
    private const int MembersPerFrame = 400;

    private readonly Dictionary<ModelRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<CellKey, Cell> _cells = new();
    private readonly List<Cell> _cellList = new();
    private readonly List<ModelRenderer> _gone = new();
    private int _frame;
    private int _sincePrune;

    /// <summary>Cells with a merged mesh in use.</summary>
    public int MergedCells { get; private set; }

    /// <summary>Models drawn through a merge last frame.</summary>
    public int MergedModels { get; private set; }

    /// <summary>Starts a frame's collection.</summary>
    public void Begin() => _frame++;

    /// <summary>
    /// Notes a model to be drawn this frame. True when it belongs to a cell, which then draws it
    /// (merged, or on its own while the cell waits to be merged again); false when the caller draws it.
    /// </summary>
    public bool Track(ModelRenderer r, GpuModel model, in Matrix4x4 world, bool transparent)
    {
        if (!_entries.TryGetValue(r, out Entry? e))
        {
            e = new Entry(r);
            _entries[r] = e;
        }
        e.Seen = _frame;
        int layer = r.Object.Layer & 31;
        Transform t = r.Transform;
        Transform? parent = t.Parent;
        bool placeSame = ReferenceEquals(parent, e.Parent) && t.LocalPosition == e.LocalPosition && t.LocalRotation == e.LocalRotation && t.LocalScale == e.LocalScale;
        bool worldSame = e.World == world;
        e.World = world;
        e.Parent = parent;
        e.LocalPosition = t.LocalPosition;
        e.LocalRotation = t.LocalRotation;
        e.LocalScale = t.LocalScale;
        if (!ReferenceEquals(e.Model, model) || e.Layer != layer || e.Shadows != r.castShadows || !e.SameLook(r))
        {
            if (e.Cell != null) Leave(e);
            e.Model = model;
            e.Layer = layer;
            e.Shadows = r.castShadows;
            e.TakeLook(r);
            e.Still = e.StillOnParent = 0;
            return false;
        }
        e.Still = worldSame ? e.Still + 1 : 0;
        e.StillOnParent = placeSame ? e.StillOnParent + 1 : 0;
        if (e.Cell != null)
        {
            if (e.Cell.Anchor == null ? worldSame : placeSame)
            {
                e.Cell.SeenCount++;
                return true;
            }
            Leave(e);
            return false;
        }
        if (transparent || e.Leaves > MaxLeaves) return false;
        CellKey key;
        if (e.Still >= SettleFrames)
        {
            Vector3 centre = Vector3.Transform(model.BoundsCenter, world);
            key = new CellKey((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize), layer, e.Shadows, null);
        }
        else if (parent != null && e.StillOnParent >= SettleFrames)
        {
            key = new CellKey(0, 0, layer, e.Shadows, parent);
        }
        else
        {
            return false;
        }
        if (!_cells.TryGetValue(key, out Cell? cell))
        {
            cell = new Cell(key);
            _cells[key] = cell;
            _cellList.Add(cell);
        }
        cell.Members.Add(e);
        cell.Dirty = true;
        cell.SeenCount++;
        e.Cell = cell;
        return true;
    }

    /// <summary>
    /// Ends the collection: members not seen this frame leave their cells; each cell hands the
    /// caller either its merged mesh or, while it waits to be merged, its members one by one.
    /// </summary>
    public void Finish(Action<Cell> merged, Action<Entry> single)
    {
        int models = 0;
        foreach (Cell cell in _cellList)
        {
            if (cell.SeenCount != cell.Members.Count)
            {
                for (int i = cell.Members.Count - 1; i >= 0; i--)
                {
                    Entry e = cell.Members[i];
                    if (e.Seen == _frame) continue;
                    cell.Members.RemoveAt(i);
                    e.Cell = null;
                    e.Leaves++;
                    e.Still = 0;
                    cell.Dirty = true;
                }
            }
            cell.SeenCount = 0;
            if (cell.Members.Count == 0) continue;
            if (cell.Dirty || cell.Model == null)
            {
                foreach (Entry e in cell.Members) single(e);
            }
            else
            {
                merged(cell);
                models += cell.Members.Count;
            }
        }
        MergedModels = models;
        if (++_sincePrune >= 600) Prune();
    }

    /// <summary>Merges cells that changed, a few a frame; call after drawing, so a cell's members are never drawn twice.</summary>
    public void Build()
    {
        int members = 0;
        for (int i = _cellList.Count - 1; i >= 0; i--)
        {
            Cell cell = _cellList[i];
            if (!cell.Dirty) continue;
            if (cell.Members.Count == 0)
            {
                cell.Model?.Dispose();
                _cells.Remove(cell.Key);
                _cellList.RemoveAt(i);
                continue;
            }
            if (members >= MembersPerFrame) continue;
            cell.Rebuild();
            members += cell.Members.Count;
        }
        int n = 0;
        foreach (Cell c in _cellList)
        {
            if (c.Model != null && !c.Dirty) n++;
        }
        MergedCells = n;
    }


    private static void Leave(Entry e)
    {
        Cell cell = e.Cell!;
        cell.Members.Remove(e);
        cell.Dirty = true;
        e.Cell = null;
        e.Leaves++;
    }

    /// <summary>Forgets destroyed renderers now and then.</summary>
    private void Prune()
    {
        _sincePrune = 0;
        _gone.Clear();
        foreach ((ModelRenderer r, Entry e) in _entries)
        {
            if (r.IsDestroyed && e.Cell == null) _gone.Add(r);
        }
        foreach (ModelRenderer r in _gone) _entries.Remove(r);
    }

    public void Dispose()
    {
        foreach (Cell c in _cellList) c.Model?.Dispose();
        _cellList.Clear();
        _cells.Clear();
        _entries.Clear();
    }

    /// <summary>A square of ground, or the parent a merge moves with (then X and Z are 0).</summary>
    internal readonly record struct CellKey(int X, int Z, int Layer, bool Shadows, Transform? Anchor);

    /// <summary>What the batches know of one renderer.</summary>
    public sealed class Entry(ModelRenderer renderer)
    {
        private Look[] _looks = [];

        public ModelRenderer Renderer { get; } = renderer;
        public GpuModel? Model { get; set; }
        public Matrix4x4 World { get; set; }
        internal Transform? Parent { get; set; }
        internal Vector3 LocalPosition { get; set; }
        internal Quaternion LocalRotation { get; set; }
        internal Vector3 LocalScale { get; set; }
        internal int StillOnParent { get; set; }
        public int Layer { get; set; } = -1;
        public bool Shadows { get; set; }
        internal Cell? Cell { get; set; }
        internal int Seen { get; set; }
        internal int Still { get; set; }
        internal int Leaves { get; set; }

        public Look LookOf(int slot) => _looks[slot];

        /// <summary>The model's radius in the world, roughly (its largest scale on the mesh's bounds).</summary>
        internal float Size
        {
            get
            {
                Matrix4x4 w = World;
                float scale = MathF.Sqrt(MathF.Max(new Vector3(w.M11, w.M12, w.M13).LengthSquared(), MathF.Max(new Vector3(w.M21, w.M22, w.M23).LengthSquared(), new Vector3(w.M31, w.M32, w.M33).LengthSquared())));
                return Model!.BoundsRadius * scale;
            }
        }

        internal bool SameLook(ModelRenderer r)
        {
            ReadOnlySpan<GpuPart> parts = Model!.Parts;
            if (_looks.Length != r.materials.Length) return false;
            for (int i = 0; i < parts.Length; i++)
            {
                int slot = parts[i].Slot;
                if (slot >= _looks.Length) return false;
                Rendering.Material m = r.materials[slot];
                Look l = _looks[slot];
                if (!string.Equals(l.Texture, m.mainTexture ?? "", StringComparison.Ordinal) || !Colors.Same(l.Color, m.color)) return false;
            }
            return true;
        }

        internal void TakeLook(ModelRenderer r)
        {
            foreach (GpuPart p in Model!.Parts) r.GetMaterial(p.Slot);
            if (_looks.Length != r.materials.Length) _looks = new Look[r.materials.Length];
            for (int i = 0; i < _looks.Length; i++)
            {
                Rendering.Material m = r.materials[i];
                _looks[i] = new Look(Colors.ToRaylib(m.color), m.mainTexture ?? "");
            }
        }
    }

    /// <summary>A square of ground's merged geometry, one part per look.</summary>
    public sealed class Cell
    {
        private readonly List<Look> _looks = new();

        internal Cell(CellKey key) => Key = key;

        internal CellKey Key { get; }
        internal List<Entry> Members { get; } = new();
        internal bool Dirty { get; set; }
        internal int SeenCount { get; set; }

        public GpuModel? Model { get; private set; }

        /// <summary>The parent the merge moves with, or null for fixed geometry (drawn where it was merged).</summary>
        public Transform? Anchor => Key.Anchor;
        public int Layer => Key.Layer;
        public bool CastShadows => Key.Shadows;
        public int Count => Members.Count;

        public Look LookOf(int slot) => _looks[slot];

        internal void Rebuild()
        {
            Model?.Dispose();
            Model = null;
            _looks.Clear();
            var groups = new List<Group>();
            int[] remap = [];
            // Members of a moving parent's merge go into the parent's space, as they hang from it this frame.
            Matrix4x4 toAnchor = Matrix4x4.Identity;
            if (Anchor != null) Matrix4x4.Invert(Anchor.LocalToWorld, out toAnchor);
            // Big things first: a merge is one draw, drawn in the order of its triangles, so the walls
            // and buildings that hide the small things behind them should come before those.
            Members.Sort(static (a, b) => b.Size.CompareTo(a.Size));
            foreach (Entry e in Members)
            {
                EMesh src = e.Model!.Source;
                Matrix4x4 w = Anchor != null ? e.World * toAnchor : e.World;
                Matrix4x4.Invert(w, out Matrix4x4 inverse);
                Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
                bool mirrored = w.GetDeterminant() < 0f;
                ReadOnlySpan<Vector3> v = src.Vertices, n = src.Normals;
                ReadOnlySpan<Vector2> uv = src.Uvs;
                ReadOnlySpan<int> idx = src.Indices;
                foreach (MeshPart part in src.Parts)
                {
                    // One part per texture: the colours go into the vertices.
                    Look look = e.LookOf(part.Slot);
                    var key = new Look(RColor.White, look.Texture);
                    int gi = _looks.IndexOf(key);
                    if (gi < 0)
                    {
                        gi = _looks.Count;
                        _looks.Add(key);
                        groups.Add(new Group());
                    }
                    Group g = groups[gi];
                    // Only the vertices this part uses, each once.
                    if (remap.Length < v.Length) remap = new int[v.Length];
                    Array.Fill(remap, -1, 0, v.Length);
                    for (int i = part.FirstIndex; i < part.FirstIndex + part.IndexCount; i += 3)
                    {
                        for (int k = 0; k < 3; k++)
                        {
                            int src0 = idx[i + k];
                            if (remap[src0] >= 0) continue;
                            remap[src0] = g.Vertices.Count;
                            g.Vertices.Add(Vector3.Transform(v[src0], w));
                            Vector3 nn = Vector3.TransformNormal(n[src0], normalMatrix);
                            float len = nn.Length();
                            g.Normals.Add(len > 1e-12f ? nn / len : Vector3.UnitY);
                            g.Uvs.Add(uv[src0]);
                            g.Colors.Add(look.Color);
                        }
                        g.Indices.Add(remap[idx[i]]);
                        g.Indices.Add(remap[idx[mirrored ? i + 2 : i + 1]]);
                        g.Indices.Add(remap[idx[mirrored ? i + 1 : i + 2]]);
                    }
                }
            }
            EMesh joined = Join(groups, out RColor[] colors);
            Model = new GpuModel(joined, colors);
            Dirty = false;
        }

        private static EMesh Join(List<Group> groups, out RColor[] colors)
        {
            int vc = 0, ic = 0;
            foreach (Group g in groups)
            {
                vc += g.Vertices.Count;
                ic += g.Indices.Count;
            }
            var vertices = new Vector3[vc];
            var normals = new Vector3[vc];
            var uvs = new Vector2[vc];
            colors = new RColor[vc];
            var indices = new int[ic];
            var parts = new MeshPart[groups.Count];
            var slots = new MeshSlot[groups.Count];
            int vo = 0, io = 0;
            for (int s = 0; s < groups.Count; s++)
            {
                Group g = groups[s];
                g.Vertices.CopyTo(vertices, vo);
                g.Normals.CopyTo(normals, vo);
                g.Uvs.CopyTo(uvs, vo);
                g.Colors.CopyTo(colors, vo);
                for (int i = 0; i < g.Indices.Count; i++) indices[io + i] = g.Indices[i] + vo;
                parts[s] = new MeshPart(io, g.Indices.Count, s);
                slots[s] = new MeshSlot("", Rendering.Color.White);
                vo += g.Vertices.Count;
                io += g.Indices.Count;
            }
            return new EMesh(vertices, normals, uvs, indices, parts, slots);
        }

        private sealed class Group
        {
            public readonly List<Vector3> Vertices = new();
            public readonly List<Vector3> Normals = new();
            public readonly List<Vector2> Uvs = new();
            public readonly List<RColor> Colors = new();
            public readonly List<int> Indices = new();
        }
    }
}
