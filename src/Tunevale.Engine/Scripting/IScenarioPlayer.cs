namespace Tunevale.Engine.Scripting;

/// <summary>
/// What the scenario runner's playing commands (<c>walk-to</c>, <c>drive-to</c>, <c>follow-guide</c>)
/// must learn from a game: which body the player steers now, what the guidance marks, and when the
/// player's part is over. The game registers one with <see cref="ScenarioHooks.Player"/>; the
/// commands then play through the virtual axes and buttons only, never moving anything themselves.
/// </summary>
public interface IScenarioPlayer
{
    /// <summary>The body the player steers: the walking hero, or the car it drives (<paramref name="driving"/>); null when there is none.</summary>
    SceneObject? Body(World world, out bool driving);

    /// <summary>Whether the player's movement controls are on screen (a talk or a cut scene takes them away).</summary>
    bool ControlsShown(World world);

    /// <summary>The point the game's guidance marks now; null when nothing is marked.</summary>
    SceneObject? Marked(World world);

    /// <summary>
    /// Whether the game counts <paramref name="point"/> as reached when the car rolls in (a parking bay,
    /// a pick-up); a point met only on foot is driven to the nearest kerb and walked to from there.
    /// </summary>
    bool ReachedByCar(SceneObject point);

    /// <summary>The player's part has ended (a quest won or lost, its result on its way).</summary>
    bool Ended(World world);

    /// <summary>
    /// A button that comes and goes with the ordinary controls (pause, info, the ways of moving)
    /// and so asks nothing of the player when it appears.
    /// </summary>
    bool IsChrome(SceneObject button);
}
