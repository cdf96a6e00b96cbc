using Tunevale.Engine;

namespace Tunevale.Game.Menus;

/// <summary>Sits on the hero and points at the object that carries the quest manager, for the hero's combat code.</summary>
public class Manager : Component
{
    public SceneObject? gameManager;
}
