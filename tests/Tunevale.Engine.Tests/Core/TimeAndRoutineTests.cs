/*
 * Checks how a World advances time and what depends on it: coroutines, calls scheduled by name and
 * fixed steps. Make gives each test a world with one Probe that has already been through a frame,
 * and the test then sets the time scale, starts work on the probe and moves the world on by Step,
 * Frames or Seconds. Seconds counts unscaled time, so the same wait can mean much or little game
 * time. Results are read from the probe's event list and counters.
 */
using System.Collections;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Core;

public class TimeAndRoutineTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Events = new();
        public int Fixed;
        public int Ticks;

        protected override void FixedUpdate() => Fixed++;

        public IEnumerator WaitGame(float s)
        {
            yield return new WaitForSeconds(s);
            Events.Add("game");
        }

        public IEnumerator WaitReal(float s)
        {
            yield return new WaitForSecondsRealtime(s);
            Events.Add("real");
        }

        public IEnumerator Nested()
        {
            Events.Add("outer-start");
            yield return Inner();
            Events.Add("outer-end");
        }

        private IEnumerator Inner()
        {
            yield return null;
            Events.Add("inner");
        }

        public void Tick() => Ticks++;
    }

    /// <summary>
    /// The one step taken here gets the probe past its Start, and it may already run a fixed step,
    /// so tests of FixedUpdate compare with a count taken afterwards.
    /// </summary>
    private static (World, Probe) Make()
    {
        World w = TestWorld.Create();
        Probe p = w.CreateObject("probe").AddComponent<Probe>();
        w.Step(TestWorld.Frame);
        return (w, p);
    }

    /// <summary>
    /// Game time is the unscaled wait times the scale: 60 s at 0.001 is 0.06 s, far short of the 3
    /// s wait, while the real-time wait has long ended.
    /// </summary>
    public static TheoryData<float, double, bool, bool> RoutineCases => new()
    {
        // time scale, unscaled seconds waited, game-time wait (3 s) resumed, real-time wait (3 s) resumed
        { 1f, 2.9, false, false },
        { 1f, 3.1, true, true },
        { 0f, 10.0, false, true },
        { 0.001f, 60.0, false, true },
    };

    [Theory]
    [MemberData(nameof(RoutineCases))]
    public void Routines_wait_game_or_real_seconds_under_time_scale(float scale, double wait, bool gameDone, bool realDone)
    {
        (World w, Probe p) = Make();
        w.Time.TimeScale = scale;
        p.StartCoroutine(p.WaitGame(3f));
        p.StartCoroutine(p.WaitReal(3f));
        w.Seconds(wait);
        Assert.Equal(gameDone, p.Events.Contains("game"));
        Assert.Equal(realDone, p.Events.Contains("real"));
    }

    /// <summary>
    /// At scale 1 the calls fall at 1.0, 1.5 and 2.0 s, so 2.05 s sees three. At 0.001, 30 s is
    /// only 0.03 s of game time, before the first call.
    /// </summary>
    public static TheoryData<float, double, int> InvokeCases => new()
    {
        // time scale, unscaled seconds, calls of a 1 s delay then every 0.5 s
        { 1f, 0.9, 0 },
        { 1f, 2.05, 3 },
        { 0f, 5.0, 0 },
        { 0.001f, 30.0, 0 },
    };

    [Theory]
    [MemberData(nameof(InvokeCases))]
    public void Scheduled_calls_follow_game_time(float scale, double wait, int calls)
    {
        (World w, Probe p) = Make();
        w.Time.TimeScale = scale;
        p.InvokeRepeating(nameof(Probe.Tick), 1f, 0.5f);
        w.Seconds(wait);
        Assert.Equal(calls, p.Ticks);
    }

    [Fact]
    public void Scheduled_calls_can_be_cancelled_and_unknown_names_do_nothing()
    {
        (World w, Probe p) = Make();
        // A name that matches no method is ignored without an exception, and IsInvoking then
        // reports false for it.
        p.Invoke("NoSuchOperation", 0.1f);
        p.Invoke(nameof(Probe.Tick), 0.5f);
        Assert.True(p.IsInvoking(nameof(Probe.Tick)));
        Assert.False(p.IsInvoking("NoSuchOperation"));
        p.CancelInvoke(nameof(Probe.Tick));
        w.Seconds(1.0);
        Assert.Equal(0, p.Ticks);

        p.Invoke(nameof(Probe.Tick), 0.5f);
        w.Seconds(1.0);
        Assert.Equal(1, p.Ticks);
    }

    [Fact]
    public void Routine_stops_when_its_object_is_deactivated_or_destroyed()
    {
        (World w, Probe p) = Make();
        p.StartCoroutine(p.WaitGame(0.5f));
        p.Object.SetActive(false);
        // Switching the object back on does not revive the routine: the 0.5 s wait would have
        // ended within the following second, yet no event is logged.
        p.Object.SetActive(true);
        w.Seconds(1.0);
        Assert.Empty(p.Events);

        p.StartCoroutine(p.WaitGame(0.5f));
        w.Destroy(p.Object);
        w.Seconds(1.0);
        Assert.Empty(p.Events);
        // Zero shows that the world has dropped the stopped routines from its list, not just
        // ceased to resume them.
        Assert.Equal(0, w.Routines.Count);
    }

    [Fact]
    public void Routine_runs_to_its_first_wait_at_once_and_nested_sequences_finish_first()
    {
        (World w, Probe p) = Make();
        p.StartCoroutine(p.Nested());
        Assert.Equal(["outer-start"], p.Events);
        // One step is enough for both remaining events: the inner null wait ends, Inner runs out,
        // and the outer sequence goes on in the same frame without waiting for another.
        w.Step(TestWorld.Frame);
        Assert.Equal(["outer-start", "inner", "outer-end"], p.Events);
    }

    [Fact]
    public void Wait_until_resumes_on_the_frame_the_test_holds()
    {
        (World w, Probe p) = Make();
        bool flag = false;
        // The lambda captures the variable itself, so the later change of flag is seen at the next
        // poll.
        p.StartCoroutine(Until(() => flag, p));
        w.Frames(5);
        Assert.Empty(p.Events);
        flag = true;
        w.Step(TestWorld.Frame);
        Assert.Equal(["until"], p.Events);

        static IEnumerator Until(Func<bool> f, Probe p)
        {
            yield return new WaitUntil(f);
            p.Events.Add("until");
        }
    }

    [Fact]
    public void A_wait_test_that_throws_ends_its_routine_and_the_frame_goes_on()
    {
        (World w, Probe p) = Make();
        // With this set, an exception from a wait test is logged and does not leave Step or
        // StartCoroutine.
        w.CatchComponentErrors = true;
        int calls = 0;
        // The wait test is asked once inside StartCoroutine, so this routine is done before any
        // frame runs.
        Routine atOnce = p.StartCoroutine(Until(() => throw new InvalidOperationException("broken at once"), p));
        // Calls 1 and 2 return false and call 3 throws. Four frames are enough to ask again after
        // that, so a count of exactly 3 shows that an ended routine is no longer polled.
        Routine later = p.StartCoroutine(Until(() => ++calls > 2 ? throw new InvalidOperationException("broken later") : false, p));
        Assert.True(atOnce.IsDone);
        w.Frames(4);
        Assert.True(later.IsDone);
        Assert.Equal(3, calls);
        Assert.Empty(p.Events);
        Assert.Equal(2, w.Log.PeekSinceDump().Count(line => line.Contains("broken")));

        static IEnumerator Until(Func<bool> f, Probe p)
        {
            yield return new WaitUntil(f);
            p.Events.Add("until");
        }
    }

    /// <summary>
    /// Fifty steps a second make one step 0.02 s of game time; at scale 0.5 a real second holds 0.5
    /// s of it, hence 25.
    /// </summary>
    public static TheoryData<float, int> FixedCases => new()
    {
        { 1f, 50 },
        { 0f, 0 },
        { 0.5f, 25 },
    };

    [Theory]
    [MemberData(nameof(FixedCases))]
    public void Fixed_steps_run_fifty_times_a_game_second(float scale, int expected)
    {
        (World w, Probe p) = Make();
        int before = p.Fixed;
        w.Time.TimeScale = scale;
        w.Seconds(1.0);
        Assert.Equal(expected, p.Fixed - before);
    }

    [Fact]
    public void A_long_frame_is_clamped_so_game_time_does_not_jump()
    {
        (World w, Probe p) = Make();
        double t0 = w.Time.GameSeconds;
        int fixed0 = p.Fixed;
        w.Step(5f);
        // The 5 s step is cut to a third of a second, and both the delta and the running game
        // clock must show the cut value.
        Assert.Equal(1f / 3f, w.Time.DeltaTime, 5);
        Assert.Equal(t0 + 1.0 / 3.0, w.Time.GameSeconds, 5);

        // A third of a second owes 16 fixed steps; a stall runs at most 8 of them and drops the rest,
        // so the next ordinary frame does not pay the backlog either.
        Assert.Equal(8, p.Fixed - fixed0);
        int fixed1 = p.Fixed;
        w.Step(TestWorld.Frame);
        Assert.InRange(p.Fixed - fixed1, 0, 1);
    }
}
