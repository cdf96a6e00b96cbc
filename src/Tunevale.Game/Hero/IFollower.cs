using Tunevale.Engine;

namespace Tunevale.Game.Hero;

/// <summary>Something that walks after a target once one is given: the enemies a new hero brings to life.</summary>
public interface IFollower
{
    void Follow(Transform target);
}
