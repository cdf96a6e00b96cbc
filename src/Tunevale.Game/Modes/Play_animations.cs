using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Modes;

#pragma warning disable CS8981 // the game's own name

/// <summary>
/// A preview panel for a creature's clips: a column of buttons down the left of the screen, each
/// cross-fading its clip on the clip player of this object.
/// </summary>
public class Play_animations : Component
{
    public const float X = 50f, Top = 50f, Step = 25f, Width = 80f, Height = 20f;

    /// <summary>Each button's text and the clip it plays.</summary>
    public static readonly (string Button, string Clip)[] Buttons =
    [
        ("Idle", "idle"), ("Walk", "walk_loop"), ("Run", "Run"), ("Eat", "Eat"),
        ("Roar", "Roar"), ("Snap", "Snap"), ("Hit", "hit"), ("Dodge", "Dodge"),
        ("Jump", "Jump"), ("Look Right", "Look_right"), ("Look Left", "Look_left"), ("Death", "Death"),
        ("Talk", "Talk"), ("Fart", "Fart"), ("Dance", "Dance"), ("Burp", "Burp"),
    ];

    protected override void OnGUI()
    {
        for (int i = 0; i < Buttons.Length; i++)
        {
            if (Gui.Button(new ScreenRect(X, Top + i * Step, Width, Height), Buttons[i].Button)) GetComponent<Animation>()?.CrossFade(Buttons[i].Clip);
        }
    }
}
