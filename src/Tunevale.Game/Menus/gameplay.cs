using Tunevale.Engine;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Menus;

#pragma warning disable CS8981 // the game's own lower-case name

/// <summary>
/// The character line-up. Only the selection index lives here so far; the town scene reads it to
/// pick the hero among its player objects.
/// </summary>
public partial class gameplay : Component
{
    /// <summary>The line-up's character (0 to 2); kept for the run of the app, never stored.</summary>
    public static int count
    {
        get => RunState.Current.lineupCharacter;
        set => RunState.Current.lineupCharacter = value;
    }
}
