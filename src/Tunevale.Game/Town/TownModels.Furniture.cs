/*
 * Builds indoor furniture, one method per piece, almost wholly from upright boxes. Each method
 * takes its sizes from the arguments, starts its own composer, adds the parts and returns it, so
 * the pieces share no state. Slab takes a slot, the centre in x and z, the size in x and z, then
 * the bottom and top heights. Slot numbers are local to each method: Top is 0 for a table but 1
 * for a counter.
 */
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Town;

public static partial class TownModels
{
    /// <summary>A sofa facing +Z.</summary>
    private static MeshComposer Sofa(ModelArgs a, string[] slots)
    {
        const int Fabric = 0, Legs = 1;
        float w = a.GetFloat("w", 2.2f, 0.8f, 5f);
        float hw = w * 0.5f;
        var k = Kit(slots);
        k.Slab(Fabric, 0f, 0.05f, w, 0.85f, 0.12f, 0.45f);
        k.Slab(Fabric, 0f, -0.34f, w, 0.22f, 0.12f, 0.92f);
        k.Slab(Fabric, -hw + 0.11f, 0.05f, 0.22f, 0.85f, 0.12f, 0.66f);
        k.Slab(Fabric, hw - 0.11f, 0.05f, 0.22f, 0.85f, 0.12f, 0.66f);
        // The two arms take 0.44 of the width and the rest is split into cushions of at least 0.7
        // where it can be: 2.2 leaves 1.76, so two of 0.88, each drawn 0.04 narrower to show a
        // gap. The narrowest sofa leaves 0.36, which rounds down to zero, so Max keeps one cushion
        // and a valid divisor.
        int cushions = Math.Max(1, (int)((w - 0.44f) / 0.7f));
        float cw = (w - 0.44f) / cushions;
        for (int i = 0; i < cushions; i++) k.Slab(Fabric, -hw + 0.22f + cw * (i + 0.5f), 0.1f, cw - 0.04f, 0.66f, 0.45f, 0.55f);
        foreach (float x in new[] { -hw + 0.1f, hw - 0.1f })
        {
            foreach (float z in new[] { -0.38f, 0.42f }) k.Slab(Legs, x, z, 0.07f, 0.07f, 0f, 0.12f);
        }
        return k;
    }

    /// <summary>A flat screen facing +Z, centred on its origin.</summary>
    private static MeshComposer Tv(ModelArgs a, string[] slots)
    {
        const int Frame = 0, Screen = 1;
        float w = a.GetFloat("w", 1.6f, 0.3f, 5f);
        // Half the height, making the set 0.58 of its width: 1.6 wide gives 0.928 tall.
        float hh = w * 0.29f;
        var k = Kit(slots);
        k.Slab(Frame, 0f, 0f, w, 0.06f, -hh, hh);
        // The screen's back touches the frame's front at z = 0.03, so it stands 0.01 proud and the
        // two faces don't flicker.
        k.Slab(Screen, 0f, 0.035f, w - 0.08f, 0.01f, -hh + 0.04f, hh - 0.04f);
        return k;
    }

    /// <summary>A kitchen counter along the wall, facing +Z: cupboards, a worktop, a sink and a hob.</summary>
    private static MeshComposer Counter(ModelArgs a, string[] slots)
    {
        const int Cabinets = 0, Top = 1, Steel = 2;
        float w = a.GetFloat("w", 4f, 0.6f, 12f);
        float hw = w * 0.5f;
        var k = Kit(slots);
        k.Slab(Cabinets, 0f, 0f, w, 0.62f, 0.08f, 0.88f);
        // The plinth is 0.06 shallower than the cupboards above it, which leaves a toe recess.
        k.Slab(Top, 0f, 0f, w, 0.56f, 0f, 0.08f);
        k.Slab(Top, 0f, 0.02f, w + 0.04f, 0.66f, 0.88f, 0.92f);
        // Rounding down keeps doors at least about 0.6 wide: a width of 4 gives six doors of
        // 0.667.
        int doors = Math.Max(1, (int)(w / 0.6f));
        for (int i = 0; i < doors; i++)
        {
            float x = -hw + (i + 0.5f) * w / doors;
            k.Slab(Cabinets, x, 0.32f, w / doors - 0.04f, 0.02f, 0.12f, 0.84f);
            // Handles alternate sides, so doors 0 and 1 have theirs next to each other. The offset
            // scales with the door and stays a third of its width from the middle.
            k.Slab(Steel, x + (i % 2 == 0 ? 0.2f : -0.2f) * (w / doors) / 0.6f, 0.34f, 0.02f, 0.02f, 0.55f, 0.75f);
        }
        // The sink and hob are thin plates laid on the worktop at 0.92, with no hole cut, so they
        // must end above that height to show.
        k.Slab(Steel, -w * 0.25f, 0.02f, 0.6f, 0.4f, 0.92f, 0.93f);
        k.Slab(Steel, -w * 0.25f, -0.18f, 0.04f, 0.04f, 0.92f, 1.15f);
        k.Slab(Steel, w * 0.25f, 0.02f, 0.62f, 0.5f, 0.92f, 0.935f);
        return k;
    }

    /// <summary>A table: w × d, h high.</summary>
    private static MeshComposer Table(ModelArgs a, string[] slots)
    {
        const int Top = 0, Legs = 1;
        float w = a.GetFloat("w", 1.6f, 0.4f, 6f), d = a.GetFloat("d", 1f, 0.4f, 4f), h = a.GetFloat("h", 0.76f, 0.3f, 1.2f);
        var k = Kit(slots);
        k.Slab(Top, 0f, 0f, w, d, h - 0.05f, h);
        foreach (float x in new[] { -w * 0.5f + 0.08f, w * 0.5f - 0.08f })
        {
            foreach (float z in new[] { -d * 0.5f + 0.08f, d * 0.5f - 0.08f }) k.Slab(Legs, x, z, 0.07f, 0.07f, 0f, h - 0.05f);
        }
        return k;
    }

    /// <summary>A chair facing +Z; kind=office stands on one post and a star foot.</summary>
    private static MeshComposer Chair(ModelArgs a, string[] slots)
    {
        const int Seat = 0, Legs = 1;
        var k = Kit(slots);
        k.Slab(Seat, 0f, 0f, 0.46f, 0.46f, 0.42f, 0.48f);
        k.Slab(Seat, 0f, -0.21f, 0.46f, 0.05f, 0.48f, 0.98f);
        if (a.GetChoice("kind", "plain", "plain", "office") == "office")
        {
            // The post runs from 0.06 to 0.42, from just inside the crossed foot bars up to the
            // seat's underside.
            k.Cylinder(Legs, new System.Numerics.Vector3(0f, 0.06f, 0f), 0.035f, 0.36f, 8);
            k.Slab(Legs, 0f, 0f, 0.6f, 0.06f, 0.02f, 0.07f);
            k.Slab(Legs, 0f, 0f, 0.06f, 0.6f, 0.02f, 0.07f);
            return k;
        }
        foreach (float x in new[] { -0.2f, 0.2f })
        {
            foreach (float z in new[] { -0.2f, 0.2f }) k.Slab(Legs, x, z, 0.045f, 0.045f, 0f, 0.42f);
        }
        return k;
    }

    /// <summary>A desk facing +Z (its user sits on the +Z side).</summary>
    private static MeshComposer Desk(ModelArgs a, string[] slots)
    {
        const int Top = 0, Legs = 1;
        float w = a.GetFloat("w", 2f, 0.6f, 5f);
        var k = Kit(slots);
        k.Slab(Top, 0f, 0f, w, 0.72f, 0.72f, 0.76f);
        k.Slab(Legs, -w * 0.5f + 0.04f, 0f, 0.05f, 0.66f, 0f, 0.72f);
        k.Slab(Legs, w * 0.5f - 0.04f, 0f, 0.05f, 0.66f, 0f, 0.72f);
        k.Slab(Legs, 0f, -0.3f, w - 0.1f, 0.03f, 0.3f, 0.72f);
        // A drawer block hung under the right end, in the top's slot; it stops at 0.45 and leaves
        // the floor clear.
        k.Slab(Top, w * 0.5f - 0.3f, 0f, 0.5f, 0.6f, 0.45f, 0.72f);
        return k;
    }

    /// <summary>An open laptop whose screen faces +Z.</summary>
    private static MeshComposer Laptop(ModelArgs a, string[] slots)
    {
        // No argument changes a laptop; the parameter stays so the method has the same shape as
        // the other builders.
        _ = a;
        const int Case = 0, Screen = 1;
        var k = Kit(slots);
        k.Slab(Case, 0f, 0.1f, 0.34f, 0.24f, 0f, 0.02f);
        k.Slab(Case, 0f, -0.02f, 0.34f, 0.015f, 0.02f, 0.25f);
        // The screen's front is at z = -0.006, ahead of the lid's at -0.0125, so the lid doesn't
        // cover it.
        k.Slab(Screen, 0f, -0.009f, 0.31f, 0.006f, 0.035f, 0.235f);
        return k;
    }
}
