/*
 * Runs the fight's screen as a small state machine on Mode, which GameManager.GameOver can also
 * set from outside. Update handles the Cancel button and keeps the player's controls off outside
 * Playing, while OnGUI draws either the live readouts or one closed panel. The controls come back
 * on in DrawPlaying, not in Resume. Pausing works through the world's shared time scale, so both
 * ways out of the pause panel set it back to 1.
 */
using Tunevale.Engine;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Flight;

/// <summary>
/// The air fight's HUD and its panels: kills, score, armour and the weapon in hand while playing;
/// "Game Over" with restart and the way back to the flight menu; the pause panel; and the panel of
/// a fight won.
/// </summary>
public class GameUI : Component
{
    public const int Playing = 0, Over = 1, Paused = 2, Won = 3;

    public FlightSkin skin = new();

    /// <summary>The picture over the panels, with its size in pixels.</summary>
    public string Logo = "";

    public float LogoWidth = 256f, LogoHeight = 128f;

    /// <summary>0 playing, 1 game over, 2 paused, 3 won.</summary>
    public int Mode;

    public GameManager? game;
    public PlayerControllers? play;
    public WeaponController? weapon;

    /// <summary>The flight menu, where "Main menu" leads.</summary>
    public string MenuScene = FlightScenes.Menu;

    public string WonText = "Mission Complete";

    private readonly CachedLabel kills = new("Kills ");
    private readonly CachedLabel score = new("Score ");
    private readonly CachedLabel armor = new("ARMOR ");
    private readonly CachedLabel ammo = new("");
    private readonly CachedLabel reloading = new("Reloading ", "%");

    protected override void Start() => game ??= FindObjectOfType<GameManager>();

    protected override void Update()
    {
        // The else matters: GetButtonDown stays true for the whole frame, so two separate ifs
        // would pause and resume on one press. Over and Won ignore the button.
        if (Mode == Playing && Input.GetButtonDown("Cancel")) Mode = Paused;
        else if (Mode == Paused && Input.GetButtonDown("Cancel")) Resume();
        if (Mode != Playing && play != null && play.Alive) play.Active = false;
        if (Mode == Paused) World.Time.TimeScale = 0f;
    }

    protected override void OnGUI()
    {
        int w = Gui.ScreenWidth, h = Gui.ScreenHeight;
        switch (Mode)
        {
            case Playing:
                DrawPlaying(w, h);
                break;
            case Over:
                Closed(w, h, "Game Over", false);
                break;
            case Paused:
                Closed(w, h, "Pause", true);
                break;
            case Won:
                Closed(w, h, WonText, false);
                break;
        }
    }

    private void DrawPlaying(int w, int h)
    {
        // A missing or destroyed aircraft is looked up again and the readouts wait for the next
        // pass. The weapon is replaced with it, so the ammo shown belongs to the same aircraft.
        if (play == null || !play.Alive)
        {
            play = FindObjectOfType<PlayerControllers>();
            weapon = play?.Weapons;
            return;
        }
        play.Active = true;
        GuiStyle big = skin.Label(30, TextAnchor.MiddleLeft);
        Shadowed(new ScreenRect(20, 20, 200, 50), kills.For(game?.Killed ?? 0), big);
        Shadowed(new ScreenRect(20, 60, 200, 50), score.For(game?.Score ?? 0), big);
        // The flight system's damage manager comes first, then one on the aircraft itself; with
        // neither, armour reads 0.
        int hp = play.flight?.DamageManage?.HP ?? play.GetComponent<DamageManager>()?.HP ?? 0;
        Shadowed(new ScreenRect(w - 220, 20, 200, 50), armor.For(hp), skin.Label(30, TextAnchor.MiddleRight));

        weapon ??= play.Weapons;
        if (weapon?.Current is { } gun)
        {
            if (gun.Icon.Length > 0) Gui.DrawTexture(new ScreenRect(w - 100, h - 100, 80, 80), gun.Icon);
            GuiStyle small = skin.Label(16, TextAnchor.MiddleRight);
            if (!gun.InfinityAmmo)
            {
                // ReloadingProcess falls from 1 to 0, so it is subtracted from 1 to count upward:
                // with 0.25 left the label gets 75.
                string line = gun.Ammo <= 0 && gun.Reloading
                    ? reloading.For((int)MathF.Floor(100f * (1f - gun.ReloadingProcess)))
                    : ammo.For(gun.Ammo);
                Shadowed(new ScreenRect(w - 230, h - 120, 200, 30), line, small);
            }
            Shadowed(new ScreenRect(w - 330, h - 150, 300, 30), gun.WeaponName, small);
        }
        Shadowed(new ScreenRect(20, h - 50, 250, 30), "R Mouse : Switch Guns C : Change Camera", skin.Label(16, TextAnchor.MiddleLeft));
    }

    /// <summary>
    /// Draws the panel shared by pause, defeat and victory, and frees the cursor so its buttons can
    /// be clicked. Only a pause stops time and offers Resume; the other two offer Restart, which
    /// loads the active scene again.
    /// </summary>
    private void Closed(int w, int h, string title, bool paused)
    {
        if (play != null && play.Alive) play.Active = false;
        Input.CursorLocked = false;
        if (paused) World.Time.TimeScale = 0f;
        // Centred across, and from 170 above the middle to 160 below: on 1280 by 720 it spans x
        // 440 to 840 and y 190 to 520, and the lower button ends at 500.
        Gui.Box(new ScreenRect(w / 2f - 200, h / 2f - 170, 400, 330), "", skin.Panel);
        if (Logo.Length > 0) Gui.DrawTexture(new ScreenRect(w / 2f - LogoWidth / 2f, h / 2f - 150, LogoWidth, LogoHeight), Logo);
        Shadowed(new ScreenRect(0, h / 2f + 10, w, 30), title, skin.Label(26, TextAnchor.MiddleCenter));
        if (paused)
        {
            if (Gui.Button(new ScreenRect(w / 2f - 150, h / 2f + 50, 300, 40), "Resume", skin.Button)) Resume();
            if (Gui.Button(new ScreenRect(w / 2f - 150, h / 2f + 100, 300, 40), "Main menu", skin.Button))
            {
                // Time was stopped earlier in this same call, so it must run again before leaving.
                // Mode goes back to Playing too, or another Update here would set the scale to 0
                // again.
                World.Time.TimeScale = 1f;
                Mode = Playing;
                World.TryLoadScene(MenuScene);
            }
            return;
        }
        if (Gui.Button(new ScreenRect(w / 2f - 150, h / 2f + 50, 300, 40), "Restart", skin.Button)) World.TryLoadScene(World.ActiveSceneName);
        if (Gui.Button(new ScreenRect(w / 2f - 150, h / 2f + 100, 300, 40), "Main menu", skin.Button)) World.TryLoadScene(MenuScene);
    }

    public void Resume()
    {
        Mode = Playing;
        World.Time.TimeScale = 1f;
    }

    private void Shadowed(ScreenRect r, string text, GuiStyle style)
    {
        // The shadow goes first, two pixels right and down, so the text lands on top. The with
        // expression copies the style, leaving the caller's colour alone for the second label.
        Gui.Label(new ScreenRect(r.X + 2, r.Y + 2, r.Width, r.Height), text, style with { TextColor = skin.shadow });
        Gui.Label(r, text, style);
    }
}
