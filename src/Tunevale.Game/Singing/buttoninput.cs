using Tunevale.Engine;
using Tunevale.Engine.UI;
using Tunevale.Game.Audio;
using Tunevale.Game.Menus.Settings;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Singing;

#pragma warning disable CS8981 // the game's own lower-case name

/// <summary>
/// One prompt of the singing mini-game. Pressed (clicked, or its key or pad button while it is lit)
/// it fills the meter and goes out; when it goes out unpressed the voice stops and the singer coughs.
/// </summary>
public class buttoninput : Component
{
    public QuestManager? qm;
    public bool pressed;

    /// <summary>The control (bindings table) that presses this prompt while it is lit.</summary>
    public string binding = "";

    /// <summary>Shows the prompt's key; filled from the bindings when the prompt lights, so a rebind shows at once.</summary>
    public Text? keyText;

    /// <summary>Shows the prompt's gamepad button.</summary>
    public Text? padText;

    /// <summary>The ring round the prompt that runs down while it is lit.</summary>
    public Image? ring;

    private Singing? Game => qm?.GetComponent<Singing>();

    protected override void OnEnable()
    {
        pressed = false;
        if (ring != null) ring.fillAmount = 1f;
        if (World.Input.Bindings.FindButton(binding) is not { } b) return;
        if (keyText != null) keyText.text = b.Keys.Length > 0 ? SettingsNames.Key(b.Keys[0]) : "";
        if (padText != null) padText.text = b.Pad.Length > 0 ? SettingsNames.Pad(b.Pad[0]) : "";
    }

    /// <summary>The prompt is pressed: the voice comes back, the meter fills by a step and the lit prompt goes out.</summary>
    public void OnClick(int actionbutton)
    {
        _ = actionbutton;
        if (Game is not { } game || pressed) return;
        pressed = true;
        game.ReleaseVoice();
        if (game.filler != null) game.filler.fillAmount += game.fillAmountvalue;
        int lit = game.currentButton - 1;
        SceneObject?[] buttons = game.danceSequenceSecond.randomButtons;
        if (lit >= 0 && lit < buttons.Length) buttons[lit]?.SetActive(false);
    }

    protected override void OnDisable()
    {
        // Only a prompt that goes out while the song runs is a miss; the panel closing at the end, or
        // the scene going away, is not.
        if (pressed || Game is not { IsSinging: true } game) return;
        game.HoldVoice();
        Log.Write("Disable");
        if (AudioManager.instance is { Alive: true } audio) audio.PlaySound2D(audio.coughing);
    }
}
