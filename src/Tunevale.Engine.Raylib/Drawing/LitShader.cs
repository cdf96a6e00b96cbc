using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tunevale.Engine.Raylib.Drawing;

/// <summary>The light of one camera's pass: sun, ambient, fog, point lights and the eye.</summary>
public struct SceneLighting
{
    /// <summary>The way the sun's light travels (its object's forward), unit length.</summary>
    public Vector3 SunDirection;
    public Vector3 SunColor;
    public Vector3 AmbientSky;
    public Vector3 AmbientGround;
    public Vector3 ViewPosition;
    public Vector3 FogColor;

    /// <summary>Fog start and end distances; an end not past the start means no fog.</summary>
    public Vector2 FogRange;
}

/// <summary>
/// The lit shader for scene models (a directional sun, hemisphere ambient, up to four point
/// lights, per-material colour times an optional texture, distance fog), and a material that uses it.
/// <see cref="VertexLit"/> swaps in a cheaper program for low quality: lit per vertex, without
/// specular or shadows. Needs an open window.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    private readonly Vector4[] _pointPos = new Vector4[ShaderSources.MaxPointLights];
    private readonly Vector3[] _pointCol = new Vector3[ShaderSources.MaxPointLights];
    private readonly Program _perPixel;
    private Program? _perVertex;
    private bool _perVertexFailed;
    private Program _active;
    private Material _material;
    private bool _disposed;

    public LitShader()
    {
        _perPixel = Program.Load(ShaderSources.LitVertex, ShaderSources.LitFragment)
            ?? throw new InvalidOperationException("The scene shader did not compile (OpenGL 3.3 is needed).");
        _active = _perPixel;
        _material = RL.LoadMaterialDefault();
        _material.Shader = _perPixel.Shader;
        NoShadows();
    }

    /// <summary>The program the material draws with now.</summary>
    public Shader Shader => _active.Shader;

    /// <summary>
    /// True draws with the per-vertex program (made on first use; should it not compile, the
    /// per-pixel one stays). Set it before a pass's <see cref="SetLighting"/> and shadows: each
    /// program keeps its own uniforms.
    /// </summary>
    public bool VertexLit
    {
        get => _active != _perPixel;
        set
        {
            Program next = _perPixel;
            if (value && !_perVertexFailed)
            {
                _perVertex ??= Program.Load(ShaderSources.VertexLitVertex, ShaderSources.VertexLitFragment);
                _perVertexFailed = _perVertex == null;
                next = _perVertex ?? _perPixel;
            }
            _active = next;
            _material.Shader = next.Shader;
        }
    }

    /// <summary>A material on this shader; set its colour and texture with <see cref="Prepare"/> before each draw.</summary>
    public Material Material => _material;

    /// <summary>Sets the material's colour and texture for the next draw and returns it.</summary>
    public Material Prepare(Raylib_cs.Color color, Texture2D texture)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        return _material;
    }

    /// <summary>Sets the per-pass uniforms; point lights are (position, range) and colour times intensity.</summary>
    public void SetLighting(in SceneLighting light, ReadOnlySpan<(Vector3 Position, float Range, Vector3 Color)> points)
    {
        Program p = _active;
        Shader shader = p.Shader;
        RL.SetShaderValue(shader, p.SunDirection, light.SunDirection, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, p.SunColor, light.SunColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, p.AmbientSky, light.AmbientSky, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, p.AmbientGround, light.AmbientGround, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, p.ViewPos, light.ViewPosition, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, p.FogColor, light.FogColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, p.FogRange, light.FogRange, ShaderUniformDataType.Vec2);
        int n = Math.Min(points.Length, ShaderSources.MaxPointLights);
        for (int i = 0; i < ShaderSources.MaxPointLights; i++)
        {
            _pointPos[i] = i < n ? new Vector4(points[i].Position, points[i].Range) : Vector4.Zero;
            _pointCol[i] = i < n ? points[i].Color : Vector3.Zero;
        }
        RL.SetShaderValue(shader, p.PointCount, n, ShaderUniformDataType.Int);
        fixed (Vector4* pp = _pointPos) RL.SetShaderValueV(shader, p.PointPosRange, pp, ShaderUniformDataType.Vec4, ShaderSources.MaxPointLights);
        fixed (Vector3* c = _pointCol) RL.SetShaderValueV(shader, p.PointColor, c, ShaderUniformDataType.Vec3, ShaderSources.MaxPointLights);
    }

    /// <summary>
    /// Shadows from a depth map drawn with <paramref name="lightViewProjection"/> (row-vector order),
    /// faded out toward <paramref name="fadeDistance"/> from the eye. The per-vertex program has none.
    /// </summary>
    public void SetShadows(Texture2D depth, System.Numerics.Matrix4x4 lightViewProjection, float strength, float fadeDistance, float texelMetres)
    {
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = depth;
        if (_active.LightVP < 0) return;
        RL.SetShaderValueMatrix(_active.Shader, _active.LightVP, System.Numerics.Matrix4x4.Transpose(lightViewProjection));
        RL.SetShaderValue(_active.Shader, _active.ShadowParams, new Vector4(strength, 1f / MathF.Max(1, depth.Width), fadeDistance, texelMetres), ShaderUniformDataType.Vec4);
    }

    public void NoShadows()
    {
        // Still a valid texture on the unit, so the sampler never reads an unbound one.
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (_active.ShadowParams >= 0) RL.SetShaderValue(_active.Shader, _active.ShadowParams, Vector4.Zero, ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Not UnloadMaterial: that would also unload whichever cached texture the map holds last.
        RL.MemFree(_material.Maps);
        RL.UnloadShader(_perPixel.Shader);
        if (_perVertex != null) RL.UnloadShader(_perVertex.Shader);
    }

    /// <summary>One compiled program and where its uniforms are (-1 for one it lacks).</summary>
    private sealed class Program
    {
        public Shader Shader;
        public int SunDirection, SunColor, AmbientSky, AmbientGround, ViewPos, FogColor, FogRange;
        public int PointCount, PointPosRange, PointColor, LightVP, ShadowParams;

        /// <summary>Null when it does not compile (raylib then hands back its default shader).</summary>
        public static Program? Load(string vertex, string fragment)
        {
            Shader shader = RL.LoadShaderFromMemory(vertex, fragment);
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocation(shader, "matModel");
            shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = RL.GetShaderLocation(shader, "matNormal");
            // The shadow map rides in the material's second map, which raylib binds to texture unit 1.
            shader.Locs[(int)ShaderLocationIndex.MapMetalness] = RL.GetShaderLocation(shader, "shadowMap");
            return new Program
            {
                Shader = shader,
                SunDirection = RL.GetShaderLocation(shader, "sunDirection"),
                SunColor = RL.GetShaderLocation(shader, "sunColor"),
                AmbientSky = RL.GetShaderLocation(shader, "ambientSky"),
                AmbientGround = RL.GetShaderLocation(shader, "ambientGround"),
                ViewPos = RL.GetShaderLocation(shader, "viewPos"),
                FogColor = RL.GetShaderLocation(shader, "fogColor"),
                FogRange = RL.GetShaderLocation(shader, "fogRange"),
                PointCount = RL.GetShaderLocation(shader, "pointCount"),
                PointPosRange = RL.GetShaderLocation(shader, "pointPosRange"),
                PointColor = RL.GetShaderLocation(shader, "pointColor"),
                LightVP = RL.GetShaderLocation(shader, "lightVP"),
                ShadowParams = RL.GetShaderLocation(shader, "shadowParams"),
            };
        }
    }
}
