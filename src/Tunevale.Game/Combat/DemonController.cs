/*
 * Turns touch events into movement of the object named "demon", which need not be the one carrying
 * this component. The handlers write a velocity into moveDirection; Update applies it, scaled by
 * frame time, then clears the horizontal part. The vertical part carries over between frames, so a
 * jump goes on without further touches.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Combat;

/// <summary>
/// A story demon walked by three touch buttons: a finger on "Right" or "Left" walks it along the
/// world's x axis, a touch on "Up" jumps it while it stands on the ground.
/// </summary>
public class DemonController : Component
{
    private const float WalkSpeed = 0.7f;
    private const float JumpSpeed = 3f;
    private const float Fall = 5f;

    private SceneObject? demon;
    private CharacterController? controller;
    private Vector3 moveDirection;
    private TouchGestures? gestures;

    public Vector3 MoveDirection => moveDirection;

    protected override void Start()
    {
        demon = World.Find("demon");
        controller = demon?.GetComponent<CharacterController>();
        Subscribe();
    }

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void Subscribe()
    {
        // Start and OnEnable both come here, so a non-null gestures means the handlers are already
        // attached and keeps them from being added twice. If no source is found, a later call can
        // try again.
        if (gestures != null || World.FindObjectOfType<TouchGestures>() is not { } g) return;
        gestures = g;
        g.TouchStart += OnTouchStart;
        g.FingerDown += OnFingerDown;
        g.FingerUp += OnFingerUp;
    }

    private void Unsubscribe()
    {
        if (gestures == null) return;
        gestures.TouchStart -= OnTouchStart;
        gestures.FingerDown -= OnFingerDown;
        gestures.FingerUp -= OnFingerUp;
        // Lets a later OnEnable attach again, and makes a second call from OnDestroy do nothing.
        gestures = null;
    }

    private void OnFingerDown(SceneObject? picked, int touches)
    {
        if (demon == null || picked == null) return;
        float side = picked.Name switch { "Right" => 1f, "Left" => -1f, _ => 0f };
        if (side == 0f) return;
        demon.Transform.Rotation = MathX.Euler(0f, 90f * side, 0f);
        moveDirection.X = WalkSpeed * side;
        Clips()?.CrossFade("walk");
    }

    private void OnTouchStart(SceneObject? picked, int touches)
    {
        // The rise lasts about 3 / 5 = 0.6 seconds. Without a controller the ground test is false,
        // so no jump starts.
        if (picked?.Name == "Up" && (controller?.isGrounded ?? false)) moveDirection.Y = JumpSpeed;
    }

    private void OnFingerUp(SceneObject? picked, int touches)
    {
        moveDirection.X = 0f;
        moveDirection.Z = 0f;
    }

    protected override void Update()
    {
        if (demon == null) return;
        float dt = Time.DeltaTime;
        if ((gestures?.Touches ?? 0) == 0) Clips()?.CrossFade("idle");
        if (controller != null && !controller.isGrounded)
        {
            Clips()?.CrossFade("jump");
            moveDirection.Y -= Fall * dt;
        }
        Vector3 step = moveDirection * dt;
        if (controller != null) controller.Move(step);
        else demon.Transform.Position += step;
        // One FingerDown thus moves the demon for a single Update; walking on needs the event
        // again.
        moveDirection.X = 0f;
        moveDirection.Z = 0f;
    }

    private Animation? Clips() => demon?.GetComponentInChildren<Animation>();
}
