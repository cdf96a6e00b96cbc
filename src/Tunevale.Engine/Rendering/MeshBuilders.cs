using System.Collections.Concurrent;
using System.Numerics;

namespace Tunevale.Engine.Rendering;

/// <summary>
/// The procedural models: the primitive shapes, and a registry of builders by name that scene files
/// refer to (a renderer's builder and "key=value" args). The engine ships only the primitives; the
/// game registers its own composites (houses, cars, trees of the town) at start-up. Built meshes
/// are cached by builder and args, and that one mesh serves the drawing and a model's collider.
/// Shapes are centred on their origin unless a "center" offset is given.
/// </summary>
public static class MeshBuilders
{
    private static readonly ConcurrentDictionary<string, Func<ModelArgs, Mesh>> Registry = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<(string Builder, string Args), Built> Cache = new();

    public static readonly MeshSlot MainSlot = new("main", Color.White);

    static MeshBuilders()
    {
        Registry["box"] = a => Box(a.GetVector3("size", Vector3.One, 0f), a.GetVector2("tile", Vector2.One), a.GetVector3("center", Vector3.Zero));
        Registry["sphere"] = a =>
        {
            float radius = a.GetFloat("radius", 0.5f, 0f);
            return Sphere(radius, a.GetInt("segments", SegmentsFor(radius), 3, 256), a.GetInt("rings", RingsFor(radius), 2, 256), a.GetVector3("center", Vector3.Zero));
        };
        Registry["cylinder"] = a =>
        {
            float radius = a.GetFloat("radius", 0.5f, 0f);
            return Cylinder(radius, a.GetFloat("height", 2f, 0f), a.GetInt("segments", SegmentsFor(radius), 3, 256), a.GetVector3("center", Vector3.Zero));
        };
        Registry["capsule"] = a =>
        {
            float radius = a.GetFloat("radius", 0.5f, 0f);
            return Capsule(radius, a.GetFloat("height", 2f, 0f), a.GetInt("segments", SegmentsFor(radius), 3, 256), a.GetVector3("center", Vector3.Zero));
        };
        Registry["plane"] = a => Plane(a.GetVector2("size", new Vector2(10f), 0f), a.GetInt("subdivisions", 1, 1, 256), a.GetVector2("tile", Vector2.One), a.GetVector3("center", Vector3.Zero));
        Registry["cone"] = a =>
        {
            float radius = a.GetFloat("radius", 0.5f, 0f);
            return Cone(radius, a.GetFloat("height", 1f, 0f), a.GetInt("segments", SegmentsFor(radius), 3, 256), a.GetVector3("center", Vector3.Zero));
        };
    }

    /// <summary>
    /// Segments around a round primitive whose args do not say, by its radius in metres: a button or
    /// an eye a few centimetres across shows no more facets at 8 than at 24, and the town has
    /// hundreds of them; things the size of a head or larger keep their smoothness.
    /// </summary>
    public static int SegmentsFor(float radius) => radius switch
    {
        < 0.025f => 8,
        < 0.08f => 12,
        < 0.2f => 16,
        _ => 24,
    };

    /// <summary>Rings from pole to pole of a sphere whose args do not say, in step with <see cref="SegmentsFor"/>.</summary>
    public static int RingsFor(float radius) => radius switch
    {
        < 0.025f => 6,
        < 0.08f => 8,
        < 0.2f => 12,
        _ => 16,
    };

    /// <summary>Every registered builder name, sorted.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            var names = Registry.Keys.ToList();
            names.Sort(StringComparer.Ordinal);
            return names;
        }
    }

    public static bool IsRegistered(string name) => Registry.ContainsKey(name);

    /// <summary>Adds or replaces a builder; meshes cached under that name are built again on next use.</summary>
    public static void Register(string name, Func<ModelArgs, Mesh> build)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A builder needs a name.", nameof(name));
        ArgumentNullException.ThrowIfNull(build);
        Registry[name] = build;
        foreach ((string Builder, string Args) key in Cache.Keys)
        {
            if (key.Builder == name) Cache.TryRemove(key, out _);
        }
    }

    /// <summary>Builds a new mesh; throws <see cref="ModelArgsException"/> naming the builder and the bad key.</summary>
    public static Mesh Build(string builder, string? args)
    {
        if (!Registry.TryGetValue(builder, out Func<ModelArgs, Mesh>? build))
            throw new ModelArgsException(builder, null, $"unknown model builder '{builder}'; known builders: {string.Join(", ", Names)}.");
        ModelArgs a = ModelArgs.Parse(args, builder);
        Mesh mesh = build(a);
        a.ThrowIfUnknownKeys();
        return mesh;
    }

    /// <summary>The cached mesh of a builder and args, built on first use.</summary>
    public static Mesh Get(string builder, string? args)
    {
        Built b = GetOrBuild(builder, args ?? "");
        if (b.Mesh == null) throw new ModelArgsException(builder, b.Key, b.Error!);
        return b.Mesh;
    }

    /// <summary>The cached mesh, or false with the reason; a failure is remembered so it is reported once.</summary>
    public static bool TryGet(string builder, string? args, out Mesh mesh, out string error)
    {
        Built b = GetOrBuild(builder, args ?? "");
        mesh = b.Mesh!;
        error = b.Error ?? "";
        return b.Mesh != null;
    }

    private static Built GetOrBuild(string builder, string args) => Cache.GetOrAdd((builder, args), static key =>
    {
        try
        {
            return new Built(Build(key.Builder, key.Args), null, null);
        }
        catch (ModelArgsException e)
        {
            return new Built(null, e.Message, e.Key);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A broken composite must cost its model, not the game.
            return new Built(null, $"{key.Builder}: the builder failed: {e.Message}", null);
        }
    });

    private sealed record Built(Mesh? Mesh, string? Error, string? Key);

    // ---- primitives ----

    /// <summary>A box of the given size; each face has its own vertices, uvs 0 to <paramref name="tile"/>.</summary>
    public static Mesh Box(Vector3 size, Vector2 tile = default, Vector3 center = default)
    {
        if (tile == default) tile = Vector2.One;
        Vector3 h = size * 0.5f;
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var uvs = new Vector2[24];
        var indices = new int[36];
        // Per face: outward normal and the two edge directions (right and up as seen from outside).
        // Cross(right, up) is the inward normal, which makes the triangles below wind outward.
        ReadOnlySpan<(Vector3 N, Vector3 R, Vector3 U)> faces =
        [
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        ];
        for (int f = 0; f < 6; f++)
        {
            (Vector3 n, Vector3 r, Vector3 u) = faces[f];
            Vector3 p = center + n * h;
            Vector3 rr = r * h, uu = u * h;
            int v = f * 4;
            vertices[v] = p - rr - uu;
            vertices[v + 1] = p - rr + uu;
            vertices[v + 2] = p + rr + uu;
            vertices[v + 3] = p + rr - uu;
            uvs[v] = new Vector2(0f, tile.Y);
            uvs[v + 1] = new Vector2(0f, 0f);
            uvs[v + 2] = new Vector2(tile.X, 0f);
            uvs[v + 3] = new Vector2(tile.X, tile.Y);
            for (int k = 0; k < 4; k++) normals[v + k] = n;
            int i = f * 6;
            indices[i] = v;
            indices[i + 1] = v + 1;
            indices[i + 2] = v + 2;
            indices[i + 3] = v;
            indices[i + 4] = v + 2;
            indices[i + 5] = v + 3;
        }
        return Single(vertices, normals, uvs, indices);
    }

    /// <summary>A UV sphere: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16, Vector3 center = default)
    {
        var rows = new List<(float Phi, float YOffset)>();
        for (int i = 0; i <= rings; i++) rows.Add((MathF.PI * i / rings, 0f));
        return Revolve(radius, rows, segments, center, rings);
    }

    /// <summary>A capsule along Y: <paramref name="height"/> is the whole length, caps included.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, Vector3 center = default)
    {
        float half = MathF.Max(0f, height * 0.5f - radius);
        int capRings = Math.Max(2, segments / 4);
        var rows = new List<(float Phi, float YOffset)>();
        for (int i = 0; i <= capRings; i++) rows.Add((MathF.PI * 0.5f * i / capRings, half));
        // With no straight middle the two equator rows would coincide and make flat slivers.
        for (int i = half > 0f ? 0 : 1; i <= capRings; i++) rows.Add((MathF.PI * 0.5f * (1f + (float)i / capRings), -half));
        return Revolve(radius, rows, segments, center, rows.Count - 1);
    }

    /// <summary>
    /// Rows of a surface of revolution: each row a polar angle (0 top, pi bottom) on a sphere of the
    /// radius, moved up or down by its offset. The first and last rows are the poles.
    /// </summary>
    private static Mesh Revolve(float radius, List<(float Phi, float YOffset)> rows, int segments, Vector3 center, int vSteps)
    {
        int cols = segments + 1;
        var vertices = new Vector3[rows.Count * cols];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        float totalLength = 0f;
        var rowLength = new float[rows.Count];
        for (int i = 1; i < rows.Count; i++)
        {
            totalLength += MathF.Abs(rows[i].Phi - rows[i - 1].Phi) * radius + MathF.Abs(rows[i].YOffset - rows[i - 1].YOffset);
            rowLength[i] = totalLength;
        }
        for (int i = 0; i < rows.Count; i++)
        {
            (float phi, float yOff) = rows[i];
            float sp = MathF.Sin(phi), cp = MathF.Cos(phi);
            if (i == 0 || i == rows.Count - 1) sp = 0f;
            for (int j = 0; j < cols; j++)
            {
                float theta = 2f * MathF.PI * j / segments;
                var n = new Vector3(sp * MathF.Cos(theta), cp, sp * MathF.Sin(theta));
                n = Vector3.Normalize(n);
                int k = i * cols + j;
                normals[k] = n;
                vertices[k] = center + n * radius + new Vector3(0f, yOff, 0f);
                uvs[k] = new Vector2((float)j / segments, totalLength > 0f ? rowLength[i] / totalLength : (float)i / vSteps);
            }
        }
        var indices = new List<int>(rows.Count * segments * 6);
        for (int i = 0; i < rows.Count - 1; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = i * cols + j, d = a + 1, b = a + cols, c = b + 1;
                // The top row is a pole: its first triangle would have no area.
                if (i != 0) indices.AddRange([a, d, b]);
                if (i != rows.Count - 2) indices.AddRange([d, c, b]);
            }
        }
        return Single(vertices, normals, uvs, indices.ToArray());
    }

    /// <summary>A closed cylinder along Y with smooth sides and flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, Vector3 center = default)
    {
        float h = height * 0.5f;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        int cols = segments + 1;
        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? h : -h;
            for (int j = 0; j < cols; j++)
            {
                float t = 2f * MathF.PI * j / segments;
                var dir = new Vector3(MathF.Cos(t), 0f, MathF.Sin(t));
                v.Add(center + dir * radius + new Vector3(0f, y, 0f));
                n.Add(dir);
                uv.Add(new Vector2((float)j / segments, row));
            }
        }
        for (int j = 0; j < segments; j++)
        {
            int a = j, d = j + 1, b = j + cols, c = b + 1;
            idx.AddRange([a, d, b, d, c, b]);
        }
        AddCap(v, n, uv, idx, center + new Vector3(0f, h, 0f), radius, segments, up: true);
        AddCap(v, n, uv, idx, center - new Vector3(0f, h, 0f), radius, segments, up: false);
        return Single(v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray());
    }

    /// <summary>A cone along Y: the base circle at the bottom, the tip at the top.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24, Vector3 center = default)
    {
        float h = height * 0.5f;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        var tip = center + new Vector3(0f, h, 0f);
        float slope = height <= 0f && radius <= 0f ? 0f : radius;
        for (int j = 0; j < segments; j++)
        {
            float t0 = 2f * MathF.PI * j / segments, t1 = 2f * MathF.PI * (j + 1) / segments, tm = (t0 + t1) * 0.5f;
            int i0 = v.Count;
            v.Add(tip);
            n.Add(SideNormal(tm, height, slope));
            uv.Add(new Vector2((j + 0.5f) / segments, 0f));
            v.Add(center + new Vector3(MathF.Cos(t0) * radius, -h, MathF.Sin(t0) * radius));
            n.Add(SideNormal(t0, height, slope));
            uv.Add(new Vector2((float)j / segments, 1f));
            v.Add(center + new Vector3(MathF.Cos(t1) * radius, -h, MathF.Sin(t1) * radius));
            n.Add(SideNormal(t1, height, slope));
            uv.Add(new Vector2((j + 1f) / segments, 1f));
            idx.AddRange([i0, i0 + 2, i0 + 1]);
        }
        AddCap(v, n, uv, idx, center - new Vector3(0f, h, 0f), radius, segments, up: false);
        return Single(v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray());

        static Vector3 SideNormal(float t, float height, float radius)
        {
            var s = new Vector3(MathF.Cos(t) * height, radius, MathF.Sin(t) * height);
            return s.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(s);
        }
    }

    /// <summary>A flat rectangle in the XZ plane facing up, in a grid of <paramref name="subdivisions"/> squares a side.</summary>
    public static Mesh Plane(Vector2 size, int subdivisions = 1, Vector2 tile = default, Vector3 center = default)
    {
        if (tile == default) tile = Vector2.One;
        int s = Math.Max(1, subdivisions);
        int cols = s + 1;
        var vertices = new Vector3[cols * cols];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        for (int k = 0; k < cols; k++)
        {
            for (int i = 0; i < cols; i++)
            {
                float fx = (float)i / s, fz = (float)k / s;
                int q = k * cols + i;
                vertices[q] = center + new Vector3((fx - 0.5f) * size.X, 0f, (fz - 0.5f) * size.Y);
                normals[q] = Vector3.UnitY;
                uvs[q] = new Vector2(fx * tile.X, (1f - fz) * tile.Y);
            }
        }
        var indices = new int[s * s * 6];
        int w = 0;
        for (int k = 0; k < s; k++)
        {
            for (int i = 0; i < s; i++)
            {
                int a = k * cols + i, b = a + cols, c = b + 1, d = a + 1;
                indices[w++] = a;
                indices[w++] = b;
                indices[w++] = c;
                indices[w++] = a;
                indices[w++] = c;
                indices[w++] = d;
            }
        }
        return Single(vertices, normals, uvs, indices);
    }

    private static void AddCap(List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> idx, Vector3 middle, float radius, int segments, bool up)
    {
        Vector3 normal = up ? Vector3.UnitY : -Vector3.UnitY;
        int mid = v.Count;
        v.Add(middle);
        n.Add(normal);
        uv.Add(new Vector2(0.5f, 0.5f));
        for (int j = 0; j <= segments; j++)
        {
            float t = 2f * MathF.PI * j / segments;
            v.Add(middle + new Vector3(MathF.Cos(t) * radius, 0f, MathF.Sin(t) * radius));
            n.Add(normal);
            uv.Add(new Vector2(0.5f + MathF.Cos(t) * 0.5f, 0.5f - MathF.Sin(t) * (up ? 0.5f : -0.5f)));
        }
        for (int j = 0; j < segments; j++)
        {
            int p0 = mid + 1 + j, p1 = p0 + 1;
            if (up) idx.AddRange([mid, p1, p0]);
            else idx.AddRange([mid, p0, p1]);
        }
    }

    private static Mesh Single(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices) =>
        new(vertices, normals, uvs, indices, [new MeshPart(0, indices.Length, 0)], [MainSlot]);
}
