namespace Tunevale.Game.Vehicles;

/// <summary>A controller that says whether its machine may fire now.</summary>
public interface IFireControl
{
    bool allowFire { get; }
}
