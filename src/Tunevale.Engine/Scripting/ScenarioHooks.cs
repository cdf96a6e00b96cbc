using System.Numerics;

namespace Tunevale.Engine.Scripting;

/// <summary>
/// What a game teaches the scenario runner, kept in its world's services: the tags that mark the
/// hero, the game's own commands, the player the playing commands steer, and a way finder. Each
/// world has its own, so two worlds (parallel tests, a tool beside the game) never share them.
/// </summary>
public sealed class ScenarioHooks
{
    private readonly List<string> _heroTags = [];
    private readonly Dictionary<string, Func<World, IReadOnlyList<string>, string?>> _commands = new(StringComparer.Ordinal);

    /// <summary>The hooks of <paramref name="world"/>, made empty on first use.</summary>
    public static ScenarioHooks Of(World world) => world.Services.GetOrAdd(static () => new ScenarioHooks());

    /// <summary>The tags that mark the hero for commands such as teleport, searched in the order they were added.</summary>
    public IReadOnlyList<string> HeroTags => _heroTags;

    /// <summary>Adds tags that mark the hero (a tag already known is kept where it is).</summary>
    public void AddHeroTags(params string[] tags)
    {
        foreach (string t in tags)
        {
            if (!string.IsNullOrEmpty(t) && !_heroTags.Contains(t)) _heroTags.Add(t);
        }
    }

    /// <summary>
    /// Adds a command of the game's own (a built-in name cannot be taken). The handler gets the line's
    /// arguments and returns null, or the reason the line is wrong (a script error).
    /// </summary>
    public void AddCommand(string name, Func<World, IReadOnlyList<string>, string?> run) => _commands[name] = run;

    internal bool TryGetCommand(string name, out Func<World, IReadOnlyList<string>, string?> run) =>
        _commands.TryGetValue(name, out run!);

    /// <summary>What the playing commands (walk-to, drive-to, follow-guide) learn from the game; the game sets it.</summary>
    public IScenarioPlayer? Player { get; set; }

    /// <summary>
    /// Finds a way from a point to a goal (on foot, or by road when driving) as a list of points
    /// ending at the goal; null or empty goes straight. Without one the engine's walkable map is used.
    /// </summary>
    public Func<World, Vector3, Vector3, bool, IReadOnlyList<Vector3>?>? Paths { get; set; }
}
