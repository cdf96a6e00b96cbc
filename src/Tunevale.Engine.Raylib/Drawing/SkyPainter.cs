using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tunevale.Engine.Raylib.Drawing;

/// <summary>Paints the gradient sky with its sun into a camera's viewport. Needs an open window.</summary>
public sealed class SkyPainter : IDisposable
{
    private readonly int _viewport, _right, _up, _forward, _tanHalf, _zenith, _horizon, _ground, _sunDir, _sunColor;

    public SkyPainter()
    {
        Shader = RL.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("The sky shader did not compile (OpenGL 3.3 is needed).");
        _viewport = RL.GetShaderLocation(Shader, "viewport");
        _right = RL.GetShaderLocation(Shader, "camRight");
        _up = RL.GetShaderLocation(Shader, "camUp");
        _forward = RL.GetShaderLocation(Shader, "camForward");
        _tanHalf = RL.GetShaderLocation(Shader, "tanHalf");
        _zenith = RL.GetShaderLocation(Shader, "zenithColor");
        _horizon = RL.GetShaderLocation(Shader, "horizonColor");
        _ground = RL.GetShaderLocation(Shader, "groundColor");
        _sunDir = RL.GetShaderLocation(Shader, "sunDirection");
        _sunColor = RL.GetShaderLocation(Shader, "sunColor");
    }

    public Shader Shader { get; }

    /// <summary>
    /// Paints the sky over a viewport given in framebuffer pixels from the bottom-left, for a camera
    /// with these world axes. Draws through raylib's 2D batch, so call it outside the 3D pass. The sky
    /// lies at the far plane: with the depth test on it fills only what the scene left uncovered.
    /// </summary>
    public void Paint(int x, int y, int width, int height, int screenHeight, Vector3 right, Vector3 up, Vector3 forward,
        float tanHalfFov, float aspect, Vector3 zenith, Vector3 horizon, Vector3 ground, Vector3 sunDirection, Vector3 sunColor)
    {
        RL.SetShaderValue(Shader, _viewport, new Vector4(x, y, width, height), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(Shader, _right, right, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _up, up, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _forward, forward, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _tanHalf, new Vector2(tanHalfFov * aspect, tanHalfFov), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(Shader, _zenith, zenith, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _horizon, horizon, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _ground, ground, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _sunDir, sunDirection, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        RL.BeginShaderMode(Shader);
        // The 2D batch counts y from the top.
        RL.DrawRectangle(x, screenHeight - y - height, width, height, Raylib_cs.Color.White);
        RL.EndShaderMode();
    }

    public void Dispose() => RL.UnloadShader(Shader);
}
