using System.Globalization;
using System.Text;

namespace Tunevale.Engine.Platform;

/// <summary>
/// Appends the game log's lines to the app's log file in the data folder ("myapp.log" for an app
/// named "MyApp"), one flushed line at a time. Past about a megabyte the file becomes "myapp.log.1"
/// (replacing the older one) and a new file starts. A line that cannot be written is dropped; the game never sees the failure.
/// Use it as a sink: <c>world.Log.AddSink(logFile.Write)</c>.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly long _maxBytes;
    private FileStream? _stream;
    private bool _disposed;

    /// <param name="dataFolder">The folder the file is kept in.</param>
    /// <param name="appName">Names the file and the line that opens each run.</param>
    /// <param name="maxBytes">The size past which the file rolls over.</param>
    public LogFile(string dataFolder, string appName, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        Path = System.IO.Path.Combine(System.IO.Path.GetFullPath(dataFolder), FileNameFor(appName));
        _maxBytes = maxBytes;
        lock (_gate)
        {
            TryOpen();
            string started = WallClock.LocalNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
            Append($"--- {appName} started {started} ---");
        }
    }

    /// <summary>The log's file name for an app: its name in lower case with ".log".</summary>
    public static string FileNameFor(string appName) => appName.ToLowerInvariant() + ".log";

    public string Path { get; }

    /// <summary>The file that holds the lines from before the last roll-over.</summary>
    public string PreviousPath => Path + ".1";

    public void Write(string line)
    {
        lock (_gate)
        {
            if (_disposed) return;
            Append(line);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            Close();
        }
    }

    private void Append(string line)
    {
        if (_stream == null && !TryOpen()) return;
        try
        {
            _stream!.Write(Utf8.GetBytes(line + "\n"));
            _stream.Flush();
            RollOverIfLarge();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // Dropped; the next line tries a fresh handle, so a freed disk or a recreated folder recovers.
            Close();
        }
    }

    private bool TryOpen()
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            _stream = OpenStream();
            RollOverIfLarge();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Close();
            return false;
        }
    }

    private void RollOverIfLarge()
    {
        if (_stream!.Length <= _maxBytes) return;
        Close();
        try
        {
            File.Move(Path, PreviousPath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Someone holds the file; a long log is better than a lost one.
        }
        _stream = OpenStream();
    }

    private FileStream OpenStream() =>
        new(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);

    private void Close()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
            // Nothing was buffered past the last flush.
        }
        _stream = null;
    }
}
