using Tunevale.Engine.Hosting;

namespace Tunevale.Game.Tests.Singing;

/// <summary>Where and when the prompts light, and how presses are judged against the song.</summary>
public sealed class SingingPromptTests
{
    [Fact]
    public void Each_cycle_lights_five_short_prompts_and_a_long_one_on_the_beats_and_never_the_last_listed()
    {
        using SingingTown run = SingingTown.FreeStage();
        SingingTown.ToSong(run);
        var lit = new List<(double At, int Button)>();
        int seen = 0;
        while (run.Singing.SongTime < 23.9)
        {
            run.Frame(HeadlessHost.FrameSeconds);
            if (run.Singing.PromptsLit == seen) continue;
            seen = run.Singing.PromptsLit;
            lit.Add((run.Singing.LitAt, run.Singing.currentButton));
        }
        // "Open Mic" is 96 bpm, a beat every 0.625 s: a short prompt's second lands on the beat after it
        // (1.25 s), the long one's three seconds on the beat nearest to them (3.125 s, then 3.125 again).
        double[] expected = [0, 1.25, 2.5, 3.75, 5, 6.25, 9.375, 10.625, 11.875, 13.125, 14.375, 15.625, 18.75, 20, 21.25, 22.5, 23.75];
        Assert.Equal(expected, lit.Select(l => Math.Round(l.At, 3)).ToArray());
        Assert.All(lit, l => Assert.InRange(l.Button, 1, 4));
        Assert.True(lit.Select(l => l.Button).Distinct().Count() > 1, "the prompts should move about");
    }

    [Fact]
    public void Presses_at_known_song_positions_are_judged_the_same_at_30_and_144_frames_a_second()
    {
        // Song positions of the presses against prompts lit at 0, 1.25, 2.5, 3.75, 5, 6.25 (the long one, to
        // 9.375), 9.375, 10.625, 11.875, 13.125, 14.375: none for the prompts at 3.75 and 10.625 (two misses),
        // two late in their prompt, and a second press at 12.4 after the prompt at 11.875 was pressed (nothing
        // is lit then, so it counts for nothing).
        double[] presses = [0.05, 1.9, 3.6, 5.3, 8.9, 9.5, 11.9, 12.4, 13.2, 14.5];
        (int Hit, int Missed, float Fill) Play(float frame)
        {
            using SingingTown run = SingingTown.FreeStage(frame: frame);
            SingingTown.ToSong(run, frame);
            int next = 0;
            for (int guard = 0; run.Singing.SongTime < 15.5 && guard < 10_000; guard++)
            {
                // A press made during this frame is read by it, at the song time the frame reaches.
                if (next < presses.Length && run.Singing.SongTime + frame >= presses[next])
                {
                    for (int n = 1; n <= 4; n++) run.World.Input.PressButton("Sing" + n);
                    next++;
                }
                run.Frame(frame);
            }
            Assert.Equal(presses.Length, next);
            return (run.Singing.PromptsHit, run.Singing.PromptsMissed, run.Singing.filler!.fillAmount);
        }

        var at30 = Play(1f / 30f);
        var at144 = Play(1f / 144f);
        Assert.Equal(at30, at144);
        Assert.Equal(9, at30.Hit);
        Assert.Equal(2, at30.Missed);
        Assert.Equal(0.9f, at30.Fill, 4);
    }

    [Fact]
    public void The_pause_window_stops_the_song_and_its_prompts_and_resume_goes_on_from_there()
    {
        using SingingTown run = SingingTown.FreeStage();
        SingingTown.ToSong(run);
        run.UntilSong(0.6);
        run.Quest.PauseMenu();
        run.Frame(HeadlessHost.FrameSeconds);
        double at = run.Singing.SongTime;
        double band = run.Singing.Audiosinging!.PlayPosition;
        run.Advance(3);
        Assert.Equal(at, run.Singing.SongTime);
        Assert.Equal(band, run.Singing.Audiosinging.PlayPosition);
        Assert.Equal(1, run.Singing.PromptsLit);
        Assert.Equal(0, run.Singing.PromptsMissed);

        run.Quest.Resume();
        run.UntilSong(1.3);
        Assert.Equal(2, run.Singing.PromptsLit);
        Assert.Equal(1, run.Singing.PromptsMissed);
    }
}
