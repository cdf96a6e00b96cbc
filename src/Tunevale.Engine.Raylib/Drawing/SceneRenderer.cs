using System.Numerics;
using Raylib_cs;
using Tunevale.Engine.Rendering;
using Camera = Tunevale.Engine.Rendering.Camera;
using EColor = Tunevale.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Tunevale.Engine.Raylib.Drawing;

/// <summary>What the last frame drew.</summary>
/// <param name="Drawn">Models drawn, over every camera (a model in a merged cell counts once per camera).</param>
/// <param name="Triangles">Triangles sent to the screen's cameras (not the shadow map).</param>
/// <param name="Merged">Models drawn through a merged cell of fixed geometry.</param>
public readonly record struct RenderStats(int Cameras, int Renderers, int Drawn, int DrawCalls, int Triangles = 0, int Merged = 0, int ShadowCalls = 0);

/// <summary>
/// Draws a world's 3D scene with raylib: every enabled camera in order of depth into its viewport
/// (sky or background first, or only a depth clear to draw over the cameras below), then every
/// enabled model renderer on an active object that the camera's layers, frustum and draw distance
/// let through, lit by the sun (the first directional light), the ambient light and up to four
/// point lights, with the sun's shadows on perspective cameras (by quality level; low quality lights
/// per vertex), fogged toward
/// the horizon colour. Call <see cref="Draw"/> between BeginDrawing
/// and EndDrawing. Needs an open window.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// The way the light travels, so a negative Y shines downward; the shaders negate it to get the
    /// direction toward the sun.
    /// </summary>
    private static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f));

    private readonly List<Camera> _cameras = new();
    private readonly List<Item> _items = new();
    private readonly List<Light> _points = new();
    private readonly List<(Vector3 Position, float Range, Vector3 Color)> _pointBuffer = new();
    private readonly List<(float Distance, int Item)> _transparent = new();
    private readonly List<(float Distance, int Item)> _opaque = new();
    private readonly Vector4[] _planes = new Vector4[6];
    private readonly Vector4[] _lightPlanes = new Vector4[6];
    private readonly Dictionary<Camera, CachedView> _cachedViews = new();
    private readonly List<Camera> _staleViews = new();
    private ShadowMap? _shadowMap;
    private bool _shadowsFailed;
    private Action<string>? _log;
    private World? _logWorld;
    private bool _disposed;
    private int _renderers, _triangles, _shadowCalls;
    private long _shadowTicks;
    private Action<StaticBatches.Cell>? _addCell;
    private Action<StaticBatches.Entry>? _addEntry;

    /// <param name="contentRoot">The content folder that material texture paths are relative to.</param>
    public SceneRenderer(string contentRoot)
    {
        Lit = new LitShader();
        Sky = new SkyPainter();
        Textures = new TextureCache(contentRoot);
        Models = new ModelCache();
        Particles = new ParticlePainter();
        Batches = new StaticBatches();
    }

    /// <summary>The fixed geometry merged by cell and material.</summary>
    public StaticBatches Batches { get; }

    /// <summary>Whether models that stand still are merged (on by default; off to compare).</summary>
    public bool MergeStatic { get; set; } = true;

    public LitShader Lit { get; }

    public SkyPainter Sky { get; }

    public TextureCache Textures { get; }

    public ModelCache Models { get; }

    /// <summary>Draws the particle systems after each camera's models.</summary>
    public ParticlePainter Particles { get; }

    public RenderStats LastStats { get; private set; }

    /// <summary>Milliseconds the last frame spent on the sun's shadow map, the perspective cameras (less their shadows) and the insets.</summary>
    public (double Shadows, double Main, double Insets) LastPasses { get; private set; }

    /// <summary>The sun's depth map, once shadows have been drawn.</summary>
    public ShadowMap? Shadows => _shadowMap;

    /// <summary>The sun's view and projection of the last shadow pass, and the size of a map texel in metres.</summary>
    public (Matrix4x4 View, Matrix4x4 Projection, float Texel, float Distance) LastShadowPass { get; private set; }

    /// <summary>Draws every camera of the world onto a screen of the given size in pixels.</summary>
    public void Draw(World world, int screenWidth, int screenHeight)
    {
        if (_logWorld != world)
        {
            _logWorld = world;
            _log = world.Log.Write;
        }
        CollectCameras(world);
        int fbWidth = RL.GetRenderWidth(), fbHeight = RL.GetRenderHeight();
        if (_cameras.Count == 0)
        {
            RL.ClearBackground(new RColor(20, 22, 28, 255));
            LastStats = new RenderStats(0, 0, 0, 0);
            return;
        }

        CollectItems(world);
        Particles.Collect(world);
        Sun sun = FindSun(world);
        RenderEnvironment? env = RenderEnvironment.Find(world);
        QualitySettings quality = QualitySettings.Of(world);
        Lit.VertexLit = quality.VertexLighting;
        int drawn = 0, calls = 0;
        _triangles = 0;
        _shadowCalls = 0;
        _shadowTicks = 0;
        long mainTicks = 0, insetTicks = 0;
        foreach (Camera cam in _cameras)
        {
            cam.screenSize = new Vector2(screenWidth, screenHeight);
            (int px, int py, int pw, int ph) = Viewport(cam, fbWidth, fbHeight);
            if (pw <= 0 || ph <= 0) continue;
            long t0 = WallClock.Timestamp();
            if (cam.redrawEvery > 1 && cam.orthographic && cam.clearWithSky) DrawCachedCamera(cam, sun, env, quality, px, py, pw, ph, fbWidth, fbHeight, ref drawn, ref calls);
            else DrawCamera(cam, sun, env, quality, px, py, pw, ph, fbWidth, fbHeight, ref drawn, ref calls);
            long spent = WallClock.Timestamp() - t0;
            if (cam.orthographic) insetTicks += spent;
            else mainTicks += spent;
        }
        LastPasses = (Ms(_shadowTicks), Ms(mainTicks - _shadowTicks), Ms(insetTicks));
        DropStaleViews();
        Rlgl.Viewport(0, 0, fbWidth, fbHeight);
        LastStats = new RenderStats(_cameras.Count, _renderers, drawn, calls, _triangles, Batches.MergedModels, _shadowCalls);
        Models.Prune();
        if (MergeStatic) Batches.Build();
    }

    /// <summary>The camera's rectangle in framebuffer pixels, from the bottom left.</summary>
    private static (int X, int Y, int Width, int Height) Viewport(Camera cam, int fbWidth, int fbHeight)
    {
        float scaleX = cam.screenSize.X > 0f ? fbWidth / cam.screenSize.X : 1f;
        float scaleY = cam.screenSize.Y > 0f ? fbHeight / cam.screenSize.Y : 1f;
        (float rx, float ry, float rw, float rh) = cam.PixelRect;
        return ((int)MathF.Round(rx * scaleX), (int)MathF.Round(ry * scaleY), (int)MathF.Round(rw * scaleX), (int)MathF.Round(rh * scaleY));
    }

    /// <summary>
    /// An inset drawn into a picture of its own every few frames and copied into its rectangle every
    /// frame. With multisampling on, the picture is drawn at twice the size and filtered down, so the
    /// inset's edges stay as smooth as the rest of the screen.
    /// </summary>
    private void DrawCachedCamera(Camera cam, Sun sun, RenderEnvironment? env, QualitySettings quality, int px, int py, int pw, int ph, int fbWidth, int fbHeight, ref int drawn, ref int calls)
    {
        int scale = quality.AntiAliasing > 0 ? 2 : 1;
        int tw = pw * scale, th = ph * scale;
        if (!_cachedViews.TryGetValue(cam, out CachedView? view) || view.Width != tw || view.Height != th)
        {
            if (view != null) RL.UnloadRenderTexture(view.Target);
            RenderTexture2D target = RL.LoadRenderTexture(tw, th);
            if (target.Id == 0)
            {
                // No picture to keep: the inset is drawn every frame, as any other camera.
                DrawCamera(cam, sun, env, quality, px, py, pw, ph, fbWidth, fbHeight, ref drawn, ref calls);
                return;
            }
            RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            view = new CachedView(target, tw, th);
            _cachedViews[cam] = view;
        }
        if (view.Age <= 0 || view.Age >= cam.redrawEvery)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(view.Target.Id);
            DrawCamera(cam, sun, env, quality, 0, 0, tw, th, tw, th, ref drawn, ref calls);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, fbWidth, fbHeight);
            view.Age = 0;
        }
        view.Age++;
        // The picture comes out of the framebuffer upside down, hence the negative source height.
        (float rx, float ry, float rw, float rh) = cam.PixelRect;
        Rlgl.DisableDepthTest();
        RL.DrawTexturePro(view.Target.Texture, new Rectangle(0, 0, tw, -th), new Rectangle(rx, cam.screenSize.Y - ry - rh, rw, rh), Vector2.Zero, 0f, RColor.White);
        Rlgl.DrawRenderBatchActive();
        calls++;
    }

    /// <summary>Lets go of the pictures of cameras that did not draw this frame.</summary>
    private void DropStaleViews()
    {
        if (_cachedViews.Count == 0) return;
        _staleViews.Clear();
        foreach (Camera c in _cachedViews.Keys)
        {
            if (!_cameras.Contains(c)) _staleViews.Add(c);
        }
        foreach (Camera c in _staleViews)
        {
            RL.UnloadRenderTexture(_cachedViews[c].Target);
            _cachedViews.Remove(c);
        }
    }

    private void DrawCamera(Camera cam, Sun sun, RenderEnvironment? env, QualitySettings quality, int px, int py, int pw, int ph, int fbWidth, int fbHeight, ref int drawn, ref int calls)
    {

        Vector3 background = Rgb(cam.backgroundColor);
        Vector3 horizon = env != null && env.horizonColor.a > 0f ? Rgb(env.horizonColor) : Vector3.Lerp(background, Vector3.One, 0.5f);
        Vector3 zenith = background * 0.88f;
        Vector3 ambientSky = Rgb(env?.ambientSky ?? new EColor(0.50f, 0.56f, 0.66f));
        Vector3 ambientGround = Rgb(env?.ambientGround ?? new EColor(0.30f, 0.27f, 0.23f));
        Transform t = cam.Transform;
        Vector3 camPos = t.Position;
        float near = MathF.Max(0.01f, cam.nearClipPlane);
        float far = cam.orthographic ? cam.farClipPlane : MathF.Min(cam.farClipPlane, quality.DrawDistance * MathF.Max(1f, cam.drawDistanceScale));
        far = MathF.Max(far, near + 0.01f);
        float aspect = (float)pw / ph;

        long shadowStart = WallClock.Timestamp();
        bool shadowed = !cam.orthographic && sun.Strength > 0f && DrawShadowMap(cam, sun, quality, aspect, fbWidth, fbHeight);
        _shadowTicks += WallClock.Timestamp() - shadowStart;
        if (!shadowed) Lit.NoShadows();

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(px, py, pw, ph);
        if (cam.clearWithSky)
        {
            Vector3 clear = cam.orthographic ? background : horizon;
            Rlgl.ClearColor(Byte(clear.X), Byte(clear.Y), Byte(clear.Z), 255);
            Rlgl.ClearScreenBuffers();
        }
        else
        {
            // Depth only: with colour writes off, the clear leaves the cameras below in place.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }

        Matrix4x4 view = cam.ViewMatrix;
        Matrix4x4 proj = cam.ProjectionMatrix(aspect, near, far);
        ExtractPlanes(view * proj, _planes);
        Rlgl.Viewport(px, py, pw, ph);
        LoadPassMatrices(proj, view);
        // The view mirrors the left-handed world, which turns outward faces clockwise on screen.
        Rlgl.SetCullFace(0);

        bool fog = !cam.orthographic && (env?.fog ?? true);
        float fogStart = Math.Clamp(env?.fogStart ?? 0.15f, 0f, 0.99f);
        var lighting = new SceneLighting
        {
            SunDirection = sun.Direction,
            SunColor = sun.Color,
            AmbientSky = ambientSky,
            AmbientGround = ambientGround,
            ViewPosition = camPos,
            FogColor = horizon,
            FogRange = fog ? new Vector2(far * fogStart, far) : Vector2.Zero,
        };
        PickPointLights(camPos);
        Lit.SetLighting(lighting, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pointBuffer));

        _transparent.Clear();
        _opaque.Clear();
        // Pixels per metre at a metre's distance (perspective) or anywhere (orthographic), for dropping specks.
        float pixelsPerMetre = cam.orthographic
            ? ph * 0.5f / MathF.Max(1e-4f, cam.orthographicSize)
            : ph * 0.5f / MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 179f) * MathX.Deg2Rad * 0.5f);
        float minRadius = quality.SmallestFeaturePixels * 0.5f / pixelsPerMetre;
        for (int i = 0; i < _items.Count; i++)
        {
            Item it = _items[i];
            if ((cam.cullingMask & (1 << it.Layer)) == 0) continue;
            float d2 = Vector3.DistanceSquared(it.Center, camPos);
            // Too small to cover a pixel or two where it stands: its radius against the distance (or the
            // orthographic scale), compared squared to spare a root.
            float speck = cam.orthographic ? minRadius : minRadius * minRadius * d2;
            if (cam.orthographic ? it.Radius < speck : it.Radius * it.Radius < speck) continue;
            if (!InFrustum(_planes, it.Center, it.Radius)) continue;
            drawn += it.Count;
            if (it.Transparent)
            {
                _transparent.Add((d2, i));
            }
            else
            {
                // Solid things by their nearest side: a merged square of ground the camera stands in
                // holds the nearest walls and trees, so it goes first, however far away its middle is.
                float gap = MathF.Max(0f, MathF.Sqrt(d2) - it.Radius);
                _opaque.Add((gap, i));
            }
        }
        // Near to far: what is hidden behind a near wall fails the depth test before it is shaded.
        _opaque.Sort(NearFirst);
        foreach ((float _, int index) in _opaque) calls += DrawItem(_items[index]);
        if (cam.clearWithSky && !cam.orthographic)
        {
            // The sky last of the solid things, at the far plane: it shades only the pixels nothing covers.
            RL.EndMode3D();
            float tanHalf = MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 179f) * MathX.Deg2Rad * 0.5f);
            Vector3 ground = Vector3.Lerp(horizon, ambientGround, 0.45f);
            Rlgl.SetCullFace(1); // the 2D batch's quads face the other way from the mirrored 3D view
            Rlgl.EnableDepthTest();
            Rlgl.DisableDepthMask();
            Sky.Paint(px, py, pw, ph, fbHeight, t.Right, t.Up, t.Forward, tanHalf, aspect, zenith, horizon, ground, sun.Direction, sun.Color);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.Viewport(px, py, pw, ph);
            LoadPassMatrices(proj, view);
            Rlgl.SetCullFace(0);
        }
        if (_transparent.Count > 0)
        {
            // Far to near, without writing depth, so glass and fades blend over what is behind them.
            _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach ((float _, int index) in _transparent) calls += DrawItem(_items[index]);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        if (!cam.orthographic) calls += Particles.Draw(t, cam.cullingMask) > 0 ? 2 : 0;

        RL.EndMode3D();
        Rlgl.SetCullFace(1);
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, fbWidth, fbHeight);
    }

    /// <summary>
    /// Draws the sun's depth map over the stretch of the camera's view that gets shadows: a square
    /// from the sun's side around a sphere holding the view out to the shadow distance, moved in
    /// whole texels so that edges do not shimmer as the camera moves.
    /// </summary>
    private bool DrawShadowMap(Camera cam, Sun sun, QualitySettings quality, float aspect, int fbWidth, int fbHeight)
    {
        int size = quality.ShadowResolution;
        float distance = MathF.Min(quality.ShadowDistance, cam.farClipPlane);
        if (size <= 0 || distance <= 0f || _shadowsFailed) return false;
        if (_shadowMap == null || _shadowMap.Size != size)
        {
            _shadowMap?.Dispose();
            _shadowMap = null;
            try
            {
                _shadowMap = new ShadowMap(size);
            }
            catch (InvalidOperationException e)
            {
                _shadowsFailed = true;
                _log?.Invoke($"Shadows are off: {e.Message}");
                return false;
            }
        }

        Transform t = cam.Transform;
        float tanHalf = MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 179f) * MathX.Deg2Rad * 0.5f);
        float half = distance * 0.5f;
        float radius = MathF.Sqrt(half * half + distance * distance * tanHalf * tanHalf * (1f + aspect * aspect));
        Vector3 centre = t.Position + t.Forward * half;
        Quaternion rot = MathX.LookRotation(sun.Direction);
        float texel = radius * 2f / size;
        Vector3 local = Vector3.Transform(centre, Quaternion.Inverse(rot));
        local.X = MathF.Floor(local.X / texel) * texel;
        local.Y = MathF.Floor(local.Y / texel) * texel;
        centre = Vector3.Transform(local, rot);
        // Casters up to a hundred metres sunward of the sphere still throw their shadow into it.
        const float reach = 100f;
        Vector3 eye = centre - sun.Direction * (radius + reach);
        Matrix4x4 view = Camera.ViewFrom(eye, rot);
        Matrix4x4 proj = Camera.Orthographic(radius, radius, 0.1f, radius * 2f + reach);
        Matrix4x4 lightVP = view * proj;
        ExtractPlanes(lightVP, _lightPlanes);

        _shadowMap.Begin();
        LoadPassMatrices(proj, view);
        // Back faces into the map: the lit fronts then never compare against themselves.
        Rlgl.SetCullFace(1);
        Raylib_cs.Material depthMaterial = _shadowMap.Material;
        for (int i = 0; i < _items.Count; i++)
        {
            Item it = _items[i];
            if (!it.CastShadows || it.Transparent) continue;
            if ((cam.cullingMask & (1 << it.Layer)) == 0) continue;
            // A caster narrower than a texel of the map throws no shadow one could see.
            if (it.Radius < texel * 0.5f) continue;
            if (!InFrustum(_lightPlanes, it.Center, it.Radius)) continue;
            Matrix4x4 model = Matrix4x4.Transpose(it.World);
            foreach (GpuPart part in it.Model.Parts) RL.DrawMesh(part.Mesh, depthMaterial, model);
            _shadowCalls += it.Model.Parts.Length;
        }
        RL.EndMode3D();
        _shadowMap.End();
        Rlgl.Viewport(0, 0, fbWidth, fbHeight);
        Lit.SetShadows(_shadowMap.Depth, lightVP, MathF.Min(1f, sun.Strength) * 0.75f, distance, texel);
        LastShadowPass = (view, proj, texel, distance);
        return true;
    }

    /// <summary>Pushes a pass's projection, loads its view, and turns on depth testing and face culling (EndMode3D pops it).</summary>
    private static unsafe void LoadPassMatrices(Matrix4x4 proj, Matrix4x4 view)
    {
        // Only the projection is saved; the model-view matrix is simply replaced. Each call needs
        // one matching EndMode3D, or the matrix stack fills up.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // GL reads the sixteen floats column by column, which is how a row-vector matrix already
        // lies in memory, so no transpose is needed here.
        Rlgl.MultMatrixf(&proj.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&view.M11);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    private static readonly Comparison<(float Distance, int Item)> NearFirst = static (a, b) => a.Distance.CompareTo(b.Distance);

    private int DrawItem(in Item it)
    {
        Matrix4x4 model = Matrix4x4.Transpose(it.World);
        int calls = 0;
        foreach (GpuPart part in it.Model.Parts)
        {
            RColor color;
            Texture2D tex;
            if (it.Cell != null)
            {
                Look look = it.Cell.LookOf(part.Slot);
                color = look.Color;
                tex = Textures.Get(look.Texture, _log);
            }
            else
            {
                Tunevale.Engine.Rendering.Material m = it.Renderer!.GetMaterial(part.Slot);
                color = Colors.ToRaylib(m.color);
                tex = Textures.Get(m.mainTexture, _log);
            }
            RL.DrawMesh(part.Mesh, Lit.Prepare(color, tex), model);
            _triangles += part.Mesh.TriangleCount;
            calls++;
        }
        return calls;
    }

    private void CollectCameras(World world)
    {
        _cameras.Clear();
        IReadOnlyList<Component> all = world.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is Camera c && c.IsActiveAndEnabled) _cameras.Add(c);
        }
        // Stable by depth: equal depths keep the order they joined in.
        for (int i = 1; i < _cameras.Count; i++)
        {
            Camera c = _cameras[i];
            int j = i - 1;
            // The strict comparison keeps equal depths in order: in 0, 5, 5, 1 the last camera
            // moves past both fives, which do not swap. Higher depths draw later and so land on
            // top.
            while (j >= 0 && _cameras[j].depth > c.depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = c;
        }
    }

    private void CollectItems(World world)
    {
        _items.Clear();
        _points.Clear();
        _renderers = 0;
        bool merge = MergeStatic;
        if (merge) Batches.Begin();
        IReadOnlyList<Component> all = world.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            Component c = all[i];
            if (c is ModelRenderer r)
            {
                if (!r.IsActiveAndEnabled) continue;
                GpuModel? model = Models.Get(r, _log);
                if (model == null || model.Parts.Length == 0) continue;
                Transform t = r.Transform;
                Matrix4x4 w = t.LocalToWorld;
                Vector3 s = Vector3.Abs(t.LossyScale);
                float scale = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
                bool transparent = false;
                foreach (GpuPart p in model.Parts)
                {
                    if (r.GetMaterial(p.Slot).color.a < 0.999f) transparent = true;
                }
                _renderers++;
                if (merge && Batches.Track(r, model, w, transparent)) continue;
                _items.Add(new Item(r, model, w, Vector3.Transform(model.BoundsCenter, w), model.BoundsRadius * scale, transparent, r.Object.Layer & 31, r.castShadows, null, 1));
            }
            else if (c is Light { type: LightType.Point } l && l.IsActiveAndEnabled)
            {
                _points.Add(l);
            }
        }
        if (merge) Batches.Finish(_addCell ??= AddCell, _addEntry ??= AddEntry);
    }

    private void AddCell(StaticBatches.Cell cell)
    {
        GpuModel m = cell.Model!;
        if (cell.Anchor == null)
        {
            _items.Add(new Item(null, m, Matrix4x4.Identity, m.BoundsCenter, m.BoundsRadius, false, cell.Layer, cell.CastShadows, cell, cell.Count));
            return;
        }
        Transform t = cell.Anchor;
        Matrix4x4 w = t.LocalToWorld;
        Vector3 s = Vector3.Abs(t.LossyScale);
        float scale = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        _items.Add(new Item(null, m, w, Vector3.Transform(m.BoundsCenter, w), m.BoundsRadius * scale, false, cell.Layer, cell.CastShadows, cell, cell.Count));
    }

    /// <summary>A member of a cell that waits to be merged again, drawn on its own meanwhile.</summary>
    private void AddEntry(StaticBatches.Entry e)
    {
        Matrix4x4 w = e.World;
        Vector3 s = Vector3.Abs(e.Renderer.Transform.LossyScale);
        float scale = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        GpuModel m = e.Model!;
        _items.Add(new Item(e.Renderer, m, w, Vector3.Transform(m.BoundsCenter, w), m.BoundsRadius * scale, false, e.Layer, e.Shadows, null, 1));
    }

    private static Sun FindSun(World world)
    {
        IReadOnlyList<Component> all = world.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is Light { type: LightType.Directional } l && l.IsActiveAndEnabled)
            {
                Vector3 d = l.Transform.Forward;
                // A direction of almost no length cannot be normalised, so the default takes its
                // place.
                d = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : DefaultSunDirection;
                return new Sun(d, Rgb(l.color) * MathF.Max(0f, l.intensity), MathF.Max(0f, l.intensity));
            }
        }
        // Used when no directional light is enabled. A world that wants no sun needs an enabled
        // one with intensity 0, which gives black light and no shadows.
        return new Sun(DefaultSunDirection, new Vector3(0.95f, 0.92f, 0.85f), 1f);
    }

    private void PickPointLights(Vector3 eye)
    {
        _pointBuffer.Clear();
        // Sorts only when there are too many lights, nearest to this camera first. Range and
        // intensity play no part, so a near dim light can displace a far bright one.
        if (_points.Count > ShaderSources.MaxPointLights)
            _points.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, eye).CompareTo(Vector3.DistanceSquared(b.Transform.Position, eye)));
        for (int i = 0; i < _points.Count && i < ShaderSources.MaxPointLights; i++)
        {
            Light l = _points[i];
            _pointBuffer.Add((l.Transform.Position, MathF.Max(0.01f, l.range), Rgb(l.color) * MathF.Max(0f, l.intensity)));
        }
    }

    // Planes of the frustum from the columns of the view-projection matrix (row-vector order).
    private static void ExtractPlanes(Matrix4x4 m, Vector4[] planes)
    {
        // With row vectors, a point's clip x, y, z and w are its dot products with columns one to
        // four.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // A point is inside when x, y and z each lie between -w and w, so w + x >= 0 gives one
        // plane and w - x >= 0 the opposite one. All six point inward.
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            Vector4 p = planes[i];
            float len = new Vector3(p.X, p.Y, p.Z).Length();
            // Unit normals turn the plane equation into a distance in metres, which InFrustum
            // compares with a radius.
            if (len > 1e-12f) planes[i] = p / len;
        }
    }

    private static bool InFrustum(Vector4[] planes, Vector3 center, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            Vector4 p = planes[i];
            // With radius 2, a centre 1.5 outside a plane stays and one 2.5 outside is dropped. A
            // sphere near a corner may pass without being visible, which costs a draw but hides
            // nothing.
            if (p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W < -radius) return false;
        }
        return true;
    }

    private static Vector3 Rgb(EColor c) => new(c.r, c.g, c.b);

    private static byte Byte(float v) => Colors.Byte(v);

    private static double Ms(long ticks) => ticks * 1000.0 / WallClock.Frequency;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _shadowMap?.Dispose();
        foreach (CachedView v in _cachedViews.Values) RL.UnloadRenderTexture(v.Target);
        _cachedViews.Clear();
        Batches.Dispose();
        Models.Dispose();
        Particles.Dispose();
        Textures.Dispose();
        Sky.Dispose();
        Lit.Dispose();
    }

    private sealed class CachedView(RenderTexture2D target, int width, int height)
    {
        public RenderTexture2D Target { get; } = target;
        public int Width { get; } = width;
        public int Height { get; } = height;

        /// <summary>Frames since the picture was drawn; 0 for one never drawn.</summary>
        public int Age { get; set; }
    }

    private readonly record struct Sun(Vector3 Direction, Vector3 Color, float Strength);

    /// <summary>A model to draw, or a merged cell of them (<paramref name="Cell"/> set, <paramref name="Renderer"/> null).</summary>
    private readonly record struct Item(ModelRenderer? Renderer, GpuModel Model, Matrix4x4 World, Vector3 Center, float Radius, bool Transparent, int Layer, bool CastShadows, StaticBatches.Cell? Cell, int Count);
}
