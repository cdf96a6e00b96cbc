using System.Numerics;

namespace Tunevale.Engine.Physics;

/// <summary>
/// Walks and jumps a <see cref="CharacterController"/> on its object: each frame it moves at
/// <see cref="inputMoveDirection"/> (units a second, horizontal) with gravity, and leaves the ground
/// to about <see cref="jumpHeight"/> when <see cref="inputJump"/> is set while it stands. With
/// <see cref="canControl"/> off it ignores both inputs and only falls.
/// </summary>
public sealed class CharacterMotor : Component
{
    public Vector3 inputMoveDirection;
    public bool inputJump;
    public bool canControl = true;
    public float jumpHeight = 1.1f;

    private float _verticalSpeed;

    /// <summary>Off the ground because of a jump that has not landed yet.</summary>
    public bool jumping { get; private set; }

    protected override void Update()
    {
        CharacterController? cc = GetComponent<CharacterController>();
        if (cc == null || !cc.IsActiveAndEnabled) return;
        float dt = Time.DeltaTime;
        if (!(dt > 0f)) return;
        float gravity = World.Physics.Gravity.Y;
        Vector3 walk = canControl ? new Vector3(inputMoveDirection.X, 0f, inputMoveDirection.Z) : Vector3.Zero;
        bool jump = canControl && inputJump;
        if (cc.isGrounded)
        {
            jumping = false;
            if (_verticalSpeed < 0f) _verticalSpeed = 0f;
            // Held, it jumps again each time it lands.
            if (jump && jumpHeight > 0f)
            {
                _verticalSpeed = MathF.Sqrt(2f * jumpHeight * MathF.Abs(gravity));
                jumping = true;
            }
        }
        float before = _verticalSpeed;
        _verticalSpeed += gravity * dt;
        // Average of the frame's start and end speeds, so the jump's height does not depend on the frame rate.
        float vy = 0.5f * (before + _verticalSpeed);
        CollisionFlags flags = cc.Move(new Vector3(walk.X * dt, vy * dt, walk.Z * dt));
        if ((flags & CollisionFlags.Above) != 0 && _verticalSpeed > 0f) _verticalSpeed = 0f;
        if (cc.isGrounded && _verticalSpeed < 0f) _verticalSpeed = 0f;
    }

    /// <summary>Forgets any fall or jump in progress (the character was put somewhere else).</summary>
    public void Stop()
    {
        _verticalSpeed = 0f;
        jumping = false;
    }

    protected override void OnDisable()
    {
        inputMoveDirection = Vector3.Zero;
        _verticalSpeed = 0f;
    }
}
