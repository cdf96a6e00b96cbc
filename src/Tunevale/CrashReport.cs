using System.Globalization;
using System.Text;

namespace Tunevale;

/// <summary>
/// What the game writes when it stops on an error it cannot go on from: crash-YYYYMMDD-HHMMSS.txt
/// in the data folder, with the version, the platform, the last log lines and the error with its
/// stack. Nothing leaves the machine; the next start tells the player where the report is.
/// </summary>
public sealed class CrashReport(string dataFolder)
{
    /// <summary>How many of the latest log lines a report carries.</summary>
    public const int LogLines = 200;

    /// <summary>Beside the reports: the name of the last one the player was told about.</summary>
    public const string NoticedFile = "crash-noticed.txt";

    /// <summary>The window's recording as a replay script, when there is one (a headless run has no player input to keep).</summary>
    public Func<string?>? Replay { get; set; }

    private readonly Queue<string> _recent = new();
    private readonly object _gate = new();

    /// <summary>A log sink: keeps the latest <see cref="LogLines"/> lines.</summary>
    public void Note(string line)
    {
        lock (_gate)
        {
            if (_recent.Count >= LogLines) _recent.Dequeue();
            _recent.Enqueue(line);
        }
    }

    /// <summary>Writes the report; its path, or null when the data folder cannot take it.</summary>
    public string? Write(Exception error, DateTime now)
    {
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(dataFolder, $"crash-{stamp}.txt");
        for (int n = 1; File.Exists(path); n++) path = Path.Combine(dataFolder, $"crash-{stamp}-{n}.txt");
        string[] lines;
        lock (_gate) lines = _recent.ToArray();
        var text = new StringBuilder();
        text.AppendLine("Tunevale crash report");
        text.AppendLine(BuildInfo.Line);
        text.AppendLine("Platform: " + BuildInfo.Platform);
        text.AppendLine("Time: " + now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        text.AppendLine();
        text.AppendLine("Error:");
        text.AppendLine(error.ToString());
        text.AppendLine();
        text.AppendLine($"The last {lines.Length} log lines:");
        foreach (string line in lines) text.AppendLine(line);
        try
        {
            Directory.CreateDirectory(dataFolder);
            string? replay = WriteReplay(path);
            text.AppendLine();
            text.AppendLine(replay != null
                ? $"The last two minutes of input, as a replay (play it with --headless --script): {replay}"
                : "No replay of the input was kept.");
            File.WriteAllText(path, text.ToString());
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Beside the report, with its name: crash-YYYYMMDD-HHMMSS.replay.scenario.</summary>
    private string? WriteReplay(string reportPath)
    {
        string? script;
        try
        {
            script = Replay?.Invoke();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A report without its replay beats no report.
            Note("The replay for the crash report could not be made: " + e.Message);
            return null;
        }
        if (script == null) return null;
        string path = Path.ChangeExtension(reportPath, ".replay.scenario");
        File.WriteAllText(path, script);
        return path;
    }

    /// <summary>The newest report the player has not been told about, marked as told; null when there is none.</summary>
    public static string? TakeUnnoticed(string dataFolder)
    {
        try
        {
            string? newest = Directory.Exists(dataFolder)
                ? Directory.GetFiles(dataFolder, "crash-*.txt").Where(static f => Path.GetFileName(f) != NoticedFile).Order(StringComparer.Ordinal).LastOrDefault()
                : null;
            if (newest == null) return null;
            string marker = Path.Combine(dataFolder, NoticedFile);
            if (File.Exists(marker) && File.ReadAllText(marker).Trim() == Path.GetFileName(newest)) return null;
            File.WriteAllText(marker, Path.GetFileName(newest));
            return newest;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
