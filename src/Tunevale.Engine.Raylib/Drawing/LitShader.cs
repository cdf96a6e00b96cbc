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
/// Needs an open window.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    private readonly int _sunDirection, _sunColor, _ambientSky, _ambientGround, _viewPos, _fogColor, _fogRange;
    private readonly int _pointCount, _pointPosRange, _pointColor, _lightVP, _shadowParams;
    private readonly Vector4[] _pointPos = new Vector4[ShaderSources.MaxPointLights];
    private readonly Vector3[] _pointCol = new Vector3[ShaderSources.MaxPointLights];
    private Material _material;
    private bool _disposed;

    public LitShader()
    {
        Shader = RL.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        // raylib hands back its default shader when ours does not compile.
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("The scene shader did not compile (OpenGL 3.3 is needed).");
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = RL.GetShaderLocation(Shader, "matNormal");
        _sunDirection = RL.GetShaderLocation(Shader, "sunDirection");
        _sunColor = RL.GetShaderLocation(Shader, "sunColor");
        _ambientSky = RL.GetShaderLocation(Shader, "ambientSky");
        _ambientGround = RL.GetShaderLocation(Shader, "ambientGround");
        _viewPos = RL.GetShaderLocation(Shader, "viewPos");
        _fogColor = RL.GetShaderLocation(Shader, "fogColor");
        _fogRange = RL.GetShaderLocation(Shader, "fogRange");
        _pointCount = RL.GetShaderLocation(Shader, "pointCount");
        _pointPosRange = RL.GetShaderLocation(Shader, "pointPosRange");
        _pointColor = RL.GetShaderLocation(Shader, "pointColor");
        _lightVP = RL.GetShaderLocation(Shader, "lightVP");
        _shadowParams = RL.GetShaderLocation(Shader, "shadowParams");
        // The shadow map rides in the material's second map, which raylib binds to texture unit 1.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = RL.GetShaderLocation(Shader, "shadowMap");
        _material = RL.LoadMaterialDefault();
        _material.Shader = Shader;
        NoShadows();
    }

    public Shader Shader { get; }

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
        RL.SetShaderValue(Shader, _sunDirection, light.SunDirection, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _sunColor, light.SunColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _ambientSky, light.AmbientSky, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _ambientGround, light.AmbientGround, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _viewPos, light.ViewPosition, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _fogColor, light.FogColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _fogRange, light.FogRange, ShaderUniformDataType.Vec2);
        int n = Math.Min(points.Length, ShaderSources.MaxPointLights);
        for (int i = 0; i < ShaderSources.MaxPointLights; i++)
        {
            _pointPos[i] = i < n ? new Vector4(points[i].Position, points[i].Range) : Vector4.Zero;
            _pointCol[i] = i < n ? points[i].Color : Vector3.Zero;
        }
        RL.SetShaderValue(Shader, _pointCount, n, ShaderUniformDataType.Int);
        fixed (Vector4* p = _pointPos) RL.SetShaderValueV(Shader, _pointPosRange, p, ShaderUniformDataType.Vec4, ShaderSources.MaxPointLights);
        fixed (Vector3* c = _pointCol) RL.SetShaderValueV(Shader, _pointColor, c, ShaderUniformDataType.Vec3, ShaderSources.MaxPointLights);
    }

    /// <summary>
    /// Shadows from a depth map drawn with <paramref name="lightViewProjection"/> (row-vector order),
    /// faded out toward <paramref name="fadeDistance"/> from the eye.
    /// </summary>
    public void SetShadows(Texture2D depth, System.Numerics.Matrix4x4 lightViewProjection, float strength, float fadeDistance, float texelMetres)
    {
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = depth;
        RL.SetShaderValueMatrix(Shader, _lightVP, System.Numerics.Matrix4x4.Transpose(lightViewProjection));
        RL.SetShaderValue(Shader, _shadowParams, new Vector4(strength, 1f / MathF.Max(1, depth.Width), fadeDistance, texelMetres), ShaderUniformDataType.Vec4);
    }

    public void NoShadows()
    {
        // Still a valid texture on the unit, so the sampler never reads an unbound one.
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        RL.SetShaderValue(Shader, _shadowParams, Vector4.Zero, ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Not UnloadMaterial: that would also unload whichever cached texture the map holds last.
        RL.MemFree(_material.Maps);
        RL.UnloadShader(Shader);
    }
}
