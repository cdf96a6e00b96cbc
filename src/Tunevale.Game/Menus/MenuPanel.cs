using Tunevale.Engine;

namespace Tunevale.Game.Menus;

/// <summary>A menu's pop-up panel (the exit and reset questions) that its buttons open and close.</summary>
public class MenuPanel : Component
{
    public void Open() => Object.SetActive(true);

    public void Close() => Object.SetActive(false);
}
