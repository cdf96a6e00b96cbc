using Tunevale.Engine;

namespace Tunevale.Game.Combat;

/// <summary>A marker on the story scenes' bullets; it does nothing itself.</summary>
public class FireBullet : Component
{
}
