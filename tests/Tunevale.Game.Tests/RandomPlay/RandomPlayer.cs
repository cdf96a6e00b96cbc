using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Content;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Input;
using Tunevale.Engine.Settings;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Tests.RandomPlay;

/// <summary>
/// Plays the game as a restless player would: clicks whatever buttons are on screen, presses keys,
/// pushes the stick, jumps the hero about, in every scene and from every quest. Everything it does
/// comes from one seed, so a run that finds a fault is played again exactly by giving it the seed.
/// It stops at the first fault: an exception out of the game, a scene the game cannot load, or time
/// standing still with nothing on screen to click.
/// </summary>
public sealed class RandomPlayer
{
    private static readonly Key[] Keys =
    [
        Key.Space, Key.Enter, Key.Escape, Key.Tab, Key.J, Key.K, Key.U, Key.I, Key.O, Key.F, Key.B, Key.E,
        Key.W, Key.A, Key.S, Key.D, Key.Alpha1, Key.Alpha2, Key.Alpha3,
    ];

    private static readonly string[] Axes = ["Horizontal", "Vertical"];

    // Time may stand still with nothing to click for a while (a load in progress, a panel about to open); this long is stuck.
    private const double StuckSeconds = 10;

    private readonly int _seed;
    private readonly Random _rng;
    private readonly List<string> _trail = new();
    private readonly string _dataFolder;

    public RandomPlayer(int seed, string dataFolder)
    {
        _seed = seed;
        _rng = new Random(seed);
        _dataFolder = dataFolder;
    }

    /// <summary>What was done, most recent last, for the report of a fault.</summary>
    public IReadOnlyList<string> Trail => _trail;

    /// <summary>Actions of each kind taken ("click", "key", "axis", "teleport"), to tell how much a run tried.</summary>
    public Dictionary<string, int> Counts { get; } = new(StringComparer.Ordinal);

    /// <summary>Scenes the run was in after an action.</summary>
    public SortedSet<string> ScenesSeen { get; } = new(StringComparer.Ordinal);

    /// <summary>Every scene the game ships, in name order.</summary>
    public static IReadOnlyList<string> SceneNames() => new ContentSceneProvider().SceneNames();

    /// <summary>
    /// Plays one run of the game from <paramref name="scene"/>, with the stored quest and free mode
    /// given, for <paramref name="actions"/> actions. Returns null, or the fault found.
    /// </summary>
    public string? Play(string scene, int quest, bool freeMode, int actions)
    {
        // The real store, as a player's game has it: a fault in saving is a fault found.
        string db = Path.Combine(_dataFolder, $"settings-{_seed}.db");
        using var settings = new SqliteSettings(db);
        settings.SetInt("Quest", quest);
        settings.SetInt("FreeMode", freeMode ? 1 : 0);
        World world = GameSetup.CreateHeadlessWorld(settings, _dataFolder, seed: _seed);
        // Exceptions come straight out, with their stack, instead of into the log.
        world.CatchComponentErrors = false;
        var host = new HeadlessHost(world);
        var failedLoads = new List<SceneLoadFailure>();
        world.SceneLoadFailed += failedLoads.Add;
        double? stoppedSince = null;
        Note($"start {scene}, Quest {quest}, FreeMode {(freeMode ? 1 : 0)}");
        try
        {
            host.LoadScene(scene);
            for (int i = 0; i < actions; i++)
            {
                Act(host);
                ScenesSeen.Add(world.ActiveSceneName);
                if (failedLoads.Count > 0) return $"scene '{failedLoads[0].SceneName}' failed to load: {failedLoads[0].Message}";
                if (world.Log.PeekSinceDump().FirstOrDefault(static l => l.EndsWith(" cannot be loaded", StringComparison.Ordinal)) is { } missing)
                    return missing;
                if (settings.Trouble is { } trouble) return $"the store reports trouble: {trouble.Message}";
                if (world.Time.TimeScale == 0f && !ClickableButtons(world).Any() && !GuiButtons(world).Any()) stoppedSince ??= world.Time.UnscaledTime;
                else stoppedSince = null;
                if (world.Time.UnscaledTime - stoppedSince >= StuckSeconds)
                    return $"time scale has been 0 in {world.ActiveSceneName} for {StuckSeconds} s with no button on screen to click";
                // The dump-free log grows; what was checked is dropped.
                world.Log.TakeSinceDump();
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return $"{e.GetType().Name} in {world.ActiveSceneName}: {e}";
        }
        return null;
    }

    private void Act(HeadlessHost host)
    {
        World world = host.World;
        int roll = _rng.Next(100);
        if (roll < 40)
        {
            Button[] buttons = ClickableButtons(world).ToArray();
            GuiCommand[] drawn = GuiButtons(world).ToArray();
            int pick = _rng.Next(buttons.Length + drawn.Length);
            if (pick < buttons.Length)
            {
                Button b = buttons[pick];
                Note($"click {b.Object.Path}");
                b.Click();
            }
            else if (drawn.Length > 0)
            {
                // Buttons drawn by the immediate-mode pass (the fights' pause and result boxes) take a real click.
                GuiCommand g = drawn[pick - buttons.Length];
                Vector2 at = new(g.Rect.X + g.Rect.Width / 2f, g.Rect.Y + g.Rect.Height / 2f);
                Note($"click-gui \"{g.Text}\"");
                world.Input.InjectMouse(at, leftDown: true);
                host.Frame();
                world.Input.InjectMouse(at, leftDown: false);
                host.Frame();
                world.Input.ReleaseInjectedMouse();
            }
        }
        else if (roll < 60)
        {
            Key key = Keys[_rng.Next(Keys.Length)];
            Note($"key {key}");
            world.Input.PressKey(key);
        }
        else if (roll < 80)
        {
            string axis = Axes[_rng.Next(Axes.Length)];
            float value = _rng.Next(2) == 0 ? -1f : 1f;
            float seconds = 0.1f + (float)_rng.NextDouble();
            Note($"axis {axis} {value} {seconds:0.00}");
            world.Input.HoldAxis(axis, value, seconds);
            host.Seconds(seconds);
            return;
        }
        else if (roll < 88)
        {
            Teleport(world);
        }
        int frames = 1 + _rng.Next(40);
        Note($"frames {frames}");
        host.Frames(frames);
    }

    // The hero jumps to a random trigger, marker or named place of the scene.
    private void Teleport(World world)
    {
        SceneObject? hero = world.FindWithTag("Player");
        if (hero == null) return;
        SceneObject[] places = world.FindObjectsOfType<Component>()
            .Select(static c => c.Object)
            .Where(o => o != hero && !o.Transform.IsChildOf(hero.Transform) && o.Transform.Position != Vector3.Zero)
            .Distinct()
            .OrderBy(static o => o.Path, StringComparer.Ordinal)
            .ToArray();
        if (places.Length == 0) return;
        SceneObject place = places[_rng.Next(places.Length)];
        Note($"teleport {place.Path}");
        hero.Transform.Position = place.Transform.Position;
    }

    /// <summary>The buttons a player could click now: shown, interactable and not greyed out by their group.</summary>
    public static IEnumerable<Button> ClickableButtons(World world) =>
        world.FindObjectsOfType<Button>().Where(static b => b.Clickable && b.Look != ButtonLook.Disabled);

    /// <summary>The buttons the immediate-mode pass drew last frame that a click would press.</summary>
    public static IEnumerable<GuiCommand> GuiButtons(World world) =>
        world.Services.Get<GuiFrame>()?.Commands.Where(static c => c.Kind == GuiCommandKind.Button && c.Look != ButtonLook.Disabled) ?? [];

    private void Note(string action)
    {
        string kind = action[..(action.IndexOf(' ') is var at and > 0 ? at : action.Length)];
        Counts[kind] = Counts.GetValueOrDefault(kind) + 1;
        _trail.Add(action);
        if (_trail.Count > 40) _trail.RemoveAt(0);
    }
}
