using System.Globalization;
using System.Numerics;
using System.Text;
using Tunevale.Engine.Input;

namespace Tunevale.Engine.Replays;

/// <summary>
/// How a recorded frame is written in a replay script: <c>f DT</c> and then only what changed since
/// the frame before (keys held <c>k=W+LeftShift</c>, the mouse <c>m=X,Y</c> and its buttons
/// <c>b=N</c>, the window <c>s=WxH</c>, the focus, the pad), plus what belongs to this frame alone
/// (a mouse tap <c>t=N</c>, the wheel <c>w=V</c>, the calendar's step <c>c=TICKS</c>, a scene load's
/// <c>load=P</c> and <c>built</c>, a new walkable map <c>nav</c>, the window's mode changed by F11 <c>win=N</c>). Numbers round-trip exactly.
/// </summary>
public static class ReplayText
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The commands a replay is played with.</summary>
    public const string FrameCommand = "f";

    public const string PrimerCommand = "replay-primer";

    public const string StartCommand = "replay-start";

    public const string ValueCommand = "replay-value";

    /// <summary>The replay hears the sound device's recorded answers (then given by the two lines below).</summary>
    public const string AudioCommand = "replay-audio";

    public const string AudioBitsCommand = "replay-audio-bits";

    public const string AudioTimesCommand = "replay-audio-times";

    public static string Number(float f) => f.ToString("R", Inv);

    public static string Number(double d) => d.ToString("R", Inv);

    /// <summary>Appends the frame's fields (after the command) against the frame before it.</summary>
    public static void AppendFrame(StringBuilder text, in InputFrame f, in InputFrame before)
    {
        text.Append(Number(f.Dt));
        if (f.Keys != before.Keys)
        {
            text.Append(" k=");
            if (f.Keys == 0) text.Append('-');
            bool first = true;
            for (int k = 1; k < 64; k++)
            {
                if (!f.KeyDown((Key)k)) continue;
                if (!first) text.Append('+');
                text.Append(((Key)k).ToString());
                first = false;
            }
        }
        if (f.Mouse != before.Mouse) text.Append(" m=").Append(Number(f.Mouse.X)).Append(',').Append(Number(f.Mouse.Y));
        if (f.MouseDown != before.MouseDown) text.Append(" b=").Append(f.MouseDown);
        if (f.MouseTapped != 0) text.Append(" t=").Append(f.MouseTapped);
        if (f.Wheel != 0f) text.Append(" w=").Append(Number(f.Wheel));
        if (f.PadAvailable != before.PadAvailable) text.Append(" pad=").Append(f.PadAvailable ? '1' : '0');
        if (f.PadButtons != before.PadButtons) text.Append(" pb=").Append(f.PadButtons);
        bool axes = false;
        for (int a = 0; a < 6; a++) axes |= f.PadAxes[a] != before.PadAxes[a];
        if (axes)
        {
            text.Append(" pa=");
            for (int a = 0; a < 6; a++) text.Append(a == 0 ? "" : ",").Append(Number(f.PadAxes[a]));
        }
        if (f.Width != before.Width || f.Height != before.Height) text.Append(" s=").Append(f.Width).Append('x').Append(f.Height);
        if (f.Focused != before.Focused) text.Append(" focus=").Append(f.Focused ? '1' : '0');
        if (f.Clock != before.Clock) text.Append(" c=").Append((f.Clock - before.Clock).ToString(Inv));
        if (f.Loading) text.Append(" load=").Append(Number(f.LoadProgress));
        if (f.LoadBuilt) text.Append(" built");
        if (f.NavAdopted) text.Append(" nav");
        if (f.WindowModeSeen != 0) text.Append(" win=").Append(f.WindowModeSeen);
    }

    /// <summary>
    /// Reads a frame's fields (tokens from <paramref name="from"/> on) over <paramref name="f"/>,
    /// which holds the frame before: what a line leaves out carries over, what belongs to one frame
    /// alone starts empty. The reason the line is wrong, or null.
    /// </summary>
    public static string? ReadFrame(IReadOnlyList<string> tokens, int from, ref InputFrame f)
    {
        f.MouseTapped = 0;
        f.Wheel = 0f;
        f.Loading = false;
        f.LoadBuilt = false;
        f.LoadProgress = 0f;
        f.NavAdopted = false;
        f.WindowModeSeen = 0;
        if (tokens.Count <= from || !TryFloat(tokens[from], out f.Dt) || f.Dt < 0f) return "a frame starts with its time step in seconds";
        for (int i = from + 1; i < tokens.Count; i++)
        {
            string t = tokens[i];
            int eq = t.IndexOf('=');
            string name = eq < 0 ? t : t[..eq];
            string value = eq < 0 ? "" : t[(eq + 1)..];
            bool ok = name switch
            {
                "k" => TryKeys(value, out f.Keys),
                "m" => TryVector(value, out f.Mouse),
                "b" => byte.TryParse(value, NumberStyles.None, Inv, out f.MouseDown) && f.MouseDown < 8,
                "t" => byte.TryParse(value, NumberStyles.None, Inv, out f.MouseTapped) && f.MouseTapped < 8,
                "w" => TryFloat(value, out f.Wheel),
                "pad" => TryFlag(value, out f.PadAvailable),
                "pb" => ushort.TryParse(value, NumberStyles.None, Inv, out f.PadButtons),
                "pa" => TryAxes(value, ref f.PadAxes),
                "s" => TrySize(value, out f.Width, out f.Height),
                "focus" => TryFlag(value, out f.Focused),
                "c" => TryStep(value, ref f.Clock),
                "load" => f.Loading = TryFloat(value, out f.LoadProgress),
                "built" => eq < 0 && (f.LoadBuilt = true),
                "nav" => eq < 0 && (f.NavAdopted = true),
                "win" => byte.TryParse(value, NumberStyles.None, Inv, out f.WindowModeSeen) && f.WindowModeSeen is >= 1 and <= 3,
                _ => false,
            };
            if (!ok) return $"'{t}' is not a field of a recorded frame";
        }
        return null;
    }

    private static bool TryFloat(string s, out float v) => float.TryParse(s, NumberStyles.Float, Inv, out v) && float.IsFinite(v);

    private static bool TryFlag(string s, out bool v)
    {
        v = s == "1";
        return s is "0" or "1";
    }

    private static bool TryStep(string s, ref long clock)
    {
        if (!long.TryParse(s, NumberStyles.AllowLeadingSign, Inv, out long step)) return false;
        clock += step;
        return clock is >= 0 and <= 3_155_378_975_999_999_999;
    }

    private static bool TryVector(string s, out Vector2 v)
    {
        v = default;
        int comma = s.IndexOf(',');
        if (comma < 0 || !TryFloat(s[..comma], out float x) || !TryFloat(s[(comma + 1)..], out float y)) return false;
        v = new Vector2(x, y);
        return true;
    }

    private static bool TrySize(string s, out ushort w, out ushort h)
    {
        h = 0;
        int x = s.IndexOf('x');
        w = 0;
        return x > 0 && ushort.TryParse(s[..x], NumberStyles.None, Inv, out w) && ushort.TryParse(s[(x + 1)..], NumberStyles.None, Inv, out h);
    }

    private static bool TryAxes(string s, ref PadAxes axes)
    {
        string[] parts = s.Split(',');
        if (parts.Length != 6) return false;
        for (int a = 0; a < 6; a++)
        {
            if (!TryFloat(parts[a], out float v) || v is < -1f or > 1f) return false;
            axes[a] = v;
        }
        return true;
    }

    private static bool TryKeys(string s, out ulong keys)
    {
        keys = 0;
        if (s == "-") return true;
        foreach (string name in s.Split('+'))
        {
            if (!Enum.TryParse(name, ignoreCase: false, out Key k) || k == Key.None || !Enum.IsDefined(k) || char.IsAsciiDigit(name[0])) return false;
            keys |= 1UL << (int)k;
        }
        return true;
    }

    /// <summary>A value as one script token: quoted when it has spaces; null when a script line cannot hold it (a quote, a line break).</summary>
    public static string? Token(string value)
    {
        if (value.Contains('"') || value.Contains('\n') || value.Contains('\r')) return null;
        return value.Length == 0 || value.Any(c => char.IsWhiteSpace(c) || c == '#') ? $"\"{value}\"" : value;
    }
}
