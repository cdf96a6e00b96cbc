/*
 * Compares the engine's desktop frame with a hand-written raylib loop over the same scene. Run
 * builds the world, opens a window through DesktopHost and lets the engine draw one frame, after
 * which BareScene.From copies out meshes, colours, poses and camera. Both loops are then timed in
 * turn, and the two medians give the ratio. BareScene borrows the host's renderer, meshes and
 * shaders, so it works only while the host is open and after the engine has drawn a frame.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tunevale.Engine;
using Tunevale.Engine.Raylib.Drawing;
using Tunevale.Engine.Raylib.Host;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.Settings;
using Tunevale.Game.Town;
using RL = Raylib_cs.Raylib;

namespace Tunevale.Bench;

/// <summary>
/// Rendered frame time of a 300-model scene at 1280×720 (vsync off), through the whole desktop
/// frame (input, world step, scene drawing, GUI pass, swap), against a bare raylib loop that draws
/// the same uploaded meshes with the same shaders, sky and shadow pass in the same window. The
/// ratio is our overhead. Needs a display (run under xvfb-run on a server).
/// </summary>
public static class RenderBench
{
    private sealed class Spinner : Component
    {
        public float speed = 20f;

        protected override void Update() => Transform.Rotate(0f, speed * Time.DeltaTime, 0f);
    }


    /// <summary>
    /// BuildScene cycles through these nine entries by model number, so model 300 would start again
    /// at index 3.
    /// </summary>
    private static readonly (string Builder, string Args)[] Kinds =
    [
        ("box", "size=1.2"), ("sphere", "radius=0.7"), ("cylinder", "radius=0.5 height=1.6"), ("capsule", "radius=0.45 height=1.8"),
        ("cone", "radius=0.6 height=1.4"), ("towntree", "height=4"), ("towntree", "height=5 kind=pine"), ("towncar", ""), ("townhouse", "w=5 d=4 floors=1"),
    ];

    public static void Run(TextWriter o)
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(display))
        {
            o.WriteLine("render: skipped, no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }

        TownContent.Register();
        var world = new World(new MemorySettings());
        int models = BuildScene(world);
        // With vsync on, both loops would wait for the display and the ratio would drift towards 1
        // whatever the engine costs.
        var host = new DesktopHost(world, Path.GetTempPath(), new DesktopHostOptions { VSync = false, FrameCap = 0, Quality = 2 });
        if (host.Open() != DesktopHost.ExitOk)
        {
            o.WriteLine($"render: skipped, {host.LastError}");
            return;
        }
        try
        {
            // Has to come before the bare loop's first frame, which reuses the shadow pass left
            // behind by the engine's latest frame.
            host.Frame();
            BareScene bare = BareScene.From(world, host.Renderer!);
            var engine = new List<double>();
            var raw = new List<double>();
            for (int i = 0; i < 60; i++)
            {
                host.Frame();
                bare.Frame();
            }
            // Alternate blocks so that drift in the machine's load hits both loops alike.
            for (int block = 0; block < 6; block++)
            {
                for (int i = 0; i < 100; i++) engine.Add(Time(() => host.Frame()));
                for (int i = 0; i < 100; i++) raw.Add(Time(bare.Frame));
            }
            // Each list holds 600 times (6 blocks of 100), and a median keeps a few slow frames
            // from moving the result.
            double e = Median(engine), r = Median(raw);
            RenderStats s = host.Renderer!.LastStats;
            o.WriteLine($"render: {models} models and a ground at {RL.GetScreenWidth()}x{RL.GetScreenHeight()}, quality 2 (4x MSAA, 2048 shadow map), vsync off;"
                + $" the engine drew {s.Drawn} of {s.Renderers} after culling in {s.DrawCalls} draw calls, the bare loop draws all {bare.Count}");
            o.WriteLine($"render: engine frame (input, step, draw, swap)                    median {e,8:F2} ms");
            o.WriteLine($"render: bare raylib loop (same meshes, shaders, sky, shadow pass) median {r,8:F2} ms");
            o.WriteLine($"render: ratio engine / bare                                       {e / r,8:F3}");
        }
        finally
        {
            host.Close();
        }
    }

    private static double Time(Action frame)
    {
        long t0 = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static double Median(List<double> values)
    {
        // Sorts a copy, so the caller's list keeps its order; an empty list would throw at the
        // index below.
        var a = values.ToArray();
        Array.Sort(a);
        return a[a.Length / 2];
    }

    /// <summary>
    /// Returns the number of models in the grid, 300, without the ground. The ground has a
    /// ModelRenderer too, so the bare loop's Count is 301.
    /// </summary>
    private static int BuildScene(World world)
    {
        SceneObject sun = world.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>();
        SceneObject ground = world.CreateObject("Ground");
        ModelRenderer g = ground.AddComponent<ModelRenderer>();
        g.SetModel("plane", "size=300,300");
        g.GetMaterial(0).color = new Tunevale.Engine.Rendering.Color(0.42f, 0.62f, 0.32f);
        int n = 0;
        for (int row = 0; row < 15; row++)
        {
            for (int col = 0; col < 20; col++)
            {
                (string builder, string args) = Kinds[n % Kinds.Length];
                SceneObject obj = world.CreateObject($"Model{n}");
                // Columns run from x -47.5 to 47.5 and rows from z 6 to 90, ahead of the camera at
                // z -12.
                obj.Transform.Position = new Vector3((col - 9.5f) * 5f, 0.8f, 6f + row * 6f);
                // Turns each model 37 degrees further than the last, wrapped to a circle: model 10
                // gives 370, so 10 degrees.
                obj.Transform.Rotation = MathX.Euler(0f, n * 37f % 360f, 0f);
                ModelRenderer r = obj.AddComponent<ModelRenderer>();
                r.SetModel(builder, args);
                // Only the plain shapes are recoloured; the town models keep the materials they
                // come with.
                if (builder is "box" or "sphere" or "cylinder" or "capsule" or "cone")
                    r.GetMaterial(0).color = new Tunevale.Engine.Rendering.Color(0.3f + n % 5 * 0.15f, 0.5f, 0.9f - n % 4 * 0.2f);
                // Gives 100 of the 300 models a moving transform. As there are nine kinds, it is
                // the box, the capsule and the pine (indexes 0, 3 and 6) that spin.
                if (n % 3 == 0) obj.AddComponent<Spinner>();
                n++;
            }
        }
        SceneObject cam = world.CreateObject("Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 14f, -12f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 40f));
        cam.AddComponent<Tunevale.Engine.Rendering.Camera>().fieldOfView = 70f;
        return n;
    }

    /// <summary>The same meshes, colours and poses drawn straight through raylib, without the engine.</summary>
    private sealed unsafe class BareScene
    {
        /// <summary>
        /// One entry per mesh part, so a model with several parts takes several draws. Poses are
        /// copied once, so the spinners stand still in the bare loop.
        /// </summary>
        private readonly List<(Raylib_cs.Mesh Mesh, Raylib_cs.Color Color, Matrix4x4 Model, bool Caster)> _draws = new();
        private SceneRenderer _renderer = null!;
        private Matrix4x4 _view, _proj;
        private SceneLighting _light;
        private Vector3 _right, _up, _forward;
        private float _tanHalf;

        public int Count { get; private set; }

        public static BareScene From(World world, SceneRenderer renderer)
        {
            var b = new BareScene { _renderer = renderer };
            foreach (ModelRenderer r in world.FindObjectsOfType<ModelRenderer>())
            {
                // Fetches the model from the renderer's own store by the same builder and
                // arguments, so the meshes belong to the renderer and must not be unloaded here.
                GpuModel model = renderer.Models.Get(r.builder, r.args, out _)!;
                foreach (GpuPart p in model.Parts)
                {
                    Tunevale.Engine.Rendering.Color c = r.GetMaterial(p.Slot).color;
                    // Colour channels are scaled and cut to a byte (0.42 becomes 107) and alpha is
                    // fixed at 255. The matrix is transposed because raylib keeps the translation
                    // in the last column, System.Numerics in the last row.
                    b._draws.Add((p.Mesh, new Raylib_cs.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255), Matrix4x4.Transpose(r.Transform.LocalToWorld), r.castShadows));
                }
            }
            b.Count = world.FindObjectsOfType<ModelRenderer>().Length;
            Tunevale.Engine.Rendering.Camera cam = Tunevale.Engine.Rendering.Camera.Main(world)!;
            float aspect = 1280f / 720f;
            b._view = cam.ViewMatrix;
            b._proj = cam.ProjectionMatrix(aspect, cam.nearClipPlane, MathF.Min(cam.farClipPlane, QualitySettings.Of(world).DrawDistance));
            b._right = cam.Transform.Right;
            b._up = cam.Transform.Up;
            b._forward = cam.Transform.Forward;
            // Half the vertical view angle as a slope, for the sky: 70 degrees gives tan 35, about
            // 0.70.
            b._tanHalf = MathF.Tan(cam.fieldOfView * MathX.Deg2Rad * 0.5f);
            Light sun = world.FindObjectOfType<Light>()!;
            b._light = new SceneLighting
            {
                SunDirection = sun.Transform.Forward,
                SunColor = Vector3.One,
                AmbientSky = new Vector3(0.5f, 0.56f, 0.66f),
                AmbientGround = new Vector3(0.3f, 0.27f, 0.23f),
                ViewPosition = cam.Transform.Position,
                FogColor = new Vector3(0.76f, 0.87f, 0.96f),
                FogRange = new Vector2(60f, 520f),
            };
            return b;
        }

        public void Frame()
        {
            int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
            RL.BeginDrawing();
            // Null when the renderer has no shadow map; the shadow pass is then skipped and only
            // the colour pass runs.
            ShadowMap? map = _renderer.Shadows;
            (Matrix4x4 lightView, Matrix4x4 lightProj, float texel, float distance) = _renderer.LastShadowPass;
            if (map != null)
            {
                map.Begin();
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.PushMatrix();
                Rlgl.LoadIdentity();
                // Passed without transposing: a row-vector matrix stored by rows has the same
                // memory layout as the column-major one OpenGL expects.
                Rlgl.MultMatrixf(&lightProj.M11);
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                Rlgl.MultMatrixf(&lightView.M11);
                Rlgl.EnableDepthTest();
                Rlgl.SetCullFace(1);
                foreach ((Raylib_cs.Mesh mesh, _, Matrix4x4 model, bool caster) in _draws)
                {
                    if (caster) RL.DrawMesh(mesh, map.Material, model);
                }
                // Flushes the batch, pops the projection pushed above and turns depth testing off,
                // which is why the colour pass sets all of that up again.
                RL.EndMode3D();
                map.End();
                // Back to the window's full size, since the shadow map is drawn at its own
                // resolution.
                Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
                _renderer.Lit.SetShadows(map.Depth, lightView * lightProj, 0.75f, distance, texel);
            }
            RL.ClearBackground(new Raylib_cs.Color(194, 222, 245, 255));
            // Painted before depth testing is enabled, so the meshes drawn later cover it.
            _renderer.Sky.Paint(0, 0, w, h, h, _right, _up, _forward, _tanHalf, (float)w / h,
                new Vector3(0.47f, 0.65f, 0.81f), new Vector3(0.76f, 0.87f, 0.96f), new Vector3(0.5f, 0.55f, 0.5f), _light.SunDirection, Vector3.One);
            // Local copies, because the address of a field in a heap object can't be taken without
            // pinning it.
            Matrix4x4 proj = _proj, view = _view;
            // Draws whatever is still queued while the old matrices hold; otherwise it would come
            // out under the camera's projection.
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(&proj.M11);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(&view.M11);
            Rlgl.EnableDepthTest();
            Rlgl.SetCullFace(0);
            _renderer.Lit.SetLighting(_light, []);
            Texture2D white = _renderer.Textures.White;
            // Draws each entry without culling, so this loop may submit more meshes than the
            // engine does.
            foreach ((Raylib_cs.Mesh mesh, Raylib_cs.Color color, Matrix4x4 model, _) in _draws)
                RL.DrawMesh(mesh, _renderer.Lit.Prepare(color, white), model);
            RL.EndMode3D();
            // Cull state outlives the frame, so the value changed for the colour pass is put back
            // before the engine draws again.
            Rlgl.SetCullFace(1);
            RL.EndDrawing();
        }
    }
}
