using Tunevale.Engine;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Menus;

/// <summary>
/// The character and colour shop. Only the selection indices live here so far; the town scene's
/// story and player parts read them.
/// </summary>
public partial class InappController : Component
{
    /// <summary>The shop's character (0 or 1); kept for the run of the app, never stored.</summary>
    public static int count
    {
        get => RunState.Current.shopCharacter;
        set => RunState.Current.shopCharacter = value;
    }

    /// <summary>The colour chosen for that character.</summary>
    public static int _colorCount
    {
        get => RunState.Current.shopColour;
        set => RunState.Current.shopColour = value;
    }
}
