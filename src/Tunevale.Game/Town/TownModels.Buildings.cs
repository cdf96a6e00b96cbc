using System.Numerics;
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Town;

public static partial class TownModels
{
    private const int Walls = 0, Roof = 1, Trim = 2, Glass = 3, Door = 4, HouseFloor = 5;

    /// <summary>
    /// A family house: w × d footprint, floors of height h, a gable or hip roof, a front door at
    /// x = door and windows all round. hollow=1 leaves it walkable: thin walls with an open
    /// doorway, a floor, and nothing inside.
    /// </summary>
    private static MeshComposer House(ModelArgs a, string[] slots)
    {
        float w = a.GetFloat("w", 12f, 4f, 40f), d = a.GetFloat("d", 10f, 4f, 40f), h = a.GetFloat("h", 3.2f, 2.4f, 6f);
        int floors = a.GetInt("floors", 2, 1, 4);
        bool hollow = a.GetBool("hollow", false);
        float doorX = Math.Clamp(a.GetFloat("door", 0f, -20f, 20f), -w * 0.5f + 1.2f, w * 0.5f - 1.2f);
        float top = h * floors;
        var k = Kit(slots, hollow ? 6 : 5);
        float hw = w * 0.5f, hd = d * 0.5f;
        const float Plinth = 0.2f, DoorWidth = 1.6f, DoorTop = 2.4f, Wall = 0.2f;

        if (hollow)
        {
            k.Slab(HouseFloor, 0f, 0f, w, d, 0f, 0.1f);
            k.Slab(Walls, 0f, -hd + Wall * 0.5f, w, Wall, 0.1f, top);
            k.Slab(Walls, -hw + Wall * 0.5f, 0f, Wall, d - 2f * Wall, 0.1f, top);
            k.Slab(Walls, hw - Wall * 0.5f, 0f, Wall, d - 2f * Wall, 0.1f, top);
            float leftEnd = doorX - DoorWidth * 0.5f, rightStart = doorX + DoorWidth * 0.5f;
            k.Slab(Walls, (-hw + leftEnd) * 0.5f, hd - Wall * 0.5f, leftEnd + hw, Wall, 0.1f, top);
            k.Slab(Walls, (rightStart + hw) * 0.5f, hd - Wall * 0.5f, hw - rightStart, Wall, 0.1f, top);
            k.Slab(Walls, doorX, hd - Wall * 0.5f, DoorWidth, Wall, DoorTop, top);
            // A frame round the open doorway, inside and out.
            foreach (float z in new[] { hd + 0.03f, hd - Wall - 0.03f })
            {
                k.Slab(Trim, doorX - DoorWidth * 0.5f - 0.08f, z, 0.16f, 0.06f, 0.1f, DoorTop + 0.1f);
                k.Slab(Trim, doorX + DoorWidth * 0.5f + 0.08f, z, 0.16f, 0.06f, 0.1f, DoorTop + 0.1f);
                k.Slab(Trim, doorX, z, DoorWidth + 0.32f, 0.06f, DoorTop, DoorTop + 0.16f);
            }
            // A ceiling, so the inside is lit like a room and not by the roof's underside.
            k.Slab(Trim, 0f, 0f, w - 2f * Wall, d - 2f * Wall, top - 0.06f, top);
        }
        else
        {
            k.Slab(Trim, 0f, 0f, w + 0.16f, d + 0.16f, 0f, Plinth);
            k.Slab(Walls, 0f, 0f, w, d, Plinth, top);
            // The front door with its frame and step.
            k.Slab(Trim, doorX, hd + 0.02f, DoorWidth - 0.2f, 0.06f, Plinth, DoorTop + 0.12f);
            k.Slab(Door, doorX, hd + 0.05f, DoorWidth - 0.5f, 0.06f, Plinth, DoorTop);
            k.Slab(Trim, doorX + 0.38f, hd + 0.1f, 0.08f, 0.06f, 1.15f, 1.25f);
            k.Slab(Trim, doorX, hd + 0.35f, DoorWidth + 0.4f, 0.7f, 0f, Plinth * 0.75f);
        }
        for (int f = 1; f < floors; f++) k.Slab(Trim, 0f, 0f, w + 0.1f, d + 0.1f, h * f - 0.07f, h * f + 0.07f);
        k.Slab(Trim, 0f, 0f, w + 0.2f, d + 0.2f, top - 0.14f, top);

        // Windows: evenly along each wall, every floor; on the ground floor the door keeps its space.
        for (int f = 0; f < floors; f++)
        {
            float y0 = h * f + 0.95f, y1 = h * f + Math.Min(h - 0.7f, 2.25f);
            int front = Math.Max(1, (int)(w / 3.2f));
            for (int i = 0; i < front; i++)
            {
                float x = -hw + (i + 0.5f) * w / front;
                if (f == 0 && MathF.Abs(x - doorX) < 1.6f) continue;
                WindowZ(k, x, hd, y0, y1, 1.2f, +1f);
                WindowZ(k, x, -hd, y0, y1, 1.2f, -1f);
            }
            int side = Math.Max(1, (int)(d / 3.6f));
            for (int i = 0; i < side; i++)
            {
                float z = -hd + (i + 0.5f) * d / side;
                WindowX(k, hw, z, y0, y1, 1.1f, +1f);
                WindowX(k, -hw, z, y0, y1, 1.1f, -1f);
            }
        }

        const float Overhang = 0.5f;
        if (a.GetChoice("roof", "gable", "gable", "hip") == "hip")
        {
            k.HipRoof(Roof, 0f, 0f, w + 2f * Overhang, d + 2f * Overhang, top, top + 0.32f * d);
        }
        else
        {
            float rise = 0.42f * d;
            k.GableRoof(Roof, 0f, 0f, w + 2f * Overhang, d + 2f * Overhang, top, top + rise * (hd + Overhang) / hd);
            k.Gable(Walls, hw, 0f, d, top, top + rise, facesPlusX: true);
            k.Gable(Walls, -hw, 0f, d, top, top + rise, facesPlusX: false);
            k.Slab(Walls, w * 0.28f, -hd * 0.35f, 0.7f, 0.7f, top + rise * 0.4f, top + rise + 0.5f);
            k.Slab(Trim, w * 0.28f, -hd * 0.35f, 0.85f, 0.85f, top + rise + 0.5f, top + rise + 0.62f);
        }
        return k;
    }

    /// <summary>A window on a wall facing ±Z at x, between heights y0 and y1.</summary>
    private static void WindowZ(MeshComposer k, float x, float wallZ, float y0, float y1, float width, float facing)
    {
        k.Slab(Trim, x, wallZ + facing * 0.03f, width + 0.2f, 0.06f, y0 - 0.1f, y1 + 0.1f);
        k.Slab(Glass, x, wallZ + facing * 0.065f, width, 0.03f, y0, y1);
        k.Slab(Trim, x, wallZ + facing * 0.09f, 0.06f, 0.03f, y0, y1);
        k.Slab(Trim, x, wallZ + facing * 0.12f, width + 0.34f, 0.14f, y0 - 0.16f, y0 - 0.06f);
    }

    /// <summary>A window on a wall facing ±X at z.</summary>
    private static void WindowX(MeshComposer k, float wallX, float z, float y0, float y1, float width, float facing)
    {
        k.Slab(Trim, wallX + facing * 0.03f, z, 0.06f, width + 0.2f, y0 - 0.1f, y1 + 0.1f);
        k.Slab(Glass, wallX + facing * 0.065f, z, 0.03f, width, y0, y1);
        k.Slab(Trim, wallX + facing * 0.09f, z, 0.03f, 0.06f, y0, y1);
        k.Slab(Trim, wallX + facing * 0.12f, z, 0.14f, width + 0.34f, y0 - 0.16f, y0 - 0.06f);
    }

    /// <summary>A shop or studio: flat roof with a parapet, a glass shop front under an awning, windows above.</summary>
    private static MeshComposer Building(ModelArgs a, string[] slots)
    {
        const int Awning = 2;
        float w = a.GetFloat("w", 14f, 4f, 60f), d = a.GetFloat("d", 12f, 4f, 60f), h = a.GetFloat("h", 5f, 3.5f, 30f);
        int floors = a.GetInt("floors", 1, 1, 8);
        float hw = w * 0.5f, hd = d * 0.5f;
        var k = Kit(slots);
        k.Slab(Walls, 0f, 0f, w, d, 0f, h);
        k.Slab(Roof, 0f, 0f, w + 0.3f, d + 0.3f, h, h + 0.2f);
        k.Slab(Walls, 0f, hd - 0.1f, w + 0.3f, 0.3f, h + 0.2f, h + 0.8f);
        k.Slab(Walls, 0f, -hd + 0.1f, w + 0.3f, 0.3f, h + 0.2f, h + 0.8f);
        k.Slab(Walls, hw - 0.1f, 0f, 0.3f, d - 0.3f, h + 0.2f, h + 0.8f);
        k.Slab(Walls, -hw + 0.1f, 0f, 0.3f, d - 0.3f, h + 0.2f, h + 0.8f);

        // Shop front: glass between pillars, a door in the middle, the awning and a sign band.
        k.Slab(Glass, 0f, hd + 0.04f, w - 2f, 0.06f, 0.5f, 2.9f);
        k.Slab(Walls, 0f, hd + 0.06f, w - 1.8f, 0.08f, 0f, 0.5f);
        for (float x = -hw + 1f; x <= hw - 0.99f; x += (w - 2f) / Math.Max(1, (int)((w - 2f) / 3f)))
        {
            k.Slab(Walls, x, hd + 0.09f, 0.2f, 0.1f, 0.5f, 2.9f);
        }
        k.Slab(Door, 0f, hd + 0.1f, 1.5f, 0.08f, 0f, 2.6f);
        float out0 = hd + 0.05f, out1 = hd + 1.7f;
        var a0 = new Vector3(-hw + 0.6f, 3.5f, out0);
        var a1 = new Vector3(hw - 0.6f, 3.5f, out0);
        var b0 = new Vector3(-hw + 0.6f, 3.05f, out1);
        var b1 = new Vector3(hw - 0.6f, 3.05f, out1);
        k.Quad(Awning, b1, a1, a0, b0);
        k.Quad(Awning, b0, a0, a1, b1);
        k.Slab(Awning, 0f, out1, w - 1.2f, 0.05f, 2.8f, 3.05f);
        if (h >= 4.6f) k.Slab(Awning, 0f, hd + 0.05f, w * 0.55f, 0.08f, 3.75f, Math.Min(h - 0.25f, 4.4f));

        // Upper floors.
        float storey = floors > 1 ? (h - 4.6f) / (floors - 1) : 0f;
        for (int f = 1; f < floors; f++)
        {
            float y0 = 4.6f + storey * (f - 1) + 0.5f, y1 = y0 + Math.Max(0.6f, storey - 1f);
            int n = Math.Max(1, (int)(w / 3f));
            for (int i = 0; i < n; i++)
            {
                float x = -hw + (i + 0.5f) * w / n;
                WindowZ(k, x, hd, y0, y1, 1.4f, +1f);
                WindowZ(k, x, -hd, y0, y1, 1.4f, -1f);
            }
        }
        int side = Math.Max(1, (int)(d / 3.5f));
        for (int i = 0; i < side; i++)
        {
            float z = -hd + (i + 0.5f) * d / side;
            WindowX(k, hw, z, 1.2f, 2.6f, 1.2f, +1f);
            WindowX(k, -hw, z, 1.2f, 2.6f, 1.2f, -1f);
        }
        return k;
    }

    /// <summary>The club: a hall open at the front under a lit sign, walls and roof on the other sides.</summary>
    private static MeshComposer Club(ModelArgs a, string[] slots)
    {
        const int Sign = 2, ClubTrim = 3, ClubFloor = 4;
        float w = a.GetFloat("w", 26f, 8f, 60f), d = a.GetFloat("d", 20f, 8f, 60f), h = a.GetFloat("h", 7f, 4f, 20f);
        float hw = w * 0.5f, hd = d * 0.5f;
        var k = Kit(slots);
        k.Slab(ClubFloor, 0f, 0f, w, d, 0f, 0.06f);
        k.Slab(Walls, 0f, -hd + 0.15f, w, 0.3f, 0f, h);
        k.Slab(Walls, -hw + 0.15f, 0f, 0.3f, d, 0f, h);
        k.Slab(Walls, hw - 0.15f, 0f, 0.3f, d, 0f, h);
        k.Slab(Roof, 0f, 0f, w + 0.4f, d + 0.4f, h, h + 0.4f);
        k.Slab(Walls, 0f, hd - 0.2f, w, 0.4f, h - 1.9f, h);
        k.Slab(ClubTrim, -hw + 0.35f, hd - 0.35f, 0.7f, 0.7f, 0f, h - 1.9f);
        k.Slab(ClubTrim, hw - 0.35f, hd - 0.35f, 0.7f, 0.7f, 0f, h - 1.9f);
        // The sign: a glowing band in a frame, and a strip of light along the roof's edge.
        k.Slab(ClubTrim, 0f, hd + 0.03f, w * 0.55f + 0.36f, 0.06f, h - 1.72f, h - 0.2f);
        k.Slab(Sign, 0f, hd + 0.08f, w * 0.55f, 0.08f, h - 1.55f, h - 0.37f);
        k.Slab(Sign, 0f, hd + 0.24f, w + 0.4f, 0.06f, h + 0.12f, h + 0.26f);
        // Music notes on the sign, a touch of trim colour.
        for (int i = -1; i <= 1; i += 2)
        {
            float x = i * w * 0.2f;
            k.Slab(ClubTrim, x, hd + 0.14f, 0.12f, 0.04f, h - 1.35f, h - 0.6f);
            k.Sphere(ClubTrim, new Vector3(x - 0.14f, h - 1.32f, hd + 0.15f), new Vector3(0.2f, 0.15f, 0.04f), 3, 8);
        }
        // Lamps along the inside of the front, over the dance floor.
        for (int i = 0; i < 6; i++)
        {
            float x = -hw + 2f + i * (w - 4f) / 5f;
            k.Cylinder(ClubTrim, new Vector3(x, h - 2.5f, hd - 0.6f), 0.18f, 0.5f, 8);
        }
        return k;
    }

    /// <summary>A stage: a platform with steps at the front and a lighting frame with lamps (truss=0 leaves the frame out).</summary>
    private static MeshComposer Stage(ModelArgs a, string[] slots)
    {
        const int Floor = 0, Steps = 1, Truss = 2, Lamps = 3;
        float w = a.GetFloat("w", 12f, 2f, 40f), d = a.GetFloat("d", 6f, 2f, 30f), h = a.GetFloat("h", 1f, 0.2f, 3f);
        float hw = w * 0.5f, hd = d * 0.5f;
        var k = Kit(slots);
        k.Slab(Floor, 0f, 0f, w, d, 0f, h);
        k.Slab(Steps, 0f, hd - 0.04f, w, 0.1f, h - 0.1f, h + 0.02f);
        const int StepCount = 3;
        for (int s = 0; s < StepCount; s++)
        {
            float top = h * (StepCount - s) / (StepCount + 1);
            k.Slab(Steps, 0f, hd + 0.18f + s * 0.36f, 2.6f, 0.36f, 0f, top);
        }
        if (a.GetBool("truss", true))
        {
            const float Post = 0.24f, Rise = 4.2f;
            foreach (float x in new[] { -hw + 0.2f, hw - 0.2f })
            {
                foreach (float z in new[] { -hd + 0.2f, hd - 0.2f }) k.Slab(Truss, x, z, Post, Post, h, h + Rise);
                k.Slab(Truss, x, 0f, Post, d - 0.4f, h + Rise - Post, h + Rise);
            }
            foreach (float z in new[] { -hd + 0.2f, hd - 0.2f }) k.Slab(Truss, 0f, z, w - 0.4f, Post, h + Rise - Post, h + Rise);
            int lamps = Math.Max(2, (int)(w / 2.2f));
            for (int i = 0; i < lamps; i++)
            {
                float x = -hw + 1f + i * (w - 2f) / (lamps - 1);
                k.Frustum(Lamps, new Vector3(x, h + Rise - Post - 0.45f, hd - 0.2f), 0.2f, 0.12f, 0.45f, 8);
            }
        }
        return k;
    }

    /// <summary>The bank: a stone hall behind a portico of columns under a pediment, up a few steps.</summary>
    private static MeshComposer Bank(ModelArgs a, string[] slots)
    {
        const int Stone = 0;
        float w = a.GetFloat("w", 22f, 8f, 60f), d = a.GetFloat("d", 16f, 8f, 60f), h = a.GetFloat("h", 9f, 5f, 30f);
        int columns = a.GetInt("columns", 6, 2, 16);
        float hw = w * 0.5f, hd = d * 0.5f;
        const float Portico = 3.2f, Base = 0.6f;
        var k = Kit(slots);
        k.Slab(Stone, 0f, 0f, w, d, 0f, Base);
        k.Slab(Stone, 0f, hd + 0.35f, w * 0.7f, 0.7f, 0f, Base * 0.66f);
        k.Slab(Stone, 0f, hd + 0.95f, w * 0.7f, 0.5f, 0f, Base * 0.33f);
        float hallFront = hd - Portico;
        k.Slab(Stone, 0f, (hallFront - hd) * 0.5f, w - 1f, hallFront + hd, Base, h - 1.6f);

        // The portico: columns with bases and capitals, and the beam they carry.
        float zc = hd - 1.1f;
        for (int i = 0; i < columns; i++)
        {
            float x = -hw + 1.3f + i * (w - 2.6f) / (columns - 1);
            k.Slab(Stone, x, zc, 1.1f, 1.1f, Base, Base + 0.25f);
            k.Cylinder(Stone, new Vector3(x, Base + 0.25f, zc), 0.42f, h - 1.85f - Base - 0.25f, 14);
            k.Slab(Trim, x, zc, 1.15f, 1.15f, h - 1.85f, h - 1.6f);
        }
        k.Slab(Stone, 0f, 0f, w, d, h - 1.6f, h - 0.4f);
        k.Slab(Trim, 0f, hd + 0.01f, w, 0.04f, h - 1.25f, h - 0.95f);
        k.Slab(Roof, 0f, 0f, w + 0.3f, d + 0.3f, h - 0.4f, h - 0.2f);
        // The pediment over the front: a low gable whose ridge runs front to back.
        k.Place(Vector3.Zero, 90f);
        float rise = 0.16f * w;
        k.GableRoof(Roof, 0f, 0f, d + 0.4f, w + 0.4f, h - 0.2f, h - 0.2f + rise * 1.03f);
        k.Gable(Stone, -hd, 0f, w, h - 0.2f, h - 0.2f + rise, facesPlusX: false);
        k.Gable(Stone, hd, 0f, w, h - 0.2f, h - 0.2f + rise, facesPlusX: true);
        k.ResetPlacement();
        k.Sphere(Trim, new Vector3(0f, h - 0.2f + rise * 0.45f, hd + 0.05f), new Vector3(0.55f, 0.55f, 0.06f), 4, 12);

        // The doors and tall windows of the hall.
        k.Slab(Trim, 0f, hallFront + 0.03f, 2.8f, 0.06f, Base, 4.6f);
        k.Slab(Door, 0f, hallFront + 0.07f, 2.3f, 0.06f, Base, 4.3f);
        foreach (float x in new[] { -w * 0.28f, w * 0.28f })
        {
            WindowZ(k, x, hallFront, Base + 1.2f, h - 2.6f, 1.5f, +1f);
        }
        int side = Math.Max(1, (int)(d / 4f));
        for (int i = 0; i < side; i++)
        {
            float z = -hd + (i + 0.5f) * (d - Portico) / side;
            WindowX(k, hw - 0.5f, z, Base + 1.2f, h - 2.6f, 1.4f, +1f);
            WindowX(k, -hw + 0.5f, z, Base + 1.2f, h - 2.6f, 1.4f, -1f);
        }
        return k;
    }
}
