/*
 * Executes a scenario script against a host and turns the outcome into an exit code. RunFile reads
 * the file and builds a runner; Run parses the whole script before RunLines passes the lines one
 * by one to Execute, which works through the host and its world. The first line that does not
 * hold, is in error or leaves a scene unloaded ends the run. Watched types and objects gather in
 * one StateDump, so a watch line must come before the dump or expect that relies on it. Commands
 * unknown to Execute go to the replay commands, then to the registered hooks.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Input;
using Tunevale.Engine.UI;

namespace Tunevale.Engine.Scripting;

/// <summary>
/// Runs a scenario script against a host (headless, or the window), one command a line. Exit code 0 when every
/// expect held, 1 with the failing line printed when one did not, 2 on a script error.
/// </summary>
public sealed partial class ScenarioRunner
{
    private readonly IScriptHost _host;
    private readonly TextWriter _out;
    private readonly StateDump _dump;
    private readonly string _baseDir;

    public ScenarioRunner(IScriptHost host, TextWriter output, string baseDirectory)
    {
        _host = host;
        _out = output;
        _dump = new StateDump(host.World);
        _baseDir = baseDirectory;
    }

    private World World => _host.World;

    private ScenarioHooks Hooks => ScenarioHooks.Of(_host.World);

    /// <summary>Resolves a component type name; the host registers the game's types.</summary>
    public Func<string, Type?> ResolveType { get; set; } = DefaultResolve;

    /// <summary>
    /// A path that cannot be read is reported and returned as 2 before a runner exists, so the
    /// world is untouched. A null resolveType leaves DefaultResolve in use.
    /// </summary>
    public static int RunFile(IScriptHost host, string path, TextWriter output, Func<string, Type?>? resolveType = null)
    {
        // Tested first because File.Exists is false for a folder too, and the message below would
        // then say that nothing is there.
        if (Directory.Exists(path))
        {
            output.WriteLine($"script error: '{path}' is a folder; give the script file itself");
            return 2;
        }
        if (!File.Exists(path))
        {
            output.WriteLine($"script error: there is no script file '{path}'");
            return 2;
        }
        string[] lines;
        try
        {
            // The file can still vanish or be locked after the check above, so the read has its
            // own handling; exceptions of other kinds pass through to the caller.
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"script error: cannot read '{path}': {e.Message}");
            return 2;
        }
        // The full path is taken first so that a bare name such as "tour.txt" still yields a
        // folder, the current one, for the script's relative file names.
        var runner = new ScenarioRunner(host, output, Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");
        if (resolveType != null) runner.ResolveType = resolveType;
        return runner.Run(lines);
    }

    /// <summary>
    /// Parsing is finished before anything runs, so an unclosed quote on the last line ends the run
    /// with 2 before the first command has changed the world.
    /// </summary>
    public int Run(IReadOnlyList<string> lines)
    {
        var parsed = new List<ScriptLine>();
        try
        {
            for (int i = 0; i < lines.Count; i++)
            {
                // Numbers start at 1 and count blank and comment lines, though Parse returns null
                // for those and they are dropped; messages thus match the line in the file.
                ScriptLine? l = ScriptLine.Parse(i + 1, lines[i]);
                if (l != null) parsed.Add(l);
            }
        }
        catch (ScriptException e)
        {
            _out.WriteLine($"script error: {e.Message}");
            return 2;
        }
        // A scene that fails to load while a line runs (a loading screen's, a button's) is a script error too.
        var failedLoads = new List<SceneLoadFailure>();
        World.SceneLoadFailed += failedLoads.Add;
        try
        {
            return RunLines(parsed, failedLoads);
        }
        finally
        {
            // This makes a new delegate, but it equals the one added above because the target list
            // and the method are the same, so the removal works. Without it the world would go on
            // filling this run's list.
            World.SceneLoadFailed -= failedLoads.Add;
        }
    }

    /// <summary>
    /// Stops at the first line that does not succeed; an empty script gives 0.
    /// </summary>
    private int RunLines(List<ScriptLine> parsed, List<SceneLoadFailure> failedLoads)
    {
        foreach (ScriptLine line in parsed)
        {
            try
            {
                bool held = Execute(line);
                // Checked before the result of the line: a click that returned true, or an expect
                // that did not hold, still ends with 2 if a scene failed to load during it.
                if (failedLoads.Count > 0)
                {
                    _out.WriteLine($"script error: line {line.Number}: {line.Text}: scene '{failedLoads[0].SceneName}' failed to load: {failedLoads[0].Message}");
                    return 2;
                }
                if (!held)
                {
                    _out.WriteLine($"FAILED line {line.Number}: {line.Text}");
                    return 1;
                }
            }
            catch (ScriptException e)
            {
                _out.WriteLine($"script error: {e.Message}");
                // The exception picks the code: 2 unless the thrower set another, as the
                // screenshot command does.
                return e.ExitCode;
            }
            catch (SceneLoadException e)
            {
                // This exception knows nothing of the script, so the line's number and text are
                // added here.
                _out.WriteLine($"script error: line {line.Number}: {line.Text}: {e.Message}");
                return 2;
            }
        }
        return 0;
    }

    /// <summary>Runs one command; false when an expect (or a click) did not hold.</summary>
    private bool Execute(ScriptLine l)
    {
        // There is a first token in every parsed line, since Parse gives null for a line without
        // any.
        string cmd = l.Tokens[0];
        switch (cmd)
        {
            case "set":
                Args(l, 2);
                World.Settings.SetInt(l.Tokens[1], Int(l, 2));
                return true;
            case "setf":
                Args(l, 2);
                World.Settings.SetFloat(l.Tokens[1], StoredFloat(l, 2));
                return true;
            case "sets":
                Args(l, 2);
                World.Settings.SetString(l.Tokens[1], l.Tokens[2]);
                return true;
            case "delete-all":
                Args(l, 0);
                World.Settings.DeleteAll();
                return true;
            case "scene":
                Args(l, 1);
                _host.LoadScene(l.Tokens[1]);
                return true;
            case "frames":
                Args(l, 1);
                _host.Frames(Bounded(l, 1, Int(l, 1), MaxFrames, "frames"));
                return true;
            case "seconds":
                Args(l, 1);
                _host.Seconds(Duration(l, 1));
                return true;
            case "press":
                Args(l, 1);
                ButtonName(l, l.Tokens[1]);
                // A button still held from the last frame is let go first, so this is a press of its own.
                if (World.Input.GetButton(l.Tokens[1])) _host.Frame();
                // The press is queued before the frame runs, so that frame is the one that sees
                // it.
                World.Input.PressButton(l.Tokens[1]);
                _host.Frame();
                return true;
            case "key":
                {
                    Args(l, 1);
                    Key key = ParseKey(l, l.Tokens[1]);
                    if (KeyStillHeld(key)) _host.Frame();
                    World.Input.PressKey(key);
                    _host.Frame();
                    return true;
                }
            case "hold":
                {
                    Args(l, 2);
                    ButtonName(l, l.Tokens[1]);
                    float s = Duration(l, 2);
                    // The hold is set up before the same span of time is run, so the game's frames
                    // see the button down; the next command starts after it.
                    World.Input.HoldButton(l.Tokens[1], s);
                    _host.Seconds(s);
                    return true;
                }
            case "axis":
                {
                    Args(l, 3);
                    // The name is checked before the numbers, and the message lists the names that
                    // would have worked.
                    if (InputBindings.FindAxis(l.Tokens[1]) == null)
                        throw new ScriptException(l.Number, l.Text, $"there is no axis named '{l.Tokens[1]}' (the axes are {string.Join(", ", InputBindings.Axes.Select(a => a.Name))})");
                    float s = Duration(l, 3);
                    World.Input.HoldAxis(l.Tokens[1], Float(l, 2), s);
                    _host.Seconds(s);
                    return true;
                }
            case "click":
                Args(l, 1);
                return Click(l, l.Tokens[1]);
            case "screenshot":
                {
                    Args(l, 1);
                    string file = Path.GetFullPath(ScriptFile(l.Tokens[1]));
                    // A host that draws frames but could not save this one gives exit code 4; one
                    // that draws none gives 2, since the script asks for something that host
                    // cannot do.
                    if (!_host.SaveFrame(file, out string why))
                        throw new ScriptException(l.Number, l.Text, why) { ExitCode = _host.DrawsFrames ? ExitScreenshotFailed : 2 };
                    _out.WriteLine($"screenshot {file}");
                    return true;
                }
            case "teleport":
                Args(l, 1);
                Teleport(l, l.Tokens[1]);
                return true;
            case "call":
                Call(l);
                return true;
            case "watch":
                Args(l, 1);
                _dump.Watch(TypeOf(l, l.Tokens[1]));
                return true;
            case "dump":
                {
                    if (l.Tokens.Count > 2) throw new ScriptException(l.Number, l.Text, "dump takes at most a file name");
                    // Taking the log uses its lines up, so the next dump or expect shows only
                    // those logged after this one. They are used up even if the file write below
                    // fails.
                    string text = StateDump.ToText(_dump.Build(takeLog: true));
                    if (l.Tokens.Count == 2)
                    {
                        string file = ScriptFile(l.Tokens[1]);
                        try
                        {
                            File.WriteAllText(file, text);
                        }
                        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                        {
                            throw new ScriptException(l.Number, l.Text, $"cannot write '{file}': {e.Message}");
                        }
                    }
                    else _out.WriteLine(text);
                    return true;
                }
            case "expect":
                return Expect(l);
            case "walk-to":
                return Play(l, target: Target(l), drive: false);
            case "drive-to":
                return Play(l, target: Target(l), drive: true);
            case "follow-guide":
                if (l.Tokens.Count > 2) throw new ScriptException(l.Number, l.Text, "follow-guide takes at most SECONDS");
                return Play(l, target: null, drive: null);
            case "watch-object":
                Args(l, 1);
                _dump.WatchObject(l.Tokens[1]);
                return true;
            default:
                // The built-in commands come first, then the replay ones, then the hooks, so a
                // hook registered under a name already used by either is not reached from a
                // script.
                if (TryReplayCommand(l)) return true;
                if (Hooks.TryGetCommand(cmd, out Func<World, IReadOnlyList<string>, string?> extra))
                {
                    using World.CurrentWorldScope current = World.MakeCurrent();
                    // The hook gets the arguments without the command's name and answers null for
                    // success or the text of the error.
                    string? error = extra(World, l.Tokens.Skip(1).ToArray());
                    if (error != null) throw new ScriptException(l.Number, l.Text, error);
                    return true;
                }
                throw new ScriptException(l.Number, l.Text, $"unknown command '{cmd}'");
        }
    }

    /// <summary>
    /// Three tokens ask whether a path is there, four compare its value. A result of false becomes
    /// exit code 1 in RunLines, while a malformed line throws and gives 2.
    /// </summary>
    private bool Expect(ScriptLine l)
    {
        if (l.Tokens.Count < 3) throw new ScriptException(l.Number, l.Text, "expect needs PATH OP VALUE or PATH exists|missing");
        // The raw token still has its quotes, so Split can tell a quoted part of the path from a
        // plain one.
        List<string> path = DumpPath.Split(l.RawTokens[1]);
        if (path.Exists(static p => p.Length == 0))
            throw new ScriptException(l.Number, l.Text, $"'{l.RawTokens[1]}' is not a path into the dump (a part between dots is empty)");
        // Built afresh for each expect, and the log is only peeked at, so several expects in a row
        // and a later dump see the same log lines.
        JsonObject dump = _dump.Build(takeLog: false);
        bool found = DumpPath.TryResolve(dump, path, out JsonNode? node);
        string op = l.Tokens[2];
        if (l.Tokens.Count == 3)
        {
            return op switch
            {
                "exists" => found,
                "missing" => !found,
                _ => throw new ScriptException(l.Number, l.Text, $"'{op}' is not exists or missing"),
            };
        }
        if (l.Tokens.Count != 4) throw new ScriptException(l.Number, l.Text, "expect PATH OP VALUE takes exactly one value (quote values with spaces)");
        if (!DumpPath.IsOperator(op)) throw new ScriptException(l.Number, l.Text, $"unknown comparison '{op}'");
        // A path that is not in the dump fails whatever the operator is; only the word "missing"
        // can hold for it.
        bool ok = found && DumpPath.Compare(node, op, l.Tokens[3]);
        // Keeps two cases apart: "null" is a path that exists with a null value, "(missing)" a
        // path that does not exist.
        if (!ok) _out.WriteLine($"  actual: {(found ? node?.ToJsonString() ?? "null" : "(missing)")}");
        return ok;
    }

    /// <summary>
    /// Clicks the first button with this name that can be clicked, passing over others of the same
    /// name that cannot. Finding none returns false, so it counts as a failed check (1) and not as
    /// a script error (2).
    /// </summary>
    private bool Click(ScriptLine l, string name)
    {
        foreach (Button b in World.FindObjectsOfType<Button>())
        {
            if (b.Object.Name == name && b.Clickable)
            {
                // As in a frame: the game's run-long names reach this world while the click runs.
                using World.CurrentWorldScope current = World.MakeCurrent();
                // Unlike press and key, no frame is run here; a script that needs one after the
                // click has to ask for it.
                b.Click();
                return true;
            }
        }
        _out.WriteLine($"  no active, interactable button named '{name}'");
        return false;
    }

    private void Teleport(ScriptLine l, string name)
    {
        // An active object wins over an inactive one of the same name, and an inactive one will
        // still do as a destination.
        SceneObject target = World.Find(name) ?? World.FindIncludingInactive(name)
            ?? throw new ScriptException(l.Number, l.Text, $"there is no object named '{name}'");
        using (World.MakeCurrent())
        {
            foreach (IScenarioTeleport mover in World.FindObjectsOfType<IScenarioTeleport>())
            {
                // The first active mover to answer true has done the whole job; one that answers
                // false leaves it to the next, and after the last to the plain move below.
                if (mover is Component { IsActiveAndEnabled: true } && mover.TeleportTo(target)) return;
            }
        }
        SceneObject hero = FindHero()
            ?? throw new ScriptException(l.Number, l.Text, Hooks.HeroTags.Count == 0
                ? "no hero tags are registered with the scenario runner"
                : $"there is no active hero (an object tagged {string.Join(" or ", Hooks.HeroTags)})");
        // Only the position is copied, so the hero keeps its own rotation and scale.
        hero.Transform.Position = target.Transform.Position;
    }

    private SceneObject? FindHero()
    {
        // The order of the tags is their priority: a later tag is tried only when no object was
        // found for those before it.
        foreach (string tag in Hooks.HeroTags)
        {
            if (World.FindWithTag(tag) is { } hero) return hero;
        }
        return null;
    }

    private void Call(ScriptLine l)
    {
        if (l.Tokens.Count < 2) throw new ScriptException(l.Number, l.Text, "call needs TYPE.OPERATION");
        string spec = l.Tokens[1];
        // The last dot splits the two, so the type may carry its namespace: "Game.Door.Open" gives
        // the type "Game.Door" and the operation "Open".
        int dot = spec.LastIndexOf('.');
        // Covers no dot at all (-1), a dot at the start (0) and a dot at the end, each of which
        // leaves one half without a name.
        if (dot <= 0 || dot == spec.Length - 1) throw new ScriptException(l.Number, l.Text, "call needs TYPE.OPERATION");
        Type type = TypeOf(l, spec[..dot]);
        string op = spec[(dot + 1)..];
        // Inactive components count as well, so an inactive second one makes the call ambiguous
        // and is an error.
        Component[] found = World.FindObjectsOfType(type, includeInactive: true);
        if (found.Length != 1)
            throw new ScriptException(l.Number, l.Text, found.Length == 0 ? $"there is no {type.Name} in the scene" : $"there are {found.Length} components of type {type.Name}, not one");
        string[] args = l.Tokens.Skip(2).ToArray();
        // Overloads are told apart by the number of arguments alone; the texts are then converted
        // to the parameter types of the method picked.
        MethodInfo? method = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .FirstOrDefault(m => m.Name == op && m.GetParameters().Length == args.Length)
            ?? throw new ScriptException(l.Number, l.Text, $"{type.Name} has no public operation {op} taking {args.Length} argument(s)");
        ParameterInfo[] ps = method.GetParameters();
        var values = new object?[ps.Length];
        // All arguments are converted before the call, so a bad one stops the command with the
        // operation not yet run.
        for (int i = 0; i < ps.Length; i++) values[i] = ConvertArg(l, args[i], ps[i].ParameterType);
        using World.CurrentWorldScope current = World.MakeCurrent();
        try
        {
            method.Invoke(found[0], values);
        }
        catch (TargetInvocationException e) when (World.CatchComponentErrors)
        {
            // Invoke wraps what the operation threw, so the inner exception is the one logged. The
            // command then counts as done and the script goes on; with CatchComponentErrors off
            // the exception leaves the runner.
            World.Log.Error($"{type.Name}.{op} failed: {e.InnerException}");
        }
    }

    /// <summary>
    /// A text that does not parse as its type falls through the tests to the error at the end, as
    /// does a type that is not listed here.
    /// </summary>
    private object? ConvertArg(ScriptLine l, string text, Type type)
    {
        if (type == typeof(string)) return text;
        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return i;
        if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) return f;
        if (type == typeof(double) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)) return d;
        if (type == typeof(bool) && bool.TryParse(text, out bool b)) return b;
        if (type.IsEnum && Enum.TryParse(type, text, ignoreCase: false, out object? e)) return e;
        // This case has no error: a name found neither among the active nor the inactive objects
        // makes a new object of that name.
        if (type == typeof(SceneObject)) return World.Find(text) ?? World.FindIncludingInactive(text) ?? World.CreateObject(text);
        throw new ScriptException(l.Number, l.Text, $"'{text}' is not a {type.Name}");
    }

    private Type TypeOf(ScriptLine l, string name) =>
        ResolveType(name) ?? throw new ScriptException(l.Number, l.Text, $"unknown component type '{name}'");

    /// <summary>
    /// Looks through the assemblies loaded so far and returns the first component type whose short
    /// or full name matches exactly; a full name settles it when two types share a short one.
    /// </summary>
    private static Type? DefaultResolve(string name)
    {
        foreach (Assembly a in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            try
            {
                types = a.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                // When some types of an assembly cannot be loaded, the exception still carries the
                // others, with null in the gaps; dropping the nulls keeps the search going.
                types = e.Types.Where(t => t != null).ToArray()!;
            }
            foreach (Type t in types)
            {
                if (typeof(Component).IsAssignableFrom(t) && (t.Name == name || t.FullName == name)) return t;
            }
        }
        return null;
    }

    /// <summary>The key, or a button it holds, is down from the last frame.</summary>
    private bool KeyStillHeld(Key key)
    {
        if (World.Input.GetKey(key)) return true;
        foreach (ButtonBinding b in World.Input.Bindings.Buttons)
        {
            // The key itself may be up while a button bound to it is down, as after "press";
            // without a frame in between, the button would not be seen as pressed anew.
            if (Array.IndexOf(b.Keys, key) >= 0 && World.Input.GetButton(b.Name)) return true;
        }
        return false;
    }

    internal static Key ParseKey(ScriptLine l, string name)
    {
        // A digit is the number key of the top row; any other number is not a key's name (the enum
        // would take it as a raw value: "1" would be A, "999" a key that does not exist).
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return Key.Alpha0 + (name[0] - '0');
        // The enum parser reads signed numbers as well, so a leading sign is turned away together
        // with the digits.
        if (name.Length > 0 && (char.IsAsciiDigit(name[0]) || name[0] is '-' or '+'))
            throw new ScriptException(l.Number, l.Text, $"'{name}' is not a key name (keys go by name: A, Space, Alpha1 or 1, Enter ...)");
        // Case does not matter, so "space" is Space. IsDefined is needed because the parser also
        // joins names separated by commas into one value, which may be no key.
        if (Enum.TryParse(name, ignoreCase: true, out Key k) && k != Key.None && Enum.IsDefined(k)) return k;
        if (name.Equals("Return", StringComparison.OrdinalIgnoreCase)) return Key.Enter;
        throw new ScriptException(l.Number, l.Text, $"unknown key '{name}'");
    }

    /// <summary>Only bound buttons exist for the game; any other name would be held and read by nobody.</summary>
    private static void ButtonName(ScriptLine l, string name)
    {
        if (InputBindings.FindButton(name) == null)
            throw new ScriptException(l.Number, l.Text, $"there is no button named '{name}' (the buttons are {string.Join(", ", InputBindings.Buttons.Select(b => b.Name))})");
    }

    /// <summary>What a script may wait or hold for at once: a day of game time.</summary>
    public const float MaxSeconds = 86_400f;

    /// <summary>
    /// A day at 60 frames a second, 5,184,000 frames; the error text in Bounded calls either limit
    /// a day, so the two belong together.
    /// </summary>
    public const int MaxFrames = 86_400 * 60;

    /// <summary>The exit code of a screenshot that could not be saved, as for the command line's --screenshot.</summary>
    public const int ExitScreenshotFailed = 4;

    /// <summary>A file named in a script: a relative name is taken from the script's own folder.</summary>
    private string ScriptFile(string name) => Path.IsPathRooted(name) ? name : Path.Combine(_baseDir, name);

    /// <summary>
    /// Float turns away NaN and the infinities first, then the range is checked; 0 is allowed.
    /// </summary>
    private static float Duration(ScriptLine l, int i) => Bounded(l, i, Float(l, i), MaxSeconds, "seconds");

    /// <summary>
    /// Both ends are included: for frames, 0 and 5184000 pass and -1 throws. The index serves only
    /// to quote the token in the message.
    /// </summary>
    private static T Bounded<T>(ScriptLine l, int i, T value, T most, string what) where T : struct, INumber<T> =>
        value >= T.Zero && value <= most ? value
        : throw new ScriptException(l.Number, l.Text, $"'{l.Tokens[i]}' is not a number of {what} from 0 to {most} (a day of game time)");

    /// <summary>
    /// Has to run before a command reads its tokens by index, since it is what guarantees they
    /// exist. The command's name is not counted: "key A" has two tokens and one argument.
    /// </summary>
    private static void Args(ScriptLine l, int n)
    {
        if (l.Tokens.Count - 1 != n) throw new ScriptException(l.Number, l.Text, $"'{l.Tokens[0]}' takes {n} argument(s)");
    }

    /// <summary>
    /// Takes a sign but no fraction, and a number too large for an int is an error too and does not
    /// wrap round.
    /// </summary>
    private static int Int(ScriptLine l, int i) =>
        int.TryParse(l.Tokens[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v
        : throw new ScriptException(l.Number, l.Text, $"'{l.Tokens[i]}' is not an integer");

    /// <summary>Any number the store can hold, "NaN" and "Infinity" included: the store keeps them and dumps write them.</summary>
    private static float StoredFloat(ScriptLine l, int i) =>
        float.TryParse(l.Tokens[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v
        : throw new ScriptException(l.Number, l.Text, $"'{l.Tokens[i]}' is not a number");

    /// <summary>A finite number: "Infinity" would make a wait that never ends, "NaN" a value nothing compares with.</summary>
    private static float Float(ScriptLine l, int i) =>
        float.TryParse(l.Tokens[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v
        : throw new ScriptException(l.Number, l.Text, $"'{l.Tokens[i]}' is not a finite number");
}
