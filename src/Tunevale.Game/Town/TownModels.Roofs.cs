using System.Numerics;
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Town;

public static partial class TownModels
{
    /// <summary>
    /// A gable roof over a footprint centred on (x, z): its ridge runs along X at height
    /// <paramref name="ridge"/>, the eaves along both long sides at <paramref name="eaves"/>.
    /// </summary>
    private static void GableRoof(this MeshComposer k, int roofSlot, float x, float z, float width, float depth, float eaves, float ridge, float thickness = 0.12f)
    {
        float hw = width * 0.5f, hd = depth * 0.5f;
        Vector3 ridgeL = new(x - hw, ridge, z), ridgeR = new(x + hw, ridge, z);
        Vector3 frontL = new(x - hw, eaves, z + hd), frontR = new(x + hw, eaves, z + hd);
        Vector3 backL = new(x - hw, eaves, z - hd), backR = new(x + hw, eaves, z - hd);
        Vector3 t = new(0f, thickness, 0f);
        k.Quad(roofSlot, frontR + t, ridgeR + t, ridgeL + t, frontL + t); // front slope
        k.Quad(roofSlot, backL + t, ridgeL + t, ridgeR + t, backR + t);   // back slope
        k.Quad(roofSlot, frontL, ridgeL, ridgeR, frontR);                 // undersides
        k.Quad(roofSlot, backR, ridgeR, ridgeL, backL);
        // Edges of the roof boards.
        k.Quad(roofSlot, frontL, frontL + t, ridgeL + t, ridgeL);
        k.Quad(roofSlot, ridgeL, ridgeL + t, backL + t, backL);
        k.Quad(roofSlot, ridgeR, ridgeR + t, frontR + t, frontR);
        k.Quad(roofSlot, backR, backR + t, ridgeR + t, ridgeR);
        k.Quad(roofSlot, frontR, frontR + t, frontL + t, frontL);
        k.Quad(roofSlot, backL, backL + t, backR + t, backR);
    }

    /// <summary>The triangular wall under a gable, in the plane x = <paramref name="x"/>, facing +X or -X.</summary>
    private static void Gable(this MeshComposer k, int slot, float x, float z, float depth, float bottom, float top, bool facesPlusX)
    {
        float hd = depth * 0.5f;
        Vector3 a = new(x, bottom, z - hd), b = new(x, top, z), c = new(x, bottom, z + hd);
        if (facesPlusX) k.Triangle(slot, a, b, c);
        else k.Triangle(slot, c, b, a);
    }

    /// <summary>A hip roof: four slopes meeting on a short ridge along X.</summary>
    private static void HipRoof(this MeshComposer k, int slot, float x, float z, float width, float depth, float eaves, float ridge)
    {
        float hw = width * 0.5f, hd = depth * 0.5f;
        float inset = MathF.Min(hw, hd);
        Vector3 r0 = new(x - hw + inset, ridge, z), r1 = new(x + hw - inset, ridge, z);
        Vector3 fl = new(x - hw, eaves, z + hd), fr = new(x + hw, eaves, z + hd);
        Vector3 bl = new(x - hw, eaves, z - hd), br = new(x + hw, eaves, z - hd);
        k.Quad(slot, fr, r1, r0, fl);
        k.Quad(slot, bl, r0, r1, br);
        k.Triangle(slot, fl, r0, bl);
        k.Triangle(slot, br, r1, fr);
        k.Quad(slot, fl, bl, br, fr); // the underside
    }
}
