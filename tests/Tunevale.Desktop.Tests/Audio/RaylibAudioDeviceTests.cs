/*
 * Drives the raylib-backed audio device through whole voice lifetimes with no audible output. Most
 * tests open it through OpenOnNullAlsa, start voices from short generated tones and then call
 * Update by hand, because a voice only moves on while the device is fed. RunOut is the shared wait
 * for a voice to end. PauseAll(true) doubles as a gate: voices started behind it are held until
 * PauseAll(false), so a test can finish its setup before any sound is mixed. The failure theory
 * replaces the opening step with a callback instead.
 */
using System.Diagnostics;
using Tunevale.Engine;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Raylib.Audio;
using Tunevale.Engine.Tests.Audio;

namespace Tunevale.Desktop.Tests.Audio;

/// <summary>The real raylib device, opened on ALSA's null device (sound is mixed and thrown away).</summary>
[Collection("Audio files")]
public class RaylibAudioDeviceTests
{
    /// <summary>
    /// The null ALSA setup must come before the constructor, which already tries to open the
    /// device. A device that did not open ends the test here with its log lines, rather than later
    /// on a voice id of 0. The caller owns the device and has to dispose it, since only one can be
    /// open at a time.
    /// </summary>
    private static RaylibAudioDevice OpenOnNullAlsa(GameLog log)
    {
        NullAlsa.Use();
        var device = new RaylibAudioDevice(log);
        Assert.True(device.IsReal, "the device should open on the null PCM: " + string.Join(" | ", log.PeekSinceDump()));
        return device;
    }

    /// <summary>Feeds the device until the voice ends (the null device drains faster than real time).</summary>
    private static void RunOut(RaylibAudioDevice device, int voice)
    {
        var watch = Stopwatch.StartNew();
        // The ten-second limit turns a voice that never ends into a failed assert instead of a
        // hung run.
        while (device.IsPlaying(voice) && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            device.Update();
            Thread.Sleep(5);
        }
        Assert.False(device.IsPlaying(voice), "the voice should have finished");
        // The first test expects VoiceCount to be 0 straight after RunOut, so a finished voice
        // must be gone by the end of this extra update.
        device.Update();
    }

    [AlsaFact]
    public void Opens_on_the_null_device_and_plays_pauses_resumes_and_stops()
    {
        using var content = new TempContent();
        AudioClip music = content.Tone("sounds/music.wav", 2.0);
        AudioClip blip = content.Tone("sounds/blip.wav", 0.5, 880);
        var log = new GameLog();
        using RaylibAudioDevice device = OpenOnNullAlsa(log);

        int loop = device.Play(music, 0.8f, 1f, loop: true);
        Assert.NotEqual(0, loop);
        device.Update();
        Assert.True(device.IsPlaying(loop));
        device.Pause(loop);
        // A voice paused on its own counts as not playing, unlike one held by PauseAll below.
        Assert.False(device.IsPlaying(loop));
        device.Resume(loop);
        Assert.True(device.IsPlaying(loop));

        // Focus lost: everything holds (and still counts as playing); a voice started meanwhile waits too.
        device.PauseAll(true);
        int held = device.Play(blip, 1f, 1f, loop: false);
        Assert.True(device.IsPlaying(loop));
        Assert.True(device.IsPlaying(held));
        device.Update();
        Assert.Equal(2, device.VoiceCount);
        device.PauseAll(false);

        // The loop is stopped by hand because it would never end by itself; that leaves the held
        // blip as the one voice to run out.
        device.Stop(loop);
        Assert.False(device.IsPlaying(loop));
        RunOut(device, held);
        Assert.Equal(0, device.VoiceCount);
        Assert.Equal(0.5f, blip.length, 2);
    }

    [AlsaFact]
    public void A_looping_voice_reports_where_it_is_holds_it_while_paused_and_seeks()
    {
        using var content = new TempContent();
        AudioClip music = content.Tone("sounds/song.wav", 3.0);
        AudioClip blip = content.Tone("sounds/blip.wav", 0.3, 660);
        using RaylibAudioDevice device = OpenOnNullAlsa(new GameLog());
        int song = device.Play(music, 0.8f, 1f, loop: true);

        // Returns a fresh reading, not a verdict: after five seconds it gives up and hands back
        // whatever the position is, so the caller's range check is what fails.
        double FedUntilPast(double seconds)
        {
            var watch = Stopwatch.StartNew();
            while (device.GetTime(song) <= seconds && watch.Elapsed < TimeSpan.FromSeconds(5))
            {
                device.Update();
                Thread.Sleep(2);
            }
            return device.GetTime(song);
        }

        double heard = FedUntilPast(0.2);
        Assert.InRange(heard, 0.2, 3.0);
        device.Pause(song);
        double held = device.GetTime(song);
        // A voice that was still running would move on during this sleep and update, and the
        // comparison to three decimals would show it.
        Thread.Sleep(50);
        device.Update();
        Assert.Equal(held, device.GetTime(song), 3);
        device.Resume(song);

        device.Seek(song, 2.0);
        // The position may land 10 ms early, and has 0.3 s of room for playback between the seek
        // and this reading.
        Assert.InRange(device.GetTime(song), 1.99, 2.3);
        // Round the loop the position starts again from the top, never past the clip's length.
        bool wrapped = false;
        var watch = Stopwatch.StartNew();
        while (!wrapped && watch.Elapsed < TimeSpan.FromSeconds(5))
        {
            device.Update();
            Thread.Sleep(2);
            double t = device.GetTime(song);
            Assert.InRange(t, 0.0, 3.0);
            // Playback resumes from about 2.0 s, so a reading below 1.0 means the voice passed the
            // end at 3.0 and began again, for example 2.95 followed by 0.05.
            wrapped = t < 1.0;
        }
        Assert.True(wrapped, "the looping voice should have come round to the start");

        // A one-shot does not say where it is.
        Assert.True(device.GetTime(device.Play(blip, 1f, 1f, false)) < 0);
        // An id the device never handed out gets a negative time too, not an exception.
        Assert.True(device.GetTime(12345) < 0);
    }

    [AlsaFact]
    public void One_clip_overlaps_itself()
    {
        using var content = new TempContent();
        AudioClip blip = content.Tone("sounds/blip.wav", 0.3, 660);
        using RaylibAudioDevice device = OpenOnNullAlsa(new GameLog());
        // Holding the device keeps the first 0.3 s voice from ending before the third has started.
        device.PauseAll(true);
        int[] voices = Enumerable.Range(0, 3).Select(_ => device.Play(blip, 1f, 1f, false)).ToArray();
        Assert.Equal(3, voices.Distinct().Count());
        Assert.DoesNotContain(0, voices);
        Assert.All(voices, v => Assert.True(device.IsPlaying(v)));
        device.PauseAll(false);
        foreach (int v in voices) RunOut(device, v);
        // The aliases are reused, not piled up.
        int again = device.Play(blip, 1f, 1f, false);
        Assert.NotEqual(0, again);
    }

    [AlsaFact]
    public void Pan_right_is_heard_on_the_right_and_left_on_the_left()
    {
        using var content = new TempContent();
        AudioClip tone = content.Tone("sounds/tone.wav", 0.5);
        using RaylibAudioDevice device = OpenOnNullAlsa(new GameLog());
        using var meter = new OutputMeter();
        foreach (float pan in new[] { 1f, -1f })
        {
            // The order matters: the voice is started held, panned, and the meter cleared before
            // release, so neither centred sound nor the previous pan's sound gets into the
            // reading.
            device.PauseAll(true);
            int v = device.Play(tone, 1f, 1f, false);
            device.SetPan(v, pan);
            meter.Reset();
            device.PauseAll(false);
            RunOut(device, v);
            // The last of it may still be in the device's buffer.
            var watch = Stopwatch.StartNew();
            while (meter.Read().Left + meter.Read().Right < 500 && watch.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(5);
            Thread.Sleep(20);
            (double left, double right, long frames) = meter.Read();
            // Silence would fail the ratio below as well, since 0 is not greater than 20 times 0;
            // this check tells a meter that received nothing from a wrong pan.
            Assert.True(frames > 0);
            if (pan > 0) Assert.True(right > 20 * left, $"pan right: left {left:F1}, right {right:F1}");
            else Assert.True(left > 20 * right, $"pan left: left {left:F1}, right {right:F1}");
        }
    }

    [AlsaFact]
    public void Missing_and_undecodable_files_are_logged_once_and_play_nothing()
    {
        using var content = new TempContent();
        // A header that reads fine but says the sound has no channels.
        byte[] noChannels = TempContent.Wave(new short[4410], 44100, formatTag: 1);
        // Offset 22 is the low byte of the channel count in a standard WAV header, so clearing it
        // makes a small count 0 and leaves the other fields intact.
        noChannels[22] = 0;
        content.Bytes("sounds/odd.wav", noChannels);
        var log = new GameLog();
        using RaylibAudioDevice device = OpenOnNullAlsa(log);
        var missing = new AudioClip("sounds/gone.wav", contentRoot: content.Root);
        AudioClip odd = content.Clips.Get("sounds/odd.wav");
        Assert.Null(odd.error); // the header is fine; only the decoder can tell

        foreach (AudioClip clip in new[] { missing, odd })
        {
            // Each clip is tried three ways: one-shot, looping and preload. The single log line
            // expected further down therefore has to cover three failed attempts.
            Assert.Equal(0, device.Play(clip, 1f, 1f, false));
            Assert.Equal(0, device.Play(clip, 1f, 1f, true));
            Assert.False(device.Preload(clip));
        }
        string[] lines = log.PeekSinceDump();
        Assert.Single(lines, l => l.Contains("gone.wav") && l.Contains("not found"));
        Assert.Single(lines, l => l.Contains("odd.wav") && l.Contains("could not be decoded"));
        // The decoder's failure is recorded on the clip, whose error was null before the first
        // Play.
        Assert.NotNull(odd.error);
        Assert.Equal(0, device.VoiceCount);
    }

    [Theory]
    [InlineData("not ready")]
    [InlineData("library missing")]
    public void A_device_that_fails_to_open_is_silent(string failure)
    {
        using var content = new TempContent();
        AudioClip tone = content.Tone("sounds/tone.wav", 0.2);
        var log = new GameLog();
        // The callback takes the place of opening the device: it either returns false or throws,
        // and the constructor must turn both into a silent device without letting the exception
        // out.
        using var device = new RaylibAudioDevice(log, () => failure == "not ready" ? false : throw new DllNotFoundException("libraylib"));
        Assert.False(device.IsReal);
        Assert.Contains(log.PeekSinceDump(), l => l.Contains("sound is off"));
        int v = device.Play(tone, 1f, 1f, true);
        Assert.Equal(0, v);
        // These calls get the id 0 that Play returned, as from a caller that does not check it,
        // and none may throw.
        device.SetVolume(v, 1f);
        device.SetPan(v, 1f);
        device.SetPitch(v, 2f);
        device.SetPosition(v, System.Numerics.Vector3.One, 1f);
        device.PauseAll(true);
        device.PauseAll(false);
        device.Update();
        Assert.False(device.Preload(tone));
        Assert.False(device.IsPlaying(v));
    }

    [AlsaFact]
    public void Only_one_device_opens_at_a_time()
    {
        var log = new GameLog();
        // Leaving this block disposes the first device; the open after it asserts IsReal, so
        // disposal has to free the device for the next one.
        using (RaylibAudioDevice first = OpenOnNullAlsa(log))
        {
            using var second = new RaylibAudioDevice(log);
            Assert.False(second.IsReal);
            Assert.Contains(log.PeekSinceDump(), l => l.Contains("already in use"));
        }
        using RaylibAudioDevice again = OpenOnNullAlsa(log);
    }
}
