/*
 * Checks the particle system's emission, particle life, landing, coordinate space, look over time
 * and memory use. Emitter builds a world with one configured but idle system; a test then starts
 * it with Play or Emit and moves it on. Most tests call Simulate directly with 1/60 s steps, so
 * the counts can be worked out from rate and time, while those that need the world's own frames
 * use Seconds. Random spread is set to zero wherever it would blur a count or a position.
 */
using System.Numerics;
using Tunevale.Engine.Effects;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Effects;

public class ParticleSystemTests
{
    /// <summary>
    /// The settings are applied before the component is attached, and playOnAwake is off, so the
    /// frame run here emits nothing and each test picks its own starting moment.
    /// </summary>
    private static (World World, ParticleSystem Ps) Emitter(Action<ParticleSystem> setup)
    {
        World w = TestWorld.Create();
        SceneObject o = w.CreateObject("fx");
        var ps = new ParticleSystem { playOnAwake = false };
        setup(ps);
        o.AddComponent(ps);
        w.Frames(1);
        return (w, ps);
    }

    [Fact]
    public void A_full_pool_holds_emission_back_instead_of_growing()
    {
        (World w, ParticleSystem ps) = Emitter(p => { p.maxParticles = 30; p.rate = 500; p.lifetime = 5; p.lifetimeRandom = 0; });
        ps.Play();
        w.Seconds(1);
        // A rate of 500 would give 500 particles in this second, and with a life of 5 s none has
        // died to make room, so the count rests exactly on the limit of 30.
        Assert.Equal(30, ps.AliveCount);
        // A later free slot is filled again, but the time spent full was not saved up as a flood.
        ps.Clear();
        ps.Simulate(1f / 60f);
        // One step owes 500 / 60, about 8.3 particles; the range leaves room for a carried
        // fraction. Saved-up emission would have filled all 30 places.
        Assert.InRange(ps.AliveCount, 8, 10);
    }

    [Fact]
    public void Emission_follows_the_rate_and_particles_die_at_the_end_of_their_life()
    {
        (World _, ParticleSystem ps) = Emitter(p => { p.rate = 20; p.lifetime = 0.5f; p.lifetimeRandom = 0; });
        ps.Play();
        for (int i = 0; i < 30; i++) ps.Simulate(1f / 60f);
        // Thirty steps are 0.5 s, and 20 a second for 0.5 s is 10, with the oldest particle not
        // yet at its end. The 31 steps after Stop outlast the 0.5 s life of the youngest.
        Assert.Equal(10, ps.AliveCount);
        ps.Stop();
        for (int i = 0; i < 31; i++) ps.Simulate(1f / 60f);
        Assert.Equal(0, ps.AliveCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void A_one_shot_burst_removes_its_object_once_its_last_particle_is_gone()
    {
        (World w, ParticleSystem ps) = Emitter(p =>
        {
            // The burst comes with Play and lives 0.3 s, so the object must survive the check at
            // 0.2 s, though the 0.05 s duration is over, and be gone at 0.5 s.
            p.looping = false; p.duration = 0.05f; p.rate = 0; p.burst = 12; p.lifetime = 0.3f; p.lifetimeRandom = 0; p.destroyWhenDone = true;
        });
        ps.Play();
        Assert.Equal(12, ps.AliveCount);
        w.Seconds(0.2);
        Assert.True(ps.Alive);
        w.Seconds(0.3);
        Assert.False(ps.Alive);
    }

    [Fact]
    public void Repeated_bursts_come_every_interval_while_playing()
    {
        (World _, ParticleSystem ps) = Emitter(p => { p.rate = 0; p.burst = 5; p.burstInterval = 1f; p.lifetime = 10; p.lifetimeRandom = 0; p.maxParticles = 100; });
        ps.Play();
        // At the start, after one second and after two.
        for (int i = 0; i < 150; i++) ps.Simulate(1f / 60f);
        // The 150 steps make 2.5 s, half an interval from the bursts on either side, so rounding
        // in the summed steps cannot shift the count.
        Assert.Equal(15, ps.AliveCount);
    }

    [Fact]
    public void Falling_particles_land_on_the_ground_height_and_report_where()
    {
        (World _, ParticleSystem ps) = Emitter(p =>
        {
            // A fall of 2 units from rest at gravity 10 takes about 0.63 s, well inside the 60
            // steps. The life of 10 s means that landing, not age, removes the particles.
            p.rate = 0; p.speed = 0; p.speedRandom = 0; p.shapeRadius = 0; p.gravity = 10; p.lifetime = 10;
            p.collideWithGround = true; p.groundY = -2f;
        });
        var spots = new List<Vector3>();
        ps.Landed += spots.Add;
        ps.Emit(3);
        for (int i = 0; i < 60; i++) ps.Simulate(1f / 60f);
        Assert.Equal(0, ps.AliveCount);
        Assert.Equal(3, spots.Count);
        // The reported height is the ground height itself, not the lower point a particle reaches
        // in the step that crosses it.
        Assert.All(spots, s => Assert.Equal(-2f, s.Y));
    }

    [Fact]
    public void Local_space_particles_move_with_their_emitter_and_world_space_ones_stay()
    {
        foreach (bool world in new[] { true, false })
        {
            (World _, ParticleSystem ps) = Emitter(p => { p.rate = 0; p.speed = 0; p.speedRandom = 0; p.shapeRadius = 0; p.lifetime = 10; p.worldSpace = world; });
            ps.Emit(1);
            // The move comes after the particle is emitted; moving first would put it at 5 in
            // either mode and prove nothing.
            ps.Transform.Position = new Vector3(5f, 0f, 0f);
            ps.Simulate(1f / 60f);
            Assert.Equal(world ? 0f : 5f, ps.Particles[0].Position.X, 3);
        }
    }

    [Fact]
    public void Colour_and_size_run_from_start_to_end_over_a_life()
    {
        (World _, ParticleSystem ps) = Emitter(p => { p.sizeStart = 1f; p.sizeEnd = 0f; p.sizeRandom = 0; p.colorStart = Tunevale.Engine.Rendering.Color.White; p.colorEnd = Tunevale.Engine.Rendering.Color.Clear; });
        var half = new Particle { Age = 0.5f, Life = 1f, Size = 1f };
        Assert.Equal(0.5f, ps.SizeOf(half), 3);
        Assert.Equal(0.5f, ps.ColorOf(half).a, 3);
        // An age of three lives is held at the end value; running on along the line from 1 to 0
        // would give a size of -2.
        var old = new Particle { Age = 3f, Life = 1f, Size = 1f };
        Assert.Equal(0f, ps.SizeOf(old), 3);
    }

    [Fact]
    public void A_running_system_allocates_nothing_per_frame()
    {
        (World _, ParticleSystem ps) = Emitter(p => { p.maxParticles = 200; p.rate = 300; p.burst = 20; p.burstInterval = 0.5f; p.lifetime = 0.6f; p.gravity = 3; p.drag = 0.5f; });
        ps.Play();
        // Two seconds of warm-up pass several lives and bursts before measuring starts.
        for (int i = 0; i < 120; i++) ps.Simulate(1f / 60f);
        // A per-frame allocation shows in every window of 600 frames; the runtime's own one-off work
        // (a method compiled again while the machine is busy) can land in one window only.
        long least = long.MaxValue;
        for (int window = 0; window < 3 && least > 0; window++)
        {
            // The counter covers the current thread alone, so tests running in parallel on other
            // threads do not add to it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 600; i++) ps.Simulate(1f / 60f);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // Makes sure the zero was measured on a busy system: a rate of 300 over a 0.6 s life is
        // nominally 180 particles, plus bursts, under the limit of 200.
        Assert.True(ps.AliveCount > 100);
    }
}
