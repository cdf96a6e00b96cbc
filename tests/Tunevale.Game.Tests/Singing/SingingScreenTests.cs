using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.UI;
using Tunevale.Game.Hero;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Tests.Singing;

/// <summary>The how-to panel, the meter, the cough and the time limit, in the real town.</summary>
public sealed class SingingScreenTests : IDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "tunevale-singing-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only the how-to test uses this folder; the others let SingingTown make its own, so here
        // it may never have been created.
        if (Directory.Exists(_dataFolder)) Directory.Delete(_dataFolder, recursive: true);
    }

    [Fact]
    public void The_how_to_panel_shows_the_first_time_only_and_the_count_down_follows_its_close()
    {
        // Handing over a folder keeps FreeStage from setting Dancetut, so the flag starts at 0 and
        // the panel shows.
        using (SingingTown first = SingingTown.FreeStage(_dataFolder))
        {
            SceneObject panel = first.World.FindIncludingInactive("SingingCanvas/Tutorialpanel")!;
            Assert.True(panel.ActiveSelf);
            // Three seconds would be enough for the count-down to reach its numbers, so this shows
            // that it waits for the panel to close.
            first.Advance(3);
            Assert.False(first.Singing.IsSinging);
            Assert.Equal(0, first.World.Settings.Get(StoredKeys.Dancetut));

            first.Play("click OnCloseInfoStartCountDown");
            Assert.False(panel.ActiveSelf);
            Assert.Equal(1, first.World.Settings.Get(StoredKeys.Dancetut));
            Text countdown = first.Ui("SingingCanvas/SingingPanel/CountdownText");
            (double At, string Shows)[] steps = [(1.3, "3"), (2.5, "2"), (3.7, "1"), (4.9, "Start")];
            // The times in steps count from the close of the panel, while Advance takes a length,
            // so now holds the time already run: 1.3 s first, then 1.2 s for each step. Each check
            // falls 0.1 s after its text appears at 1.2, 2.4, 3.6 and 4.8 s.
            double now = 0;
            foreach ((double at, string shows) in steps)
            {
                first.Advance(at - now);
                now = at;
                Assert.True(countdown.Object.ActiveSelf);
                Assert.Equal(shows, countdown.text);
            }
            first.Advance(1.0);
            Assert.False(countdown.Object.ActiveSelf);
            Assert.True(first.Singing.IsSinging);
        }

        // The next start of the game reads the stored flag: no panel, the count-down at once.
        using SingingTown again = SingingTown.FreeStage(_dataFolder);
        Assert.False(again.World.FindIncludingInactive("SingingCanvas/Tutorialpanel")!.ActiveSelf);
        again.Advance(1.3);
        Assert.Equal("3", again.Ui("SingingCanvas/SingingPanel/CountdownText").text);
    }

    [Fact]
    public void Ten_presses_in_time_fill_the_meter_and_end_the_park_concert()
    {
        using SingingTown run = SingingTown.ParkConcert();
        Assert.Equal("01:15", run.Ui("SingingCanvas/SingingPanel/TimeBox/Timeremain").text);
        SingingTown.ToSong(run);
        Image meter = run.Singing.filler!;
        // The callback runs right after each press, before the prompt ends: press 3 must show 0.3,
        // and success must turn true at the tenth press, not earlier.
        run.SingTenInTime(n =>
        {
            Assert.Equal(n / 10f, meter.fillAmount, 4);
            Assert.Equal(n == 10, run.Singing.success);
        });
        Assert.False(run.World.FindIncludingInactive("SingingCanvas/SingingPanel")!.ActiveSelf);
        Assert.Equal(0, run.Quest.getTargetsAmount()[0]);
        Assert.Equal(0, run.Singing.PromptsMissed);
        Assert.Equal(0.0, run.Singing.SongSource!.PlayPosition);
        // The quest's own success routine follows: celebration, then the success panel.
        run.Advance(9.5);
        Assert.True(run.World.FindIncludingInactive("Panels/successBox")!.ActiveSelf);
    }

    [Fact]
    public void A_prompt_that_goes_out_unpressed_stops_the_voice_with_a_cough_and_the_next_press_brings_it_back()
    {
        using SingingTown run = SingingTown.FreeStage();
        SingingTown.ToSong(run);
        // Counts the "Disable" lines already in the log, so the check below sees just the one
        // added by the missed prompt.
        int coughs = run.World.Log.PeekSinceDump().Count(l => l == "Disable");
        // Runs just past the moment the second prompt lights, which leaves the first one unpressed
        // and counted as missed.
        run.UntilSong(run.Singing.NextPromptAt + 0.05);
        Assert.True(run.Singing.IsVoiceHeld);
        Assert.Equal(1, run.Singing.PromptsMissed);
        Assert.Equal(coughs + 1, run.World.Log.PeekSinceDump().Count(l => l == "Disable"));
        Assert.Equal(0f, run.Singing.filler!.fillAmount);
        double held = run.Singing.SongSource!.PlayPosition;
        run.Advance(0.3);
        Assert.Equal(held, run.Singing.SongSource.PlayPosition);
        // The band and the beats go on while the voice is held: the next prompt has lit.
        Assert.Equal(2, run.Singing.PromptsLit);

        run.PressPrompt();
        Assert.False(run.Singing.IsVoiceHeld);
        Assert.Equal(0.1f, run.Singing.filler.fillAmount, 4);
        // The voice comes back in where the band is, not where it stopped.
        Assert.Equal(run.Singing.Audiosinging!.PlayPosition, run.Singing.SongSource.PlayPosition, 3);
    }

    [Fact]
    public void Running_out_of_time_closes_the_screen_and_fails_the_quest_once()
    {
        using SingingTown run = SingingTown.ParkConcert();
        SingingTown.ToSong(run);
        // The park concert's 75 seconds, cut short so the test does not sing them all.
        run.Singing.timeleft[11] = 6f;
        // 6 - 0.9 leaves 5.1 s, shown as "00:05". The 5.2 s below bring the total to 6.1 s, just
        // past the limit.
        run.Advance(0.9);
        Assert.Equal("00:05", run.Ui("SingingCanvas/SingingPanel/TimeBox/Timeremain").text);
        Assert.False(run.Singing.failure);
        run.Advance(5.2);
        Assert.True(run.Singing.failure);
        Assert.False(run.World.FindIncludingInactive("SingingCanvas/SingingPanel")!.ActiveSelf);
        // Goes on well past the end, so a failure reported again on later frames would show up as
        // a second "Gameover" line.
        run.Advance(4);
        Assert.Equal(1, run.World.Log.PeekSinceDump().Count(l => l == "Gameover"));
        Assert.True(run.World.FindIncludingInactive("Panels/gameOver")!.ActiveSelf);
    }

    [Fact]
    public void On_the_free_stage_the_singer_stays_at_the_microphone_and_gets_the_controls_back_after_the_song()
    {
        // The park's gang and its strays are about, as a player finds them: they leave a singer alone.
        using SingingTown run = SingingTown.FreeStage();
        SceneObject hero = run.Quest.playerList[0]!;
        CharacterStatus status = hero.GetComponent<CharacterStatus>()!;
        Vector3 at = hero.Transform.Position;
        SingingTown.ToSong(run);
        // The pad's bottom button presses the fourth prompt while singing; it must not jump the singer.
        run.World.Input.HoldButton("Jump", 0.5f);
        run.Advance(0.3);
        Assert.Equal(at.Y, hero.Transform.Position.Y, 2);
        Assert.True(hero.GetComponent<CharacterStatus>()!.frozen);

        run.SingTenInTime();
        Assert.True(run.Singing.success);
        Assert.False(status.frozen);
        Assert.Equal(status.maxHealth, status.health);
        run.Advance(0.6);
        Assert.True(run.World.FindIncludingInactive("HUD/Joystick")!.ActiveInHierarchy);
    }
}
