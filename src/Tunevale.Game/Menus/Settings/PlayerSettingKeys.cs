using Tunevale.Game.Quest;

namespace Tunevale.Game.Menus.Settings;

/// <summary>
/// The stored keys of the player's own choices on the settings screen. The sound levels here are
/// the player's and sit apart from the audio manager's "master vol", "sfx vol" and "music vol",
/// which the game moves itself (it ducks the music around talks and singing).
/// </summary>
public static class PlayerSettingKeys
{
    public static readonly StoredFloat MasterVolume = new("player master vol", 1f);
    public static readonly StoredFloat MusicVolume = new("player music vol", 1f);
    public static readonly StoredFloat SfxVolume = new("player sfx vol", 1f);
    public static readonly StoredFloat VoiceVolume = new("player voice vol", 1f);

    /// <summary>0 windowed, 1 fullscreen, 2 borderless window.</summary>
    public static readonly StoredInt WindowMode = new("window mode");

    /// <summary>1 waits for the display's refresh, 0 does not.</summary>
    public static readonly StoredInt VSync = new("vsync", 1);

    /// <summary>Frames per second at most; 0 is no cap.</summary>
    public static readonly StoredInt FrameCap = new("frame cap", 120);

    /// <summary>0 low, 1 medium, 2 high.</summary>
    public static readonly StoredInt Quality = new("quality", 2);

    public static readonly StoredFloat InterfaceScale = new("interface scale", 1f);
    public static readonly StoredFloat MouseSensitivity = new("mouse sensitivity", 1f);

    /// <summary>1 turns the mouse's and the right stick's up and down round for the camera and the tilt.</summary>
    public static readonly StoredInt InvertY = new("invert y");

    /// <summary>0 shows the on-screen joystick and buttons only while they are used, 1 keeps them on.</summary>
    public static readonly StoredInt OnScreenControls = new("on-screen controls");

    /// <summary>Each rebound control is stored under this prefix and its name ("binding Jump", "binding Horizontal-").</summary>
    public const string BindingPrefix = "binding ";

}
