using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Physics;

namespace Tunevale.Game.Ambience;

/// <summary>
/// A double door that opens as the hero walks up: both leaves' animations start, and a second
/// later the leaves are gone, leaving the doorway clear.
/// </summary>
public class DoorOpen : Component
{
    public SceneObject? Door;
    public SceneObject? Door1;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        Play(Door);
        Play(Door1);
        Invoke(nameof(dooroff), 1f);
    }

    public void dooroff()
    {
        Door?.SetActive(false);
        Door1?.SetActive(false);
    }

    /// <summary>Switches on the leaf's animation, whichever kind it has.</summary>
    private static void Play(SceneObject? door)
    {
        if (door == null) return;
        if (door.GetComponent<Animator>() is { } animator) animator.Enabled = true;
        if (door.GetComponent<DoorSwing>() is { } swing) swing.Enabled = true;
    }
}
