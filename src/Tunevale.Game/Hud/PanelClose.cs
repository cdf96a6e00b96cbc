using Tunevale.Engine;

namespace Tunevale.Game.Hud;

/// <summary>Lets a button close the small notice it sits on (a notice with nothing else to do).</summary>
public class PanelClose : Component
{
    public void Close() => Object.SetActive(false);
}
