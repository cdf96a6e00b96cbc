using System.Numerics;
using Raylib_cs;
using Tunevale.Engine.Effects;
using EColor = Tunevale.Engine.Rendering.Color;
using RL = Raylib_cs.Raylib;

namespace Tunevale.Engine.Raylib.Drawing;

/// <summary>
/// Draws every live particle as a camera-facing soft round sprite, all of them through raylib's
/// one vertex batch: glowing systems with additive blending, the others with ordinary alpha, both
/// tested against depth but never writing it, so they sit in the scene and never hide each other.
/// </summary>
public sealed class ParticlePainter : IDisposable
{
    private readonly List<ParticleSystem> _systems = new();
    private Texture2D _sprite;
    private bool _ready;

    public int LastDrawn { get; private set; }

    /// <summary>Gathers the systems to draw this frame (call once per frame, before the cameras).</summary>
    public void Collect(World world)
    {
        _systems.Clear();
        List<Component> all = world.ParticleSystems;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is ParticleSystem ps && ps.AliveCount > 0 && ps.IsActiveAndEnabled) _systems.Add(ps);
        }
    }

    /// <summary>Draws the collected systems for a camera whose 3D pass is open.</summary>
    public int Draw(Transform camera, int cullingMask)
    {
        if (_systems.Count == 0) return 0;
        EnsureSprite();
        Vector3 right = camera.Right, up = camera.Up;
        Vector3 eye = camera.Position, forward = camera.Forward;
        int drawn = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int pass = 0; pass < 2; pass++)
        {
            ParticleBlend blend = pass == 0 ? ParticleBlend.Alpha : ParticleBlend.Additive;
            RL.BeginBlendMode(blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(_sprite.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ParticleSystem ps in _systems)
            {
                if (ps.blend != blend) continue;
                if ((cullingMask & (1 << (ps.Object.Layer & 31))) == 0) continue;
                ReadOnlySpan<Particle> particles = ps.Particles;
                for (int i = 0; i < particles.Length; i++)
                {
                    ref readonly Particle p = ref particles[i];
                    // A sprite faces the camera, so all of it lies at its centre's depth: one behind the eye cannot show.
                    if (Vector3.Dot(p.Position - eye, forward) <= 0f) continue;
                    float half = ps.SizeOf(p) * 0.5f;
                    if (half <= 0f) continue;
                    EColor c = ps.ColorOf(p);
                    if (c.a <= 0.003f) continue;
                    Quad(p.Position, right * half, up * half, c);
                    drawn++;
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            RL.EndBlendMode();
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        LastDrawn = drawn;
        return drawn;
    }

    private static void Quad(Vector3 c, Vector3 r, Vector3 u, EColor color)
    {
        Rlgl.Color4ub(Byte(color.r), Byte(color.g), Byte(color.b), Byte(color.a));
        Vertex(c - r - u, 0f, 1f);
        Vertex(c + r - u, 1f, 1f);
        Vertex(c + r + u, 1f, 0f);
        Vertex(c - r + u, 0f, 0f);
    }

    private static void Vertex(Vector3 v, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private void EnsureSprite()
    {
        if (_ready) return;
        _ready = true;
        // A soft white dot that fades to nothing at its rim; the particle's colour tints it.
        Image img = RL.GenImageGradientRadial(32, 32, 0.15f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _sprite = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        RL.SetTextureFilter(_sprite, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        if (_ready && _sprite.Id != 0) RL.UnloadTexture(_sprite);
        _ready = false;
    }
}
