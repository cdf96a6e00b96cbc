using Tunevale.Engine;

namespace Tunevale.Game.Combat;

/// <summary>Four lines of a character's description.</summary>
public class TextDialogue : Component
{
    public string textLine1 = "";
    public string textLine2 = "";
    public string textLine3 = "";
    public string textLine4 = "";
}
