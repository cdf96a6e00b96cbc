/*
 * Checks that audio sources can be used freely when no sound can come out. Make gives a world no
 * device, the silent one, or a raylib device whose opening fails, and the theory runs the same
 * source operations against each. It passes when nothing throws and isPlaying stays false. The
 * other test covers what the log says about a clip whose file is absent.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Raylib.Audio;
using Tunevale.Engine.Tests.Audio;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Desktop.Tests.Audio;

/// <summary>
/// Sharing the collection name with the raylib device tests keeps xUnit from running the two
/// classes in parallel.
/// </summary>
[Collection("Audio files")]
public class SilentAudioTests
{
    public static TheoryData<string> Devices => new() { "none registered", "silent", "raylib failed to open" };

    /// <summary>
    /// A name without a case of its own gives null, which is how "none registered" gets a world
    /// without a device.
    /// </summary>
    private static IAudioDevice? Make(string kind, World world) => kind switch
    {
        "silent" => new SilentAudioDevice(),
        "raylib failed to open" => new RaylibAudioDevice(world.Log, () => false),
        _ => null,
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void Every_source_operation_is_silent_and_never_throws(string kind)
    {
        using var content = new TempContent();
        AudioClip real = content.Tone("sounds/tone.wav", 0.2);
        AudioClip missing = content.Clips.Get("sounds/not-there.wav");
        World world = TestWorld.Create();
        IAudioDevice? device = Make(kind, world);
        if (device != null) AudioSystem.Install(world, device);
        Assert.False(device?.IsReal ?? false);

        // A source never attached to an object, then one in the scene.
        var loose = new AudioSource { clip = real };
        loose.Play();
        loose.PlayOneShot(real);
        loose.Pause();
        loose.UnPause();
        loose.Stop();
        Assert.False(loose.isPlaying);

        SceneObject obj = world.CreateObject("Speaker");
        obj.AddComponent<AudioListener>();
        var source = obj.AddComponent<AudioSource>();
        source.playOnAwake = true;
        source.spatialBlend = 1f;
        foreach (AudioClip? clip in new[] { real, missing, null })
        {
            source.clip = clip;
            source.loop = clip == real;
            world.Frames(1);
            source.Play();
            source.PlayOneShot(clip, 2f);
            // The negative pitch and NaN volume are never reset, so the rounds for the missing and
            // null clips run with them from the start.
            source.pitch = -1f;
            source.volume = float.NaN;
            world.Frames(1);
            source.Pause();
            source.Pause();
            source.UnPause();
            source.UnPause();
            Assert.False(source.isPlaying);
            source.Stop();
            source.Stop();
        }
        world.SetAppPaused(true);
        world.SetAppPaused(false);
        Assert.NotNull(AudioSource.PlayClipAtPoint(world, real, new Vector3(3, 0, 0)));
        source.Enabled = false;
        source.Play();
        obj.SetActive(false);
        obj.SetActive(true);
        world.Destroy(obj);
        world.Frames(2);
        // The reference outlives its destroyed object, and calls on it must still do no harm.
        source.Play();
        source.Stop();
        Assert.False(source.isPlaying);
        // This looks at the whole world, so anything PlayClipAtPoint added must be gone by now
        // too.
        Assert.Empty(world.FindObjectsOfType<AudioSource>());
        (device as IDisposable)?.Dispose();
    }

    [Fact]
    public void A_missing_clip_is_logged_once_with_its_file_name()
    {
        using var content = new TempContent();
        World world = TestWorld.Create();
        var source = world.CreateObject("Speaker").AddComponent<AudioSource>();
        source.clip = content.Clips.Get("sounds/jingle-missing.wav");
        world.Frames(1);
        source.Play();
        source.Play();
        // Three attempts through two methods must still leave one log line.
        source.PlayOneShot(source.clip);

        string[] lines = world.Log.PeekSinceDump().Where(l => l.Contains("jingle-missing.wav")).ToArray();
        string line = Assert.Single(lines);
        Assert.Contains("not found", line);
        Assert.Contains(Path.Combine(content.Root, "sounds", "jingle-missing.wav"), line);
    }
}
