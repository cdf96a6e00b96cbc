/*
 * Builds the town's street furniture, plants, cars and road pieces out of simple solids. The All
 * table pairs each builder with its slot names; a builder reads its sizes from ModelArgs, gets a
 * composer holding those slots from Kit, adds solids to it and returns it. The constants at the
 * top of a builder are indexes into its slot list, so their order must match the table's row or
 * parts take the wrong material. The builders share no state and can run in any order. Y is up and
 * lengths are in metres, with the ground, and the road's driving surface, at 0.
 */
using System.Numerics;
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Town;

public static partial class TownModels
{
    /// <summary>A tree: kind=round (leafy crown), pine (stacked cones) or bush; height and crown radius in metres.</summary>
    private static MeshComposer Tree(ModelArgs a, string[] slots)
    {
        const int Bark = 0, Leaves = 1;
        string kind = a.GetChoice("kind", "round", "round", "pine", "bush");
        // The kind is read first because the default height depends on it, and the crown's default
        // in turn follows the height: a default bush is 1.2 high with a crown radius of about 0.5.
        float h = a.GetFloat("height", kind == "bush" ? 1.2f : 6.5f, 0.3f, 40f);
        float c = a.GetFloat("crown", h * 0.42f, 0.2f, 20f);
        var k = Kit(slots);
        switch (kind)
        {
            case "pine":
                k.Frustum(Bark, Vector3.Zero, 0.2f * h / 9f, 0.12f * h / 9f, 0.32f * h, 7);
                // The cones overlap so that no trunk shows between them: they span 0.18 to 0.62,
                // 0.4 to 0.78 and 0.62 to 1.0 of the height, which puts the tip exactly at h. The
                // trunk ends at 0.32, inside the lowest cone.
                k.Cone(Leaves, new Vector3(0f, 0.18f * h, 0f), c, 0.44f * h, 9);
                k.Cone(Leaves, new Vector3(0f, 0.4f * h, 0f), c * 0.78f, 0.38f * h, 9);
                k.Cone(Leaves, new Vector3(0f, 0.62f * h, 0f), c * 0.54f, 0.38f * h, 9);
                break;
            case "bush":
                k.Cylinder(Bark, Vector3.Zero, 0.06f, 0.2f * h, 5);
                k.Sphere(Leaves, new Vector3(0f, 0.5f * h, 0f), new Vector3(c, 0.5f * h, c), 4, 8);
                k.Sphere(Leaves, new Vector3(c * 0.55f, 0.38f * h, c * 0.2f), new Vector3(c * 0.6f, 0.36f * h, c * 0.6f), 4, 7);
                k.Sphere(Leaves, new Vector3(-c * 0.5f, 0.36f * h, -c * 0.25f), new Vector3(c * 0.55f, 0.34f * h, c * 0.55f), 4, 7);
                break;
            default:
                // Trunk and branch thickness scale from the default height of 6.5, where s is 1.
                // The leaves hang down from the top by crown radius instead, their lowest point at
                // h - 1.95c, or about 1.2 for a default tree.
                float s = h / 6.5f;
                k.Frustum(Bark, Vector3.Zero, 0.24f * s, 0.15f * s, 0.58f * h, 7);
                k.Box(Bark, new Vector3(0.35f * s, 0.5f * h, 0f), new Vector3(0.7f * s, 0.12f * s, 0.12f * s), 20f);
                k.Sphere(Leaves, new Vector3(0f, h - c * 0.95f, 0f), new Vector3(c, c * 0.88f, c), 5, 9);
                k.Sphere(Leaves, new Vector3(c * 0.55f, h - c * 1.35f, c * 0.25f), new Vector3(c * 0.66f, c * 0.6f, c * 0.66f), 4, 8);
                k.Sphere(Leaves, new Vector3(-c * 0.5f, h - c * 1.25f, -c * 0.3f), new Vector3(c * 0.62f, c * 0.58f, c * 0.62f), 4, 8);
                break;
        }
        return k;
    }

    /// <summary>A street lamp (its lantern on an arm toward +Z), or kind=desk for a small desk lamp.</summary>
    private static MeshComposer Lamp(ModelArgs a, string[] slots)
    {
        const int Pole = 0, Lantern = 1;
        var k = Kit(slots);
        if (a.GetChoice("kind", "street", "street", "desk") == "desk")
        {
            // Both kinds use the same argument names, but with their own defaults and ranges, so
            // they are read inside the branch.
            float dh = a.GetFloat("height", 0.45f, 0.1f, 2f), reach = a.GetFloat("arm", 0.22f, 0f, 1f);
            k.Cylinder(Pole, Vector3.Zero, 0.1f, 0.03f, 10);
            k.Cylinder(Pole, new Vector3(0f, 0.03f, 0f), 0.015f, dh, 6);
            k.Slab(Pole, 0f, reach * 0.5f, 0.025f, reach, dh, dh + 0.025f);
            k.Frustum(Lantern, new Vector3(0f, dh - 0.12f, reach), 0.1f, 0.035f, 0.14f, 10);
            return k;
        }
        float h = a.GetFloat("height", 5.5f, 1f, 15f), arm = a.GetFloat("arm", 1.2f, 0f, 5f);
        k.Cylinder(Pole, Vector3.Zero, 0.17f, 0.45f, 10);
        k.Frustum(Pole, new Vector3(0f, 0.45f, 0f), 0.09f, 0.06f, h - 0.45f, 8);
        // Centred halfway out and 0.08 longer than the arm, so it runs 0.04 past the pole's axis
        // and 0.04 past the lantern's centre.
        k.Slab(Pole, 0f, arm * 0.5f, 0.08f, arm + 0.08f, h - 0.1f, h);
        k.Slab(Lantern, 0f, arm, 0.34f, 0.34f, h - 0.55f, h - 0.12f);
        // Four sides make a pyramid-like cap on the square lantern. It starts where the lantern
        // ends and rises 0.1 above h, so a 5.5 lamp is 5.6 tall overall.
        k.Frustum(Pole, new Vector3(0f, h - 0.12f, arm), 0.3f, 0.06f, 0.22f, 4);
        return k;
    }

    /// <summary>A park bench for two or three, facing +Z.</summary>
    private static MeshComposer Bench(ModelArgs a, string[] slots)
    {
        const int Slats = 0, Legs = 1;
        float l = a.GetFloat("length", 2f, 0.6f, 6f);
        var k = Kit(slots);
        // Slats 0.13 deep at a spacing of 0.16 leave gaps of 0.03. The back goes on the negative Z
        // side because the sitter looks toward +Z.
        foreach (float z in new[] { -0.16f, 0f, 0.16f }) k.Slab(Slats, 0f, z, l, 0.13f, 0.44f, 0.49f);
        k.Slab(Slats, 0f, -0.28f, l, 0.05f, 0.6f, 0.72f);
        k.Slab(Slats, 0f, -0.3f, l, 0.05f, 0.8f, 0.92f);
        foreach (float x in new[] { -l * 0.5f + 0.15f, l * 0.5f - 0.15f })
        {
            k.Slab(Legs, x, 0.12f, 0.07f, 0.07f, 0f, 0.44f);
            k.Slab(Legs, x, -0.22f, 0.07f, 0.07f, 0f, 0.44f);
            k.Slab(Legs, x, -0.05f, 0.07f, 0.46f, 0.38f, 0.44f);
            k.Slab(Legs, x, -0.29f, 0.06f, 0.06f, 0.44f, 0.95f);
            k.Slab(Legs, x, 0f, 0.06f, 0.4f, 0.62f, 0.67f);
        }
        return k;
    }

    /// <summary>The park fountain: a round basin of water, a column, a bowl and a spout.</summary>
    private static MeshComposer Fountain(ModelArgs a, string[] slots)
    {
        const int Stone = 0, Water = 1;
        float r = a.GetFloat("radius", 4f, 1f, 20f);
        var k = Kit(slots);
        k.Cylinder(Stone, Vector3.Zero, r, 0.3f, 24);
        // The water stops 0.01 short of the rim stones' inner faces, which lie at r - 0.34, and
        // its top at 0.42 stays below the rim's at 0.66.
        k.Cylinder(Water, new Vector3(0f, 0.3f, 0f), r - 0.35f, 0.12f, 24);
        const int RimStones = 24;
        for (int i = 0; i < RimStones; i++)
        {
            float ang = i * 360f / RimStones;
            float rad = ang * MathF.PI / 180f;
            var at = new Vector3(MathF.Sin(rad) * (r - 0.17f), 0f, MathF.Cos(rad) * (r - 0.17f));
            // The box is turned in degrees while the sine and cosine need radians, hence the two
            // angles. Sine on X and cosine on Z keep each stone's long side along the rim. Its
            // length is one share of the outer circumference plus 0.05 to close the joints: about
            // 1.10 for a radius of 4.
            k.Box(Stone, at + new Vector3(0f, 0.48f, 0f), new Vector3(2f * MathF.PI * r / RimStones + 0.05f, 0.36f, 0.34f), ang);
        }
        k.Cylinder(Stone, new Vector3(0f, 0.42f, 0f), 0.38f, 1.4f, 12);
        // The column, bowl and spout have fixed sizes; only the basin follows the radius.
        k.Frustum(Stone, new Vector3(0f, 1.82f, 0f), 0.45f, 1.25f, 0.32f, 16);
        k.Cylinder(Water, new Vector3(0f, 2.1f, 0f), 1.08f, 0.05f, 16);
        k.Cylinder(Stone, new Vector3(0f, 2.14f, 0f), 0.12f, 0.55f, 8);
        k.Sphere(Water, new Vector3(0f, 2.85f, 0f), new Vector3(0.22f, 0.32f, 0.22f), 4, 8);
        return k;
    }

    /// <summary>A car facing +Z: kind=hatch, sedan or van.</summary>
    private static MeshComposer Car(ModelArgs a, string[] slots)
    {
        const int Body = 0, CarGlass = 1, Tyres = 2, Lights = 3, CarTrim = 4;
        string kind = a.GetChoice("kind", "hatch", "hatch", "sedan", "van");
        (float l, float w, float cabinZ, float cabinL, float roof) = kind switch
        {
            "sedan" => (4.5f, 1.8f, -0.2f, 2.1f, 1.45f),
            "van" => (4.8f, 1.95f, -0.35f, 3.6f, 2.0f),
            _ => (3.9f, 1.75f, -0.35f, 2.1f, 1.5f),
        };
        float hl = l * 0.5f, hw = w * 0.5f;
        var k = Kit(slots);
        k.Slab(Body, 0f, 0f, w, l, 0.32f, 0.95f);
        k.Slab(Body, 0f, hl - 0.55f, w - 0.1f, 1.1f, 0.95f, 1.02f);
        k.Slab(CarGlass, 0f, cabinZ, w - 0.14f, cabinL, 0.95f, roof - 0.08f);
        k.Slab(Body, 0f, cabinZ, w - 0.08f, cabinL + 0.06f, roof - 0.08f, roof);
        // Pillars between the windows.
        foreach (float x in new[] { -hw + 0.1f, hw - 0.1f })
        {
            // Set 0.1 in from the body's side and 0.09 wide, the pillars stand 0.015 proud of the
            // glass, so they show instead of being buried in it.
            k.Slab(Body, x, cabinZ + cabinL * 0.5f - 0.05f, 0.09f, 0.12f, 0.95f, roof - 0.08f);
            k.Slab(Body, x, cabinZ - cabinL * 0.5f + 0.05f, 0.09f, 0.12f, 0.95f, roof - 0.08f);
            k.Slab(Body, x, cabinZ, 0.09f, 0.1f, 0.95f, roof - 0.08f);
        }
        // A driven car turns and spins its own wheels ("carwheel"), so its body comes without them.
        bool wheels = a.GetBool("wheels", true);
        foreach (float x in wheels ? new[] { -hw + 0.02f, hw - 0.02f } : [])
        {
            foreach (float z in new[] { hl - 0.8f, -hl + 0.8f })
            {
                // The centre height equals the radius, so the tyre just touches the ground. Radius
                // and width match the defaults of CarWheel; change them together or driven and
                // parked cars will differ.
                k.CylinderX(Tyres, new Vector3(x, 0.34f, z), 0.34f, 0.26f, 14);
                k.CylinderX(CarTrim, new Vector3(x + MathF.Sign(x) * 0.14f, 0.34f, z), 0.16f, 0.03f, 10);
            }
        }
        // The bumpers stick out 0.1 at each end, making a 3.9 hatch 4.1 long overall.
        k.Slab(CarTrim, 0f, hl + 0.04f, w + 0.04f, 0.12f, 0.3f, 0.5f);
        k.Slab(CarTrim, 0f, -hl - 0.04f, w + 0.04f, 0.12f, 0.3f, 0.5f);
        foreach (float x in new[] { -hw + 0.32f, hw - 0.32f })
        {
            k.Slab(Lights, x, hl + 0.01f, 0.38f, 0.04f, 0.66f, 0.84f);
            k.Slab(CarTrim, x, -hl - 0.01f, 0.34f, 0.04f, 0.7f, 0.86f);
        }
        return k;
    }

    /// <summary>
    /// One car wheel standing on its origin, axle along X, with a hub and spokes on both faces so
    /// that its spin shows. To turn it about its centre, place it one radius below a pivot.
    /// </summary>
    private static MeshComposer CarWheel(ModelArgs a, string[] slots)
    {
        const int Tyres = 0, Trim = 1;
        float r = a.GetFloat("radius", 0.34f, 0.1f, 2f);
        float width = a.GetFloat("width", 0.26f, 0.05f, 1f);
        var k = Kit(slots);
        k.CylinderX(Tyres, new Vector3(0f, r, 0f), r, width, 16);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (width * 0.5f + 0.01f);
            k.CylinderX(Trim, new Vector3(x, r, 0f), r * 0.47f, 0.03f, 10);
            // The spokes sit further out than the hub's face, or they would vanish inside it. Both
            // reach 0.65 of the radius from the axle.
            k.Slab(Trim, x + side * 0.02f, 0f, 0.02f, r * 1.3f, r - 0.035f, r + 0.035f);
            k.Slab(Trim, x + side * 0.02f, 0f, 0.02f, 0.07f, r * 0.35f, r * 1.65f);
        }
        return k;
    }

    /// <summary>A straight road along +Z: asphalt, low kerbs, a dashed centre line and edge lines. Its top is at 0.</summary>
    private static MeshComposer Road(ModelArgs a, string[] slots)
    {
        const int Asphalt = 0, Kerb = 1, Paint = 2;
        float l = a.GetFloat("length", 80f, 1f, 1000f), w = a.GetFloat("width", 10f, 3f, 40f);
        float hl = l * 0.5f, hw = w * 0.5f;
        var k = Kit(slots);
        k.Slab(Asphalt, 0f, 0f, w, l, -0.06f, 0f);
        k.Slab(Kerb, -hw + 0.15f, 0f, 0.3f, l, -0.06f, 0.08f);
        k.Slab(Kerb, hw - 0.15f, 0f, 0.3f, l, -0.06f, 0.08f);
        // Paint is raised a few millimetres because faces at the same height as the asphalt would
        // flicker against it.
        k.Slab(Paint, -hw + 0.6f, 0f, 0.12f, l, 0f, 0.006f);
        k.Slab(Paint, hw - 0.6f, 0f, 0.12f, l, 0f, 0.006f);
        const float Dash = 3f, Gap = 3f;
        // Rounding down leaves at least 3 clear at both ends. For a length of 80, 77 / 6 gives 12
        // dashes covering 69, so they run from -34.5 to 34.5. A road shorter than 9 gets none.
        int dashes = (int)((l - Gap) / (Dash + Gap));
        float start = -hl + (l - (dashes * (Dash + Gap) - Gap)) * 0.5f;
        for (int i = 0; i < dashes; i++) k.Slab(Paint, 0f, start + i * (Dash + Gap) + Dash * 0.5f, 0.15f, Dash, 0f, 0.008f);
        return k;
    }

    /// <summary>A square crossing with zebra stripes along its four sides.</summary>
    private static MeshComposer Crossing(ModelArgs a, string[] slots)
    {
        const int Asphalt = 0, Paint = 1;
        float s = a.GetFloat("size", 12f, 3f, 60f);
        float h = s * 0.5f;
        var k = Kit(slots);
        k.Slab(Asphalt, 0f, 0f, s, s, -0.06f, 0f);
        const float Stripe = 0.5f, Step = 1f, Long = 2.2f;
        // The small tolerance keeps the last stripe when repeated float additions overshoot
        // slightly. A size of 12 runs from -5 to 5, giving 11 stripes a side; x serves as the Z
        // position for the other two sides.
        for (float x = -h + 1f; x <= h - 1f + 1e-3f; x += Step)
        {
            k.Slab(Paint, x, h - 0.3f - Long * 0.5f, Stripe, Long, 0f, 0.008f);
            k.Slab(Paint, x, -h + 0.3f + Long * 0.5f, Stripe, Long, 0f, 0.008f);
            k.Slab(Paint, h - 0.3f - Long * 0.5f, x, Long, Stripe, 0f, 0.008f);
            k.Slab(Paint, -h + 0.3f + Long * 0.5f, x, Long, Stripe, 0f, 0.008f);
        }
        return k;
    }
}
