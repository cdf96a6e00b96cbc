using System.Numerics;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Physics;

namespace Tunevale.Engine.Input;

/// <summary>
/// Walks a character with the "Horizontal" and "Vertical" axes, which the on-screen stick, the
/// keys and a gamepad all feed: Horizontal turns it at <see cref="turnSpeed"/> degrees a second,
/// Vertical walks it forward or back at <see cref="moveSpeed"/>, with gravity (through the
/// character's <see cref="Physics.CharacterMotor"/> when it has one). It sits on the
/// stick's object (or on the character), so hiding the stick stops the walking; a character
/// that is not active is left alone.
/// </summary>
public sealed class JoystickCharacterDrive : Component
{
    /// <summary>The character moved; empty uses a controller on this object.</summary>
    public CharacterController? controller;

    /// <summary>Degrees a second at full deflection.</summary>
    public float turnSpeed = 80f;

    /// <summary>Units a second at full deflection.</summary>
    public float moveSpeed = 8f;

    public string horizontalAxis = "Horizontal";
    public string verticalAxis = "Vertical";

    /// <summary>Optional: told how fast the character walks, through its float <see cref="speedParameter"/>.</summary>
    public Animator? animator;

    public string speedParameter = "speed";

    protected override void Update()
    {
        CharacterController? cc = controller ?? GetComponent<CharacterController>();
        if (cc == null || !cc.IsActiveAndEnabled) return;
        float turn = Input.GetAxis(horizontalAxis);
        float walk = Input.GetAxis(verticalAxis);
        Transform body = cc.Transform;
        if (turn != 0f) body.Rotate(new Vector3(0f, turn * turnSpeed * Time.DeltaTime, 0f), worldSpace: true);
        // A character with a motor walks (and jumps) through it; one without is moved here.
        if (cc.GetComponent<CharacterMotor>() is { } motor) motor.inputMoveDirection = body.Forward * (walk * moveSpeed);
        else cc.SimpleMove(body.Forward * (walk * moveSpeed));
        // Signed: backwards reads below zero, so a controller can tell a backward walk from a run.
        if (animator != null && animator.IsActiveAndEnabled) animator.SetFloat(speedParameter, walk * moveSpeed);
    }

    protected override void OnDisable()
    {
        // Hidden mid-stride: the character stops, and so does its walk.
        CharacterController? cc = controller ?? GetComponent<CharacterController>();
        if (cc is { Alive: true } && cc.GetComponent<CharacterMotor>() is { } motor) motor.inputMoveDirection = Vector3.Zero;
        if (animator != null && animator.Alive) animator.SetFloat(speedParameter, 0f);
    }
}
