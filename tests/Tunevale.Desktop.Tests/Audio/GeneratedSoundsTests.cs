/*
 * Checks the shipped WAV files for format, length, loudness and clean ends or loop seams, then for
 * total size and for decoding by the audio device. The theory takes one row of Sounds per file,
 * while the other two tests list the folder. A new file is therefore sized and decoded without
 * further work, but its format and seam are checked only once it has a row. The files are read
 * from the source tree, which RepoRoot finds.
 */
using System.Buffers.Binary;
using Tunevale.Engine;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Raylib.Audio;
using Tunevale.Engine.Tests.Audio;

namespace Tunevale.Desktop.Tests.Audio;

/// <summary>The sounds the game ships, as the generator wrote them.</summary>
[Collection("Audio files")]
public class GeneratedSoundsTests
{
    /// <summary>
    /// Worked out once, when the class is first used; if RepoRoot throws, the tests that need this
    /// folder fail with a type initialization error.
    /// </summary>
    private static readonly string SoundsDir = Path.Combine(RepoRoot(), "src", "Tunevale.Game", "content", "sounds");

    public static TheoryData<string, double, double, bool> Sounds => new()
    {
        // file, shortest and longest length in seconds, loops
        { "fail.wav", 1.5, 5, false },
        { "cheering.wav", 2, 8, false },
        { "click.wav", 0.02, 0.3, false },
        { "countdown_beep.wav", 0.05, 0.6, false },
        { "countdown_start.wav", 0.2, 1.5, false },
        { "town_loop.wav", 16, 30, true },
        { "stage_loop.wav", 8, 30, true },
        { "footsteps_loop.wav", 1, 8, true },
        { "footstep.wav", 0.05, 0.5, false },
        { "coin.wav", 0.1, 1.5, false },
        { "success.wav", 1, 6, false },
        { "coughing.wav", 0.3, 2, false },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Each_sound_is_16_bit_mono_44k_pcm_and_starts_and_ends_cleanly(string file, double minSeconds, double maxSeconds, bool loops)
    {
        string path = Path.Combine(SoundsDir, file);
        Assert.True(File.Exists(path), path);
        byte[] b = File.ReadAllBytes(path);
        // The fixed offsets below hold only for the plain 44-byte header, with the data chunk
        // straight after a 16-byte format chunk. An extra chunk between them fails the test.
        Assert.Equal("RIFF"u8.ToArray(), b[..4]);
        Assert.Equal("WAVE"u8.ToArray(), b[8..12]);
        Assert.Equal("fmt "u8.ToArray(), b[12..16]);
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));  // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));  // mono
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal("data"u8.ToArray(), b[36..40]);
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40));
        // Rules out a cut-off file and anything after the samples. One second is 44100 samples of
        // 2 bytes, so such a file has 88244 bytes and must declare 88200.
        Assert.Equal(b.Length - 44, dataBytes);

        Assert.True(AudioFileInfo.TryReadLength(path, out float seconds, out string? error), error);
        Assert.InRange(seconds, minSeconds, maxSeconds);

        short[] pcm = new short[dataBytes / 2];
        // BlockCopy counts in bytes, not elements, hence dataBytes and not pcm.Length.
        Buffer.BlockCopy(b, 44, pcm, 0, dataBytes);
        // Widened to int first, because Math.Abs throws on the short -32768; as an int it gives
        // 32768, which the range below then refuses.
        int peak = pcm.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 8000, 32766); // audible, never clipped
        // The biggest jump between neighbouring samples, used as the yardstick for the loop seam.
        int largestStep = 0;
        for (int i = 1; i < pcm.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(pcm[i] - pcm[i - 1]));
        if (loops)
        {
            // Round the loop point the wave goes on as anywhere else: no jump bigger than the music makes itself.
            Assert.True(Math.Abs(pcm[0] - pcm[^1]) <= largestStep, $"loop seam {Math.Abs(pcm[0] - pcm[^1])} > {largestStep}");
        }
        else
        {
            // A one-shot fades in from and out to silence, so it never clicks.
            Assert.InRange(Math.Abs((int)pcm[0]), 0, 64);
            Assert.InRange(Math.Abs((int)pcm[^1]), 0, 64);
        }
    }

    [Fact]
    public void All_sounds_together_stay_small()
    {
        // Counts the files directly in the folder, not in subfolders; the limit is 6291456 bytes.
        long total = Directory.GetFiles(SoundsDir, "*.wav").Sum(f => new FileInfo(f).Length);
        Assert.True(total < 6L * 1024 * 1024, $"{total} bytes");
    }

    [AlsaFact]
    public void The_device_decodes_every_sound()
    {
        // The parent of the sounds folder, because the clip paths below already start with
        // "sounds/".
        string contentRoot = Path.GetDirectoryName(SoundsDir)!;
        NullAlsa.Use();
        var log = new GameLog();
        using var device = new RaylibAudioDevice(log);
        Assert.True(device.IsReal);
        foreach (string file in Directory.GetFiles(SoundsDir, "*.wav"))
        {
            // A clip made directly has no length until the device has decoded it.
            var clip = new AudioClip("sounds/" + Path.GetFileName(file), contentRoot: contentRoot);
            Assert.True(device.Preload(clip), clip.path + ": " + string.Join(" | ", log.PeekSinceDump()));
            Assert.True(AudioFileInfo.TryReadLength(file, out float fromHeader, out _));
            // Compares the length from the header with the decoded one, rounded to two decimals:
            // 1.231 and 1.234 agree.
            Assert.Equal(fromHeader, clip.length, 2);
        }
    }

    private static string RepoRoot()
    {
        // Climbs from the test's output folder; GetDirectoryName gives null above the root, which
        // ends the loop and leads to the exception.
        for (string? dir = AppContext.BaseDirectory; dir != null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(Path.Combine(dir, "Tunevale.slnx"))) return dir;
        }
        throw new DirectoryNotFoundException("Tunevale.slnx not found above " + AppContext.BaseDirectory);
    }
}
