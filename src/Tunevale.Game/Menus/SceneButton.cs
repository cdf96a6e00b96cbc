using Tunevale.Engine;

namespace Tunevale.Game.Menus;

/// <summary>A menu button's way to another screen: home, or the story intro.</summary>
public class SceneButton : Component
{
    public string scene = "MainMenu";

    public void Load() => World.TryLoadScene(scene);
}
