using System.Numerics;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Physics;

namespace Tunevale.Engine.Input;

/// <summary>
/// Walks a character with the "Horizontal" and "Vertical" axes, which the on-screen stick, the
/// keys and a gamepad all feed: Horizontal turns it at <see cref="turnSpeed"/> degrees a second,
/// Vertical walks it forward or back at <see cref="moveSpeed"/>, with gravity. It sits on the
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
        cc.SimpleMove(body.Forward * (walk * moveSpeed));
        if (animator != null && animator.IsActiveAndEnabled) animator.SetFloat(speedParameter, MathF.Abs(walk) * moveSpeed);
    }

    protected override void OnDisable()
    {
        // Hidden mid-stride: the character stops, and so does its walk.
        if (animator != null && animator.Alive) animator.SetFloat(speedParameter, 0f);
    }
}
