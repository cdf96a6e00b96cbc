/*
 * Builds a fixed outdoor scene that drawing tests can render without loading a scene file.
 * BuildYard registers the composite builders, then adds the sun, environment, ground, props,
 * houses and trees through Model, and last the camera it returns. Model only stores a builder name
 * and an argument string on a ModelRenderer, so the geometry itself is made elsewhere from those
 * two values. Positions, sizes and colours are constants, so two worlds built with the same flag
 * get the same layout.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Desktop.Tests.Support;

/// <summary>Small scenes built in code, for tests that draw; the yard's composites come from <see cref="CompositeModels"/>.</summary>
public static class DemoScenes
{
    /// <summary>
    /// A lit yard: a grass ground, a path, boxes and a sphere, two houses, trees, a car, a sun and a
    /// camera tagged "MainCamera" looking down the yard along +Z. Returns the camera.
    /// </summary>
    public static Camera BuildYard(World world, bool withMinimap = false)
    {
        // Comes before the objects below, which refer to the house, car and tree builders by name.
        CompositeModels.Register();
        SceneObject sun = world.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(42f, 62f, 0f);
        Light light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.95f, 0.86f);
        light.intensity = 1f;

        SceneObject env = world.CreateObject("Environment");
        env.AddComponent<RenderEnvironment>();

        Model(world, "Ground", "plane", "size=1200,1200", Vector3.Zero, new Color(0.42f, 0.62f, 0.32f));
        // The slab is 0.04 thick and placed at Y 0.02, half its thickness, which keeps its top
        // just above the ground plane.
        Model(world, "Path", "box", "size=3,0.04,60", new Vector3(0f, 0.02f, 22f), new Color(0.74f, 0.68f, 0.56f));

        // Each primitive in this group sits at a Y of half its height so that it stands on the
        // ground: 0.6 for a box of 1.2, 0.7 for a sphere of radius 0.7. The composites further
        // down are placed at Y 0 instead.
        Model(world, "RedBox", "box", "size=1.2", new Vector3(-2.4f, 0.6f, 8f), new Color(0.85f, 0.25f, 0.22f)).Transform.Rotation = MathX.Euler(0f, 20f, 0f);
        Model(world, "BlueBox", "box", "size=1,2,1", new Vector3(2.6f, 1f, 10f), new Color(0.25f, 0.45f, 0.85f));
        Model(world, "Crate", "box", "size=0.8", new Vector3(3.3f, 0.4f, 8.6f), new Color(0.72f, 0.52f, 0.30f)).Transform.Rotation = MathX.Euler(0f, -30f, 0f);
        Model(world, "Ball", "sphere", "radius=0.7 segments=32 rings=20", new Vector3(0.4f, 0.7f, 12f), new Color(0.95f, 0.80f, 0.25f));
        Model(world, "Pillar", "cylinder", "radius=0.35 height=2.4", new Vector3(-3.6f, 1.2f, 13f), new Color(0.85f, 0.85f, 0.82f));
        Model(world, "Cone", "cone", "radius=0.5 height=1.2", new Vector3(-1.5f, 0.6f, 15f), new Color(0.95f, 0.55f, 0.15f));
        Model(world, "Post", "capsule", "radius=0.3 height=1.6", new Vector3(1.8f, 0.8f, 15.5f), new Color(0.55f, 0.35f, 0.75f));

        SceneObject houseA = Model(world, "HouseA", "house", "size=7,3.2,5.5 roof=2.2", new Vector3(-9f, 0f, 24f), null);
        houseA.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        SceneObject houseB = Model(world, "HouseB", "house", "size=6,3,5", new Vector3(9f, 0f, 28f), null);
        houseB.Transform.Rotation = MathX.Euler(0f, -90f, 0f);
        // Recolours one material slot of this house only, so the two houses differ. The renderer
        // cannot be null because Model has just added it.
        houseB.GetComponent<ModelRenderer>()!.GetMaterial(1).color = new Color(0.28f, 0.38f, 0.50f);
        Model(world, "Car", "car", "", new Vector3(4.2f, 0f, 18f), null).Transform.Rotation = MathX.Euler(0f, -25f, 0f);
        Model(world, "TreeA", "tree", "height=5", new Vector3(-5.5f, 0f, 17f), null);
        Model(world, "TreeB", "tree", "height=6 style=pine canopy=1.6", new Vector3(6.5f, 0f, 35f), null);
        Model(world, "TreeC", "tree", "height=4.5", new Vector3(-4f, 0f, 38f), null);
        Model(world, "TreeD", "tree", "height=7 style=pine canopy=1.8", new Vector3(-14f, 0f, 40f), null);
        Model(world, "TreeE", "tree", "height=5.5", new Vector3(14f, 0f, 44f), null);

        SceneObject camObj = world.CreateObject("Main Camera");
        camObj.Tag = "MainCamera";
        camObj.Transform.Position = new Vector3(0f, 3.2f, -2f);
        // The aim drops 2 units over 18 along Z, a view tilted about 6 degrees down.
        camObj.Transform.LookAt(new Vector3(0f, 1.2f, 16f));
        Camera cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 60f;

        if (withMinimap)
        {
            SceneObject mapObj = world.CreateObject("Minimap Camera");
            mapObj.Transform.Position = new Vector3(0f, 60f, 20f);
            mapObj.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
            Camera map = mapObj.AddComponent<Camera>();
            map.orthographic = true;
            map.orthographicSize = 28f;
            map.depth = 1f;
            // With X, Y, width and height as fractions, both far edges end at 0.98 (0.76 + 0.22
            // and 0.70 + 0.28), which leaves a 0.02 margin.
            map.rect = new Vector4(0.76f, 0.70f, 0.22f, 0.28f);
            map.backgroundColor = new Color(0.2f, 0.25f, 0.2f);
            map.farClipPlane = 200f;
        }
        return cam;
    }

    private static SceneObject Model(World world, string name, string builder, string args, Vector3 position, Color? color)
    {
        SceneObject o = world.CreateObject(name);
        o.Transform.Position = position;
        ModelRenderer r = o.AddComponent<ModelRenderer>();
        r.builder = builder;
        r.args = args;
        // With a null colour the materials are left as the renderer has them, which the houses,
        // car and trees rely on to keep their own several colours.
        if (color is { } c) r.materials = [new Material { color = c }];
        return o;
    }
}
