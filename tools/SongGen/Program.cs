using System.Diagnostics;
using Tunevale.SongGen;
using Tunevale.SoundGen;

// Writes the singing songs into src/Tunevale.Game/content/sounds/songs (or the folder given): for
// each song its voice and its band as OGG loops of the same length, and its beat map.
string outDir = args.Length > 0 ? Path.GetFullPath(args[0]) : Path.Combine(FindRepoRoot(), "src", "Tunevale.Game", "content", "sounds", "songs");
Directory.CreateDirectory(outDir);
string tmp = Directory.CreateTempSubdirectory("songgen").FullName;

(Song Song, int Seed)[] songs = [(Songs.ParkLights(), 301), (Songs.OpenMic(), 302)];
try
{
    foreach ((Song song, int seed) in songs)
    {
        Write(song.RenderVoice(new Rng((ulong)seed)), song.File + "_voice", seed);
        Write(song.RenderBand(new Rng((ulong)seed + 1000)), song.File + "_band", seed + 1000);
        File.WriteAllText(Path.Combine(outDir, song.File + ".beats.json"), song.BeatMapJson());
        Console.WriteLine($"{song.File}: \"{song.Title}\", {song.Bpm} bpm, {song.Bars} bars, {song.Seconds:0.0} s");
    }
}
finally
{
    Directory.Delete(tmp, recursive: true);
}

void Write(float[] samples, string name, int seed)
{
    string wav = Path.Combine(tmp, name + ".wav");
    Wav.Write(wav, samples, seed);
    string ogg = Path.Combine(outDir, name + ".ogg");
    // sox encodes the OGG; its arguments go as a list, never through a shell.
    var start = new ProcessStartInfo("sox") { RedirectStandardError = true };
    foreach (string a in new[] { wav, "-C", "4", ogg }) start.ArgumentList.Add(a);
    using Process p = Process.Start(start) ?? throw new InvalidOperationException("sox did not start (apt-get install sox libsox-fmt-all)");
    string err = p.StandardError.ReadToEnd();
    p.WaitForExit();
    if (p.ExitCode != 0) throw new InvalidOperationException($"sox failed on {name}: {err}");
    Console.WriteLine($"  {name}.ogg  {new FileInfo(ogg).Length / 1024} KB");
}

static string FindRepoRoot()
{
    for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
    {
        if (File.Exists(Path.Combine(d.FullName, "Tunevale.slnx"))) return d.FullName;
    }
    throw new InvalidOperationException("run from inside the repository");
}
