using System.Numerics;
using Tunevale.Engine;

namespace Tunevale.Game.Flight;

/// <summary>
/// Copies of effect templates (explosions, wrecks) made once and used again: an explosion that is
/// done waits, shrunk away, and the next blast of the same template sets it off again.
/// </summary>
public sealed class FlightEffects
{
    private readonly Dictionary<SceneObject, List<SceneObject>> _copies = new();

    /// <summary>The templates whose copies are kept (for tests and probes).</summary>
    public IReadOnlyCollection<SceneObject> Templates => _copies.Keys;

    public static SceneObject Spawn(World world, SceneObject template, Vector3 position) => Spawn(world, template, position, Quaternion.Identity);

    /// <summary>
    /// Makes copies of the template ahead of time until there are at least <paramref name="count"/>,
    /// all waiting unseen, so the first bursts of a fight make no new objects.
    /// </summary>
    public static void Prewarm(World world, SceneObject template, int count)
    {
        List<SceneObject> copies = CopiesOf(world, template);
        while (copies.Count < count)
        {
            SceneObject made = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            made.Name = template.Name;
            // Only effects that can wait unseen are made ahead; anything else is made when it is needed.
            if (made.GetComponent<Explosion>() is not { } blast)
            {
                world.Destroy(made);
                return;
            }
            blast.Park();
            made.SetActive(true);
            copies.Add(made);
        }
    }

    private static List<SceneObject> CopiesOf(World world, SceneObject template)
    {
        FlightEffects effects = world.Services.GetOrAdd(static () => new FlightEffects());
        if (!effects._copies.TryGetValue(template, out List<SceneObject>? copies))
        {
            // A new template may mean a new fight: the last fight's copies went with its scene, and
            // holding their templates would keep every fight ever loaded in memory.
            effects.ForgetGone();
            copies = new List<SceneObject>(32);
            effects._copies[template] = copies;
        }
        return copies;
    }

    private void ForgetGone()
    {
        List<SceneObject>? gone = null;
        foreach ((SceneObject template, List<SceneObject> copies) in _copies)
        {
            // Templates are often prefab objects outside any scene; their copies tell whose they are.
            if (!copies.Exists(static c => !c.IsDestroyed && c.World != null)) (gone ??= []).Add(template);
        }
        if (gone == null) return;
        foreach (SceneObject template in gone) _copies.Remove(template);
    }

    public static SceneObject Spawn(World world, SceneObject template, Vector3 position, Quaternion rotation)
    {
        List<SceneObject> copies = CopiesOf(world, template);
        for (int i = copies.Count - 1; i >= 0; i--)
        {
            SceneObject c = copies[i];
            if (c.IsDestroyed)
            {
                copies.RemoveAt(i);
                continue;
            }
            if (c.GetComponent<Explosion>() is not { Idle: true } blast) continue;
            c.Transform.SetPositionAndRotation(position, rotation);
            blast.Play();
            return c;
        }
        SceneObject made = world.Instantiate(template, position, rotation);
        made.Name = template.Name;
        made.SetActive(true);
        copies.Add(made);
        return made;
    }
}
