using Tunevale.Engine;
using Tunevale.Engine.Physics;

namespace Tunevale.Game.Ambience;

#pragma warning disable CS8981 // the game's own lower-case name

/// <summary>
/// A switch box: each time the hero walks into it, its lists act in order — these on, these off,
/// these removed. The box itself stays and acts again on the next visit.
/// </summary>
public class objectonoff : Component
{
    public SceneObject?[] objecton = [];
    public SceneObject?[] objectoff = [];
    public SceneObject?[] objectdestroy = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        foreach (SceneObject? o in objecton) o?.SetActive(true);
        foreach (SceneObject? o in objectoff) o?.SetActive(false);
        foreach (SceneObject? o in objectdestroy) Destroy(o);
    }
}
