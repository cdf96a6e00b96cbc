using System.Numerics;
using System.Reflection;
using Tunevale.Engine;

namespace Tunevale.Game.Flight;

/// <summary>
/// The flying machine landing on a roof hands the hero back to the walk/fly switch on the quest
/// manager's object: its <c>walkSetting()</c>, then <c>spawnWalkerAtPoint(position)</c>. The switch
/// is found by those two operations, so the aircraft does not depend on the hero's code.
/// </summary>
public static class RoofLanding
{
    public static void SpawnWalkerAt(SceneObject manager, Vector3 position)
    {
        object[] args = [position];
        foreach (Component c in manager.Components)
        {
            if (c.IsDestroyed) continue;
            MethodInfo? spawn = c.GetType().GetMethod("spawnWalkerAtPoint", BindingFlags.Instance | BindingFlags.Public, [typeof(Vector3)]);
            spawn?.Invoke(c, args);
        }
    }
}
