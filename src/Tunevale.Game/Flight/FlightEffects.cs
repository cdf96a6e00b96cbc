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

    public static SceneObject Spawn(World world, SceneObject template, Vector3 position) => Spawn(world, template, position, Quaternion.Identity);

    public static SceneObject Spawn(World world, SceneObject template, Vector3 position, Quaternion rotation)
    {
        FlightEffects effects = world.Services.GetOrAdd(static () => new FlightEffects());
        if (!effects._copies.TryGetValue(template, out List<SceneObject>? copies))
        {
            copies = new List<SceneObject>();
            effects._copies[template] = copies;
        }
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
