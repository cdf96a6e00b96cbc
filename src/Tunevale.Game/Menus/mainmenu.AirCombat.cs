namespace Tunevale.Game.Menus;

#pragma warning disable CS8981 // the game's own lower-case name

public partial class mainmenu
{
    /// <summary>The air-combat mode: its own menu with the classic, modern and invasion fights.</summary>
    public void PlayAirCombat()
    {
        World.TryLoadScene(Flight.FlightScenes.Menu);
        Audio.AudioManager.instance?.Play_ClickSOund();
    }
}
