/*
 * Does its whole job in Start: it finds the shooter through AttackHit on the same object, so the
 * shooter must be set before Start runs, swaps the pet held in the shooter's AttackTriggerC, and
 * destroys itself on either path.
 */
using Tunevale.Engine;
using Tunevale.Game.Hero;

namespace Tunevale.Game.Combat;

/// <summary>A summoning shot: it brings the shooter a pet (the old one, if any, dies first) and is gone.</summary>
public class SpawnPetC : Component
{
    public SceneObject? petTemplate;
    public float additionY = 0.3f;

    protected override void Start()
    {
        SceneObject? shooter = GetComponent<AttackHit>()?.shooter;
        AttackTriggerC? hub = shooter?.GetComponent<AttackTriggerC>();
        if (shooter == null || hub == null || petTemplate == null)
        {
            Destroy(Object);
            return;
        }
        if (hub.pet is { Alive: true } old)
        {
            if (old.GetComponent<CharacterStatus>() is { } s) s.Death();
            else Destroy(old);
        }
        SceneObject pet = World.Instantiate(petTemplate, Transform.Position + new System.Numerics.Vector3(0f, additionY, 0f), shooter.Transform.Rotation);
        // Without a master, PetFollower.Update returns at once and the pet stands still.
        if (pet.GetComponent<PetFollower>() is { } follower) follower.master = shooter.Transform;
        hub.pet = pet;
        Destroy(Object);
    }
}
