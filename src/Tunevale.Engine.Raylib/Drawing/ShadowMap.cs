using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tunevale.Engine.Raylib.Drawing;

/// <summary>The sun's depth map: a square depth texture drawn from the sun, and the material that draws into it. Needs an open window.</summary>
public sealed unsafe class ShadowMap : IDisposable
{
    private readonly uint _framebuffer;
    private Material _material;
    private bool _disposed;

    public ShadowMap(int size)
    {
        Size = size;
        _framebuffer = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (_framebuffer == 0 || depth == 0 || !Rlgl.FramebufferComplete(_framebuffer))
        {
            if (depth != 0) Rlgl.UnloadTexture(depth);
            if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
            throw new InvalidOperationException("The shadow map could not be made.");
        }
        Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        Shader = RL.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _material = RL.LoadMaterialDefault();
        _material.Shader = Shader;
    }

    public int Size { get; }

    public Texture2D Depth { get; }

    public Shader Shader { get; }

    public Material Material => _material;

    /// <summary>Starts drawing into the map: binds it, fills the whole of it and clears it to far.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        RL.MemFree(_material.Maps);
        RL.UnloadShader(Shader);
        Rlgl.UnloadTexture(Depth.Id);
        Rlgl.UnloadFramebuffer(_framebuffer);
    }
}
