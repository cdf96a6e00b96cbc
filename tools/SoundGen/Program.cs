/*
 * Renders a table of sounds to WAV files and prints the length and size of each, then the total.
 * Each row pairs a relative file name with a seed and a function that turns an Rng into samples;
 * the loop below treats all rows alike, so a new sound only needs a new row.
 */
using Tunevale.SoundGen;

// Writes the game's sounds into src/Tunevale.Game/content/sounds (or the folder given).
// Every sound has its own seed, so a run writes the same bytes each time.
string outDir = args.Length > 0 ? Path.GetFullPath(args[0]) : Path.Combine(FindRepoRoot(), "src", "Tunevale.Game", "content", "sounds");
Directory.CreateDirectory(outDir);

(string File, int Seed, Func<Rng, float[]> Make)[] sounds =
[
    ("fail.wav", 101, Effects.Fail),
    ("cheering.wav", 102, Effects.Cheering),
    ("click.wav", 103, Effects.Click),
    ("countdown_beep.wav", 104, _ => Effects.Beep(final: false)),
    ("countdown_start.wav", 105, _ => Effects.Beep(final: true)),
    ("town_loop.wav", 106, Music.Town),
    ("stage_loop.wav", 107, Music.Stage),
    ("footsteps_loop.wav", 108, Effects.Footsteps),
    ("footstep.wav", 109, rng => Effects.Footstep(rng)),
    ("coin.wav", 110, Effects.Coin),
    ("success.wav", 111, Effects.Success),
    ("coughing.wav", 112, Effects.Coughing),
    ("dance_loop.wav", 113, Music.Dance),
    ("engine_loop.wav", 114, CarSounds.Engine),
    ("tyres_loop.wav", 115, CarSounds.Tyres),
    ("flight/jet_loop.wav", 201, FlightSounds.JetLoop),
    ("flight/prop_loop.wav", 202, FlightSounds.PropLoop),
    ("flight/gun.wav", 203, FlightSounds.Gun),
    ("flight/missile.wav", 204, FlightSounds.Missile),
    ("flight/hit.wav", 205, FlightSounds.Hit),
    ("flight/explosion.wav", 206, FlightSounds.Explosion),
    ("hit.wav", 130, CombatSounds.Hit),
    ("swing.wav", 131, CombatSounds.Swing),
    ("fire.wav", 132, CombatSounds.Fire),
    ("water.wav", 133, CombatSounds.Water),
    ("grunt.wav", 134, rng => CombatSounds.Grunt(rng, 120)),
    ("hurt.wav", 135, rng => CombatSounds.Grunt(rng, 210)),
    ("death.wav", 136, CombatSounds.Death),
];

long total = 0;
foreach ((string file, int seed, Func<Rng, float[]> make) in sounds)
{
    // A new generator per sound keeps rows independent: adding or reordering rows leaves the
    // samples of the others unchanged.
    float[] samples = make(new Rng((ulong)seed));
    string path = Path.Combine(outDir, file);
    // File names may contain a subfolder, such as flight/, which must exist before writing.
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    Wav.Write(path, samples, seed);
    long bytes = new FileInfo(path).Length;
    total += bytes;
    Console.WriteLine($"{file,-22} {samples.Length / (double)Wav.Rate,7:F3} s {bytes / 1024.0,8:F1} KiB");
}
Console.WriteLine($"{"total",-22} {"",9} {total / 1024.0 / 1024.0,8:F2} MiB in {outDir}");

static string FindRepoRoot()
{
    // Climbs from the program's own folder until the solution file is found. At the root
    // GetDirectoryName returns null, which ends the loop.
    for (string? dir = AppContext.BaseDirectory; dir != null; dir = Path.GetDirectoryName(dir))
    {
        if (File.Exists(Path.Combine(dir, "Tunevale.slnx"))) return dir;
    }
    // Second try, from the working directory, for a program that was built or copied outside the
    // repository.
    for (string? dir = Directory.GetCurrentDirectory(); dir != null; dir = Path.GetDirectoryName(dir))
    {
        if (File.Exists(Path.Combine(dir, "Tunevale.slnx"))) return dir;
    }
    throw new DirectoryNotFoundException("Tunevale.slnx not found above this folder; pass the output folder as the argument.");
}
