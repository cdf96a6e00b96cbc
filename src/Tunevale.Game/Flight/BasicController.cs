using Tunevale.Engine;
using Tunevale.Engine.Input;

namespace Tunevale.Game.Flight;

/// <summary>A test helper: moves its object one unit a frame while W, S, A, D, Q or E is held.</summary>
public class BasicController : Component
{
    protected override void Update()
    {
        var move = System.Numerics.Vector3.Zero;
        if (Input.GetKey(Key.W)) move.Z += 1f;
        if (Input.GetKey(Key.S)) move.Z -= 1f;
        if (Input.GetKey(Key.A)) move.X += 1f;
        if (Input.GetKey(Key.D)) move.X -= 1f;
        if (Input.GetKey(Key.Q)) move.Y += 1f;
        if (Input.GetKey(Key.E)) move.Y -= 1f;
        Transform.Position += move;
    }
}
