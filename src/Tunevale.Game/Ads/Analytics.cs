using System.Text;
using System.Text.Json;
using Tunevale.Engine;

namespace Tunevale.Game.Ads;

/// <summary>
/// Custom analytics events, appended one JSON object per line to a file in the player's data
/// folder. Nothing is ever sent anywhere; the file is there for the player (and us) to read.
/// </summary>
public sealed class Analytics
{
    public const string FileName = "analytics.jsonl";

    private readonly object _gate = new();

    public Analytics(string filePath) => FilePath = filePath;

    public string FilePath { get; }

    /// <summary>Where a write failed last (disk full, folder gone); null while every write worked.</summary>
    public string? LastError { get; private set; }

    /// <summary>The events file inside the given data folder.</summary>
    public static Analytics InDataFolder(string dataFolder) => new(Path.Combine(dataFolder, FileName));

    public void CustomEvent(string eventName) => CustomEvent(eventName, null);

    /// <summary>Appends the event; parameter values are integers or strings.</summary>
    public void CustomEvent(string eventName, IReadOnlyDictionary<string, object>? parameters)
    {
        // The record's time stamp is the real time of day; nothing in the game reads it back.
#pragma warning disable RS0030
        string line = Format(eventName, parameters, DateTime.UtcNow);
#pragma warning restore RS0030
        lock (_gate)
        {
            try
            {
                string? dir = Path.GetDirectoryName(FilePath);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.AppendAllText(FilePath, line + "\n", Encoding.UTF8);
                LastError = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Losing an analytics line must never stop the game.
                LastError = $"Analytics could not write to '{FilePath}': {e.Message}";
            }
        }
    }

    /// <summary>Sends through the world's analytics service; does nothing when the host set none.</summary>
    public static void Send(World world, string eventName, IReadOnlyDictionary<string, object>? parameters = null)
    {
        Analytics? analytics = world.Services.Get<Analytics>();
        if (analytics == null) return;
        string? before = analytics.LastError;
        analytics.CustomEvent(eventName, parameters);
        if (analytics.LastError != null && analytics.LastError != before) world.Log.Write(analytics.LastError);
    }

    internal static string Format(string eventName, IReadOnlyDictionary<string, object>? parameters, DateTime utc)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("time", utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("event", eventName);
            if (parameters is { Count: > 0 })
            {
                json.WriteStartObject("parameters");
                foreach (KeyValuePair<string, object> p in parameters)
                {
                    switch (p.Value)
                    {
                        case int i: json.WriteNumber(p.Key, i); break;
                        case long l: json.WriteNumber(p.Key, l); break;
                        default: json.WriteString(p.Key, p.Value?.ToString() ?? ""); break;
                    }
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
