using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Physics;

namespace Tunevale.Game.Combat;

/// <summary>
/// Story-scene actors by name: "ELEPHANT" walks along x until it runs into something, charges it
/// with its tusks (a car named "HitCar" is knocked away) and is "expired"; "Robot" stops the story
/// scene at its trigger and raises its gun.
/// </summary>
public class ActionScene : Component
{
    public SceneObject? Controller;

    protected override void Update()
    {
        if (Object.Name != "ELEPHANT") return;
        // Walked through its controller, so that what it runs into is reported.
        var step = new Vector3(0.1f, 0f, 0f);
        if (GetComponent<CharacterController>() is { } cc) cc.Move(step);
        else Transform.Position += step;
    }

    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        if (Object.Name is not ("ELEPHANT" or "expired")) return;
        // The ground it walks on is not something it runs into.
        if (hit.Normal.Y > 0.7f) return;
        GetComponentInChildren<Animation>()?.CrossFade("TuskComboAttack");
        Object.Name = "expired";
        if (hit.Object.Name == "HitCar" && hit.Object.GetComponent<Rigidbody>() is { } body)
            body.AddForce(Transform.Forward * 400f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Object.Name != "Robot" || other.Object.Name != "Trigger") return;
        if (Controller?.GetComponent<Screens.StoryScene>() is { } story) story.allow = false;
        GetComponentInChildren<Animation>()?.CrossFade("gun idle");
    }
}
