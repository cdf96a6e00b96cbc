using System.Numerics;

namespace Tunevale.Game.Combat;

/// <summary>Takes the "Flinch" a blow sends to what it hits, with the direction of the push.</summary>
public interface IFlinch
{
    void Flinch(Vector3 dir);
}
