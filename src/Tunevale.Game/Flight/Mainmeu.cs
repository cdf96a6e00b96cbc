/*
 * Draws the flight menu and turns its buttons into scene loads. Each button calls a small public
 * method, so other code can start the same mode without a click, and the Cancel button read in
 * Update loads the same scene as Back.
 */
using Tunevale.Engine;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Flight;

/// <summary>The air-combat menu: the logo and a button for each mode, and the way back to the game.</summary>
public class Mainmeu : Component
{
    public FlightSkin skin = new();
    public string Logo = "";
    public float LogoWidth = 256f, LogoHeight = 128f;
    public string Credit = "Tunevale air combat · fly with the mouse, WASD or a gamepad";

    /// <summary>The game's own main menu, where "Back" leads.</summary>
    public string BackScene = "MainMenu";

    protected override void Update()
    {
        if (Input.GetButtonDown("Cancel")) World.TryLoadScene(BackScene);
    }

    public void Classic() => World.TryLoadScene(FlightScenes.Classic);

    public void Modern() => World.TryLoadScene(FlightScenes.Modern);

    public void Invasion() => World.TryLoadScene(FlightScenes.Invasion);

    public void Back() => World.TryLoadScene(BackScene);

    protected override void OnGUI()
    {
        int w = Gui.ScreenWidth, h = Gui.ScreenHeight;
        // Logo and buttons are placed from the screen's middle, the credit from its bottom edge:
        // at 720 high the buttons start at 410, 460, 510 and 560, and the credit at 630.
        if (Logo.Length > 0) Gui.DrawTexture(new ScreenRect(w / 2f - LogoWidth / 2f, h / 2f - 150, LogoWidth, LogoHeight), Logo);
        GuiStyle b = skin.Button;
        if (Gui.Button(new ScreenRect(w / 2f - 150, h / 2f + 50, 300, 40), "Classic", b)) Classic();
        if (Gui.Button(new ScreenRect(w / 2f - 150, h / 2f + 100, 300, 40), "Modern", b)) Modern();
        if (Gui.Button(new ScreenRect(w / 2f - 150, h / 2f + 150, 300, 40), "Invasion", b)) Invasion();
        // Only this button gets the panel colour; with makes a copy, so the style of the others is
        // unchanged.
        if (Gui.Button(new ScreenRect(w / 2f - 150, h / 2f + 200, 300, 40), "Back", b with { Background = skin.panel })) Back();
        Gui.Label(new ScreenRect(0, h - 90, w, 50), Credit, skin.Label(16, TextAnchor.MiddleCenter));
    }
}
