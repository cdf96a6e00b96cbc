using System.Reflection;
using Tunevale.Engine;
using Tunevale.Game.Cameras;
using Tunevale.Game.Hud;
using Tunevale.Game.Menus;
using Tunevale.Game.Quest;
using Place = Tunevale.Engine.Transform;

namespace Tunevale.Game.Hero;

/// <summary>
/// The town holds one body per character of the line-up; this shows the one chosen there and
/// points the follow camera, the hero registry and the minimap at it before anything starts.
/// The town is wired against the first body: every other reference to "the hero" (a car's driver,
/// a cut scene's director, the joystick's controller …) is moved onto the chosen body as well, by
/// the same path inside it, when the scene has loaded and whenever the hero changes.
/// </summary>
public class HeroLineup : Component
{
    /// <summary>The line-up's characters, in its order.</summary>
    public SceneObject?[] heroes = [];

    public VehicleCamera? followCamera;
    public dogsactive? registry;
    public MinimapFollow? minimap;

    /// <summary>The hero shown in this scene, or null when the line-up index has no body here.</summary>
    public SceneObject? Chosen { get; private set; }

    protected override void Awake()
    {
        Choose(gameplay.count);
        // The objects after this one in the scene are not in the world yet; once they all are, their
        // references follow too, before anything starts.
        if (World != null) World.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (World != null) World.SceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneLoaded(string _)
    {
        World.SceneLoaded -= OnSceneLoaded;
        if (Chosen != null) Retarget(Chosen);
    }

    /// <summary>
    /// Makes line-up character <paramref name="index"/> the hero: only its body shown (where the
    /// hero stood, when another one was playing), and every reference to a body pointed at it.
    /// </summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= heroes.Length || heroes[index] is not { } hero) return;
        SceneObject? before = Chosen;
        if (before != null && before != hero)
        {
            hero.Transform.Position = before.Transform.Position;
            hero.Transform.Rotation = before.Transform.Rotation;
        }
        for (int i = 0; i < heroes.Length; i++) heroes[i]?.SetActive(i == index);
        Chosen = hero;
        gameplay.count = index;
        if (followCamera != null)
        {
            followCamera.target = hero.Transform;
            followCamera.Hero = hero;
        }
        if (registry != null) registry.germanshepherds = hero;
        if (minimap != null) minimap.target = hero.Transform;
        Retarget(hero);
    }

    /// <summary>
    /// Every single reference held outside the bodies to an object of another body (the body itself,
    /// a part of it, or a component on either) now names the same part of <paramref name="hero"/>.
    /// Lists are left alone: they hold every character on purpose, indexed by the choice.
    /// </summary>
    private void Retarget(SceneObject hero)
    {
        if (World == null) return;
        SceneObject[] bodies = heroes.Where(h => h != null).Select(h => h!).ToArray();
        foreach (SceneObject o in World.AllObjects())
        {
            if (BodyOf(o, bodies) != null) continue;
            foreach (Component c in o.Components)
            {
                foreach (FieldInfo f in Cloner.SceneFields(c.GetType()))
                {
                    object? value = f.GetValue(c);
                    if (value is not (SceneObject or Place or Component)) continue;
                    object? moved = OnBody(value, bodies, hero);
                    if (moved != null) f.SetValue(c, moved);
                }
            }
        }
    }

    /// <summary>The same part of <paramref name="hero"/> as <paramref name="value"/> is of another body; null when it is not on one, or the part is missing.</summary>
    private static object? OnBody(object value, SceneObject[] bodies, SceneObject hero)
    {
        SceneObject held = value switch
        {
            SceneObject s => s,
            Place t => t.Object,
            _ => ((Component)value).Object,
        };
        SceneObject? body = BodyOf(held, bodies);
        if (body == null || body == hero) return null;
        string path = RelativePath(held, body);
        SceneObject? part = path.Length == 0 ? hero : hero.Transform.Find(path)?.Object;
        if (part == null) return null;
        return value switch
        {
            SceneObject => part,
            Place => part.Transform,
            _ => part.GetComponent(value.GetType()),
        };
    }

    private static SceneObject? BodyOf(SceneObject o, SceneObject[] bodies)
    {
        foreach (SceneObject b in bodies)
        {
            if (o.Transform.IsChildOf(b.Transform)) return b;
        }
        return null;
    }

    private static string RelativePath(SceneObject part, SceneObject body)
    {
        var names = new Stack<string>();
        for (Place? t = part.Transform; t != null && t != body.Transform; t = t.Parent) names.Push(t.Object.Name);
        return string.Join('/', names);
    }
}
