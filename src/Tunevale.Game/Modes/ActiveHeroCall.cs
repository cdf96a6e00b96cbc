using Tunevale.Engine;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Modes;

/// <summary>
/// Passes an on-screen button's press to the hero that is playing: the town holds one body per
/// character, and the buttons are shared, so they name the operation and this finds the hero.
/// </summary>
public class ActiveHeroCall : Component
{
    public dogsactive? registry;

    public void Send(string operation)
    {
        if ((registry ?? FindObjectOfType<dogsactive>())?.getActivePlayer() is { ActiveInHierarchy: true } hero) hero.SendMessage(operation);
    }
}
