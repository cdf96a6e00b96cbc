using System.Text;

namespace Tunevale.Engine.Scripting;

/// <summary>One command of a scenario script: its tokens (double quotes group words) and its place in the file.</summary>
public sealed record ScriptLine(int Number, string Text, IReadOnlyList<string> Tokens, IReadOnlyList<string> RawTokens)
{
    /// <summary>Splits a line into tokens; '#' outside quotes starts a comment. Raw tokens keep their quotes.</summary>
    public static ScriptLine? Parse(int number, string text)
    {
        var tokens = new List<string>();
        var raw = new List<string>();
        var cur = new StringBuilder();
        var curRaw = new StringBuilder();
        bool inQuotes = false;
        bool any = false;
        foreach (char ch in text)
        {
            if (inQuotes)
            {
                curRaw.Append(ch);
                if (ch == '"') inQuotes = false;
                else cur.Append(ch);
                continue;
            }
            if (ch == '#') break;
            if (char.IsWhiteSpace(ch))
            {
                if (any) Flush();
                continue;
            }
            any = true;
            curRaw.Append(ch);
            if (ch == '"') inQuotes = true;
            else cur.Append(ch);
        }
        if (inQuotes) throw new ScriptException(number, text, "a double quote is not closed");
        if (any) Flush();
        return tokens.Count == 0 ? null : new ScriptLine(number, text.Trim(), tokens, raw);

        void Flush()
        {
            tokens.Add(cur.ToString());
            raw.Add(curRaw.ToString());
            cur.Clear();
            curRaw.Clear();
            any = false;
        }
    }
}

/// <summary>A script error: an unknown command, object or type, or a malformed line (exit code 2).</summary>
public sealed class ScriptException(int line, string text, string message) : Exception($"line {line}: {text}: {message}")
{
    public int Line { get; } = line;

    /// <summary>What the run exits with: 2 for a wrong script, 4 for a screenshot that could not be saved.</summary>
    public int ExitCode { get; init; } = 2;
}
