using Tunevale.Engine;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Settings;
using Tunevale.Game.Audio;

namespace Tunevale.Game.Tests;

/// <summary>The voiced lines as the game loads them: four per talk, each done before the next line starts.</summary>
public sealed class VoiceLinesTests : IDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "tunevale-voice-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataFolder)) Directory.Delete(_dataFolder, recursive: true);
    }

    // The pause each talk leaves after each line, in seconds: the video at home, then the song at the club.
    public static TheoryData<string, float[]> Talks => new()
    {
        { nameof(AudioManager.Level6), [2f, 3f, 3f, 3f] },
        { nameof(AudioManager.Level3), [4f, 3f, 3f, 3f] },
    };

    [Theory]
    [MemberData(nameof(Talks))]
    public void Every_line_has_a_clip_that_ends_before_the_next_line(string array, float[] pauses)
    {
        World world = GameSetup.CreateHeadlessWorld(new MemorySettings(), _dataFolder);
        var host = new HeadlessHost(world);
        host.LoadScene("MainMenu");
        host.Frames(2);
        AudioManager manager;
        using (world.MakeCurrent()) manager = AudioManager.instance!;
        AudioClip?[] clips = array == nameof(AudioManager.Level6) ? manager.Level6 : manager.Level3;

        Assert.Equal(pauses.Length, clips.Length);
        for (int i = 0; i < clips.Length; i++)
        {
            AudioClip clip = Assert.IsType<AudioClip>(clips[i]);
            Assert.Null(clip.error);
            Assert.InRange(clip.length, 0.3f, pauses[i] - 0.1f);
        }
        Assert.Equal(clips.Length, clips.Select(c => c!.path).Distinct().Count());
    }
}
