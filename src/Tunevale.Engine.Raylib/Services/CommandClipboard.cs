/*
 * Sets the clipboard by starting an external program and feeding the text to its standard input.
 * SetText goes through Candidates in order, resolves each name with FindOnPath, and stops at the
 * first program that exits with 0 or is still running after Patience. A program that is not on the
 * path is skipped silently, while one that fails is logged and the next is tried. The result is
 * false only when no candidate worked.
 */
using System.ComponentModel;
using System.Diagnostics;
using Tunevale.Engine.Services;

namespace Tunevale.Engine.Raylib.Services;

/// <summary>
/// The clipboard through the system's own program (wl-copy, xclip or xsel; pbcopy; clip), the text
/// written to its input. No shell is involved.
/// </summary>
public sealed class CommandClipboard(GameLog log) : IClipboard
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);

    public bool SetText(string text)
    {
        foreach ((string program, string[] args) in Candidates())
        {
            string? path = FindOnPath(program);
            if (path == null) continue;
            try
            {
                var psi = new ProcessStartInfo(path)
                {
                    UseShellExecute = false,
                    RedirectStandardInput = true,
                    CreateNoWindow = true,
                };
                foreach (string a in args) psi.ArgumentList.Add(a);
                using Process? p = Process.Start(psi);
                if (p == null) continue;
                p.StandardInput.Write(text);
                // Closing ends the program's input. Without it, a program that reads to the end
                // would keep waiting, the wait below would run out, and that counts as success.
                p.StandardInput.Close();
                // xclip and xsel stay behind to serve the text; the first process returns at once.
                if (!p.WaitForExit(Patience)) return true;
                if (p.ExitCode == 0) return true;
                log.Write($"Clipboard program {program} failed with exit code {p.ExitCode}");
            }
            catch (Exception e) when (e is Win32Exception or IOException or InvalidOperationException)
            {
                log.Write($"Clipboard program {program} failed: {e.Message}");
            }
        }
        log.Write("No clipboard program found (wl-copy, xclip, xsel, pbcopy or clip)");
        return false;
    }

    /// <summary>
    /// The order is the preference: with both variables set, wl-copy comes before xclip and xsel.
    /// With neither set the sequence is empty.
    /// </summary>
    private static IEnumerable<(string, string[])> Candidates()
    {
        if (OperatingSystem.IsWindows())
        {
            yield return ("clip.exe", []);
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return ("pbcopy", []);
            yield break;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) yield return ("wl-copy", []);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            yield return ("xclip", ["-selection", "clipboard"]);
            yield return ("xsel", ["--clipboard", "--input"]);
        }
    }

    /// <summary>
    /// The name is matched as given, with no extension added, so the Windows candidate has to carry
    /// its own ".exe".
    /// </summary>
    private static string? FindOnPath(string program)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
