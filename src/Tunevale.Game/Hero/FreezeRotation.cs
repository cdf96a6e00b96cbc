using System.Numerics;
using Tunevale.Engine;

namespace Tunevale.Game.Hero;

/// <summary>Holds its object upright and unturned whatever its parent does.</summary>
public class FreezeRotation : Component
{
    protected override void Update() => Transform.Rotation = Quaternion.Identity;
}
