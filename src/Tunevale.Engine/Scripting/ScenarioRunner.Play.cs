using System.Globalization;
using System.Numerics;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Navigation;
using Tunevale.Engine.UI;

namespace Tunevale.Engine.Scripting;

/// <summary>
/// The playing commands: <c>walk-to</c>, <c>drive-to</c> and <c>follow-guide</c> steer the player's body
/// with the virtual axes and buttons, frame by frame, until the goal is reached, the guidance moves on,
/// or the time given runs out.
/// </summary>
public sealed partial class ScenarioRunner
{
    /// <summary>Game seconds a playing command may take when the line gives none.</summary>
    public const float DefaultPlaySeconds = 120f;

    /// <summary>How near the goal's volume the body must have been for the goal's vanishing to count as reached.</summary>
    private const float VanishReach = 2.5f;

    private sealed record Goal(string Name, SceneObject? Object);

    private Goal Target(ScriptLine l)
    {
        if (l.Tokens.Count is < 2 or > 3) throw new ScriptException(l.Number, l.Text, $"'{l.Tokens[0]}' takes NAME [SECONDS]");
        string name = l.Tokens[1];
        SceneObject target = World.Find(name) ?? World.FindIncludingInactive(name)
            ?? throw new ScriptException(l.Number, l.Text, $"there is no object named '{name}'");
        return new Goal(name, target);
    }

    private IScenarioPlayer ThePlayer(ScriptLine l) => Hooks.Player
        ?? throw new ScriptException(l.Number, l.Text, "no player is registered with the scenario runner (ScenarioHooks.Player)");

    /// <summary>
    /// Plays toward <paramref name="target"/> (or the guidance's mark when null). <paramref name="drive"/>:
    /// true must be driving, false must be walking, null takes what the player does. False (with the
    /// reason printed) when the time ran out.
    /// </summary>
    private bool Play(ScriptLine l, Goal? target, bool? drive)
    {
        IScenarioPlayer player = ThePlayer(l);
        int secondsAt = target == null ? 1 : 2;
        float limit = l.Tokens.Count > secondsAt ? Float(l, secondsAt) : DefaultPlaySeconds;
        // Headless, a run is the same every time: the map is rebuilt at once, not on a worker that
        // finishes sooner or later.
        if (_host is HeadlessHost) NavMap.Of(World).BuildInBackground = false;
        var pilot = new ScenarioPilot(World);
        bool guide = target == null;
        SceneObject? mark = guide ? player.Marked(World) : target!.Object;
        if (guide && mark != null) _out.WriteLine($"  follow-guide: to {mark.Name}");
        bool endedAtStart = player.Ended(World);
        var buttons = new HashSet<Button>(VisibleButtons(player));
        if (guide && mark == null && buttons.FirstOrDefault() is { } waiting)
        {
            // Nowhere to go and a button already waiting for the player: that is the next move.
            _out.WriteLine($"  follow-guide: '{waiting.Object.Name}' needs the player");
            return true;
        }
        bool near = false;
        float arrivedFor = -1f;
        float elapsed = 0f;
        while (true)
        {
            if (guide)
            {
                SceneObject? now = player.Marked(World);
                if (mark != null && (now != mark || Gone(mark))) return true;
                if (mark == null && now != null) _out.WriteLine($"  follow-guide: to {now.Name}");
                mark ??= now;
                if (!endedAtStart && player.Ended(World)) return true;
                if (World.Time.TimeScale < 0.01f) return true;
                if (NewButton(player, buttons)) return true;
            }
            SceneObject? body = player.Body(World, out bool driving);
            if (drive is { } must && body != null && driving != must)
                throw new ScriptException(l.Number, l.Text, must ? "the player is on foot: get into a car first (drive-to steers a car)" : "the player drives: use drive-to, or get out first");
            if (mark != null && body != null)
            {
                if (Gone(mark))
                {
                    if (near) return true;
                    if (!guide)
                    {
                        _out.WriteLine($"  {target!.Name} went away at {Distance(body, mark):0.0} m, before the player reached it");
                        return false;
                    }
                }
                else
                {
                    // A car's own volume reaches further than the hero's, so a car counts as near from further off.
                    near = Inside(body, mark, driving ? 4f : 1f) || FlatDistance(body, mark) < (driving ? 3f * VanishReach : VanishReach);
                    // A goal with a trigger volume is reached inside it (where it reacts); one without, within a metre (two for a car).
                    bool arrived = HasVolume(mark)
                        ? Inside(body, mark, driving ? 1f : 0.1f)
                        : FlatDistance(body, mark) <= (driving ? 2f : ScenarioPilot.ArriveDistance);
                    if (guide && driving && !arrived && pilot.CarAsNearAsItGets(body.Transform.Position, mark.Transform.Position))
                    {
                        // The rest is on foot: stop, and leave getting out to the script.
                        if (pilot.Stop(body))
                        {
                            _out.WriteLine($"  follow-guide: the car is as near {mark.Name} as it gets");
                            return true;
                        }
                    }
                    else if (arrived && guide)
                    {
                        // At the mark and nothing has happened yet: wait there, as a player would.
                        if (driving) pilot.Stop(body);
                    }
                    else if (arrived)
                    {
                        if (!driving || pilot.Stop(body) || arrivedFor > 5f) return true;
                        arrivedFor = MathF.Max(arrivedFor, 0f) + World.Time.UnscaledDeltaTime;
                    }
                    else pilot.Steer(body, driving, mark.Transform.Position, player.ControlsShown(World), StepSeconds(), carGoal: !guide || player.ReachedByCar(mark));
                }
            }
            if (elapsed > limit)
            {
                string name = target?.Name ?? mark?.Name ?? "the guidance's mark";
                string at = body == null ? "nowhere (no player's body)" : Vec(body.Transform.Position);
                string how = mark == null || body == null ? "nothing was marked" : $"{Distance(body, mark).ToString("0.0", CultureInfo.InvariantCulture)} m from {name}";
                _out.WriteLine($"  stuck at {at} after {elapsed.ToString("0", CultureInfo.InvariantCulture)} s, {how}");
                return false;
            }
            _host.Frame();
            elapsed += StepSeconds();
        }
    }

    /// <summary>Game seconds of the last frame; while a panel stops the time, its real seconds, so a wait still ends.</summary>
    private float StepSeconds() => World.Time.TimeScale < 0.01f ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime;

    private static bool HasVolume(SceneObject goal) =>
        goal.GetComponentsInChildren<Physics.Collider>().Any(c => c.isTrigger && c.IsActiveAndEnabled);

    private static bool Gone(SceneObject o) => o.IsDestroyed || !o.ActiveInHierarchy;

    /// <summary>Whether a sphere about the body's middle touches a collider of the goal (its trigger volume).</summary>
    private bool Inside(SceneObject body, SceneObject goal, float radius)
    {
        Vector3 centre = body.Transform.Position + new Vector3(0f, 0.9f, 0f);
        foreach (Physics.Collider c in World.Physics.OverlapSphere(centre, radius))
        {
            if (c.Object == goal || c.Object.Transform.IsChildOf(goal.Transform)) return true;
        }
        return false;
    }

    private static float FlatDistance(SceneObject a, SceneObject b)
    {
        Vector3 d = a.Transform.Position - b.Transform.Position;
        return MathF.Abs(d.Y) > 2.5f ? float.PositiveInfinity : new Vector2(d.X, d.Z).Length();
    }

    private static float Distance(SceneObject a, SceneObject b) => Vector3.Distance(a.Transform.Position, b.Transform.Position);

    private static string Vec(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})");

    /// <summary>A button asking for the player has come up since the last look (the ordinary controls aside).</summary>
    private bool NewButton(IScenarioPlayer player, HashSet<Button> seen)
    {
        bool appeared = false;
        var now = new HashSet<Button>(VisibleButtons(player));
        foreach (Button b in now)
        {
            if (!seen.Contains(b))
            {
                _out.WriteLine($"  follow-guide: '{b.Object.Name}' needs the player");
                appeared = true;
                break;
            }
        }
        seen.Clear();
        seen.UnionWith(now);
        return appeared;
    }

    private IEnumerable<Button> VisibleButtons(IScenarioPlayer player)
    {
        foreach (Button b in World.FindObjectsOfType<Button>())
        {
            if (b.Clickable && InShownCanvas(b.Object) && !player.IsChrome(b.Object)) yield return b;
        }
    }

    private static bool InShownCanvas(SceneObject o)
    {
        bool any = false;
        for (SceneObject? p = o; p != null; p = p.Parent)
        {
            if (p.GetComponent<Canvas>() is { } c)
            {
                if (!c.Enabled) return false;
                any = true;
            }
        }
        return any;
    }
}
