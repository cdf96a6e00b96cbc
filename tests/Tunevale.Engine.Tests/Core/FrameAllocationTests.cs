/*
 * Measures that steady frames, switching objects and searching by tag or name allocate no managed
 * memory on the calling thread. Each test first builds and steps its world, then reads the
 * thread's allocation counter before and after a run of work. It keeps the smallest result of up
 * to four runs, so one disturbed run does not fail it. Counters in Busy and Lamp prove afterwards
 * that the measured work really took place.
 */
using System.Collections;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Core;

public class FrameAllocationTests
{
    private sealed class Busy : Component
    {
        public int Ticks;

        public int Rebooked;

        public void Tick() => Ticks++;

        // A marker that books its own next call, as bobbing and blinking things do.
        public void Again()
        {
            Rebooked++;
            // One call is pending at a time, and booking from inside the running call makes the
            // scheduler take a new entry while it is handling another.
            Invoke(nameof(Again), 0.05f);
        }

        protected override void Start()
        {
            InvokeRepeating(nameof(Tick), 0.1f, 0.1f);
            Invoke(nameof(Again), 0.05f);
            StartCoroutine(EveryFrame());
            StartCoroutine(EveryFewSeconds());
        }

        /// <summary>
        /// The empty overrides give the frame its update calls to make without adding any
        /// allocation of their own.
        /// </summary>
        protected override void Update() { }

        protected override void FixedUpdate() { }

        protected override void LateUpdate() { }

        private static IEnumerator EveryFrame()
        {
            while (true) yield return null;
        }

        private static IEnumerator EveryFewSeconds()
        {
            // One wait object serves all rounds, since a new one per round would itself count as
            // an allocation.
            var wait = new WaitForSeconds(0.05f);
            while (true) yield return wait;
        }
    }

    [Fact]
    public void Steady_frames_with_steps_routines_and_scheduled_calls_allocate_nothing_even_when_a_call_books_the_next()
    {
        World w = TestWorld.Create();
        Busy busy = w.CreateObject("Busy").AddComponent<Busy>();
        // These frames come before counting so that one-time costs, such as compiling methods and
        // growing lists, are already paid.
        for (int i = 0; i < 200; i++)
        {
            w.Input.BeginFrame(null, TestWorld.Frame);
            w.Step(TestWorld.Frame);
        }
        // The counts are kept so the last two asserts can show that calls still ran during the
        // measured frames.
        int ticks = busy.Ticks;
        int rebooked = busy.Rebooked;
        // A collection started by another test while we count can show up as a few kilobytes on
        // this thread; a frame that really allocates shows up in every run of frames.
        long least = long.MaxValue;
        // Stops at the first run that allocates nothing, and otherwise keeps the best of four.
        for (int run = 0; run < 4 && least > 0; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 120; i++)
            {
                w.Input.BeginFrame(null, TestWorld.Frame);
                w.Step(TestWorld.Frame);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.True(busy.Ticks > ticks);
        Assert.True(busy.Rebooked > rebooked);
    }

    private sealed class Lamp : Component
    {
        public int Switched;

        protected override void OnEnable() => Switched++;

        protected override void OnDisable() => Switched++;
    }

    [Fact]
    public void Switching_objects_on_and_off_and_searching_by_tag_and_name_allocate_nothing()
    {
        World w = TestWorld.Create();
        SceneObject street = w.CreateObject("Street");
        var lamps = new List<Lamp>();
        for (int i = 0; i < 8; i++)
        {
            SceneObject lamp = w.CreateObject($"Lamp{i}", street.Transform);
            lamp.Tag = "Lamp";
            lamps.Add(lamp.AddComponent<Lamp>());
            // The bulbs sit two levels below the street, so switching the street must reach
            // grandchildren, and the search by name must notice that they are off.
            w.CreateObject("Bulb", lamp.Transform).AddComponent<Lamp>();
        }
        w.Step(TestWorld.Frame);

        long least = long.MaxValue;
        int wrong = 0;
        for (int run = 0; run < 4 && least > 0; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++)
            {
                // Even rounds switch off and odd ones on. A run starts with the street on and ends
                // at i = 49 with it on, so all 50 calls are real changes.
                bool on = i % 2 == 1;
                street.SetActive(on);
                // Mismatches are only counted here, which keeps the asserts out of the measured
                // span.
                if (on != (w.FindWithTag("Lamp") != null)) wrong++;
                if (on != (w.Find("Bulb") != null)) wrong++;
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.Equal(0, wrong);
        // One run alone switches the lamp 50 times, so this holds even when the loop stops after
        // the first.
        Assert.True(lamps[0].Switched >= 50);
    }
}
