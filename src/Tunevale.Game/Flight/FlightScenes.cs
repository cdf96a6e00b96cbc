namespace Tunevale.Game.Flight;

/// <summary>
/// The air-combat scenes. Their files carry a "Flight" prefix: the flight menu's own name would
/// otherwise differ from the game's "MainMenu" only in case, and the two files could not sit side
/// by side on Windows or macOS.
/// </summary>
public static class FlightScenes
{
    public const string Menu = "FlightMainmenu";
    public const string Classic = "FlightClassic";
    public const string Modern = "FlightModern";
    public const string Invasion = "FlightInvasion";
}
