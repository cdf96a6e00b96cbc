using System.Numerics;
using Tunevale.Engine.Rendering;

namespace Tunevale.Engine.Effects;

/// <summary>
/// A pooled cloud of small glowing or soft sprites: fire, water spray, hit sparks, fireworks, snow.
/// The simulation lives here and runs headless; the desktop backend only draws what
/// <see cref="Particles"/> holds. The pool is sized once from <see cref="maxParticles"/>, so a
/// running effect allocates nothing per frame. An emitter is data: every field below is set in the
/// scene or in an effect prefab.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>The most particles alive at once; emission waits while the pool is full.</summary>
    [SceneRange(0, 100_000)] public int maxParticles = 64;

    public bool playOnAwake = true;

    /// <summary>Keeps emitting until stopped; otherwise emits for <see cref="duration"/> seconds.</summary>
    public bool looping = true;

    public float duration = 1f;

    /// <summary>Particles per second while emitting.</summary>
    public float rate = 20f;

    /// <summary>Particles emitted at once when the system starts playing (and every <see cref="burstInterval"/>).</summary>
    public int burst;

    /// <summary>Seconds between repeated bursts while playing; 0 bursts once.</summary>
    public float burstInterval;

    public float lifetime = 1f;

    /// <summary>Each particle's life is <see cref="lifetime"/> plus up to this many seconds, either way.</summary>
    public float lifetimeRandom = 0.2f;

    public float speed = 3f;
    public float speedRandom = 1f;

    /// <summary>Half angle in degrees of the cone shape around the emitter's forward axis.</summary>
    public float spread = 25f;

    public ParticleShape shape = ParticleShape.Cone;
    public float shapeRadius = 0.1f;

    /// <summary>Width, height and depth of the box shape.</summary>
    public Vector3 boxSize = new(10f, 0f, 10f);

    /// <summary>Downward pull in units per second squared; negative values make particles rise.</summary>
    public float gravity;

    /// <summary>Fraction of speed lost per second (0 keeps it).</summary>
    public float drag;

    public float sizeStart = 0.2f;
    public float sizeEnd = 0.05f;
    public float sizeRandom;

    public Color colorStart = new(1f, 0.8f, 0.3f, 1f);
    public Color colorEnd = new(1f, 0.2f, 0f, 0f);

    public ParticleBlend blend = ParticleBlend.Additive;

    /// <summary>True: particles stay where they were born. False: they move along with the emitter.</summary>
    public bool worldSpace = true;

    /// <summary>A particle that falls to <see cref="groundY"/> (world height) dies there.</summary>
    public bool collideWithGround;

    public float groundY;

    /// <summary>
    /// Layers a falling particle lands on as well as the ground: each looks straight down once, at
    /// birth, and dies on the first surface there, so snow settles on roofs rather than falling
    /// through them into the rooms below. 0: only <see cref="groundY"/>.
    /// </summary>
    public int collisionMask;

    /// <summary>Starts as if it had already run one lifetime, so a snowfall is already falling.</summary>
    public bool prewarm;

    /// <summary>Destroys the object once a non-looping system has finished and its last particle died.</summary>
    public bool destroyWhenDone;

    /// <summary>Runs on unscaled time, so the effect keeps moving in slow motion and pauses.</summary>
    public bool unscaledTime;

    private Particle[] _pool = [];
    private int _count;
    private float _emitDebt;
    private float _playTime;
    private float _burstClock;
    private bool _playing;
    private bool _primed;
    private bool _played;
    private Vector3 _lastEmitter;

    /// <summary>The particles alive now; the order is of no meaning.</summary>
    public ReadOnlySpan<Particle> Particles => new(_pool, 0, _count);

    public int AliveCount => _count;

    public bool IsPlaying => _playing;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => _playing || _count > 0;

    /// <summary>Called with the spot where a particle met the ground (footprint makers, splashes).</summary>
    public event Action<Vector3>? Landed;

    protected override void Awake()
    {
        EnsurePool();
        _lastEmitter = Transform.Position;
    }

    protected override void Start()
    {
        if (playOnAwake && !_playing && _count == 0) Play();
    }

    /// <summary>Starts emitting from the beginning (a burst first, if set).</summary>
    public void Play()
    {
        EnsurePool();
        _playing = true;
        _played = true;
        _playTime = 0f;
        _burstClock = 0f;
        _emitDebt = 0f;
        _lastEmitter = Transform.Position;
        if (burst > 0) Emit(burst);
        if (prewarm && !_primed)
        {
            _primed = true;
            float span = MathF.Max(0.01f, lifetime + lifetimeRandom);
            for (float t = 0f; t < span; t += 1f / 30f) Simulate(1f / 30f);
        }
    }

    /// <summary>Stops emitting; the live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Sizes the pool now, so an emitter kept switched off until later makes no garbage when it first plays.</summary>
    public void Reserve() => EnsurePool();

    /// <summary>Emits up to <paramref name="count"/> particles now, as many as the pool has room for.</summary>
    public int Emit(int count)
    {
        EnsurePool();
        int made = 0;
        Transform t = Transform;
        Vector3 origin = t.Position;
        Quaternion rot = t.Rotation;
        while (made < count && _count < _pool.Length)
        {
            Spawn(ref _pool[_count], origin, rot);
            _count++;
            made++;
        }
        return made;
    }

    protected override void Update()
    {
        Simulate(unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds: emission, motion and deaths.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        EnsurePool();
        Transform t = Transform;
        Vector3 emitter = t.Position;
        Vector3 follow = worldSpace ? Vector3.Zero : emitter - _lastEmitter;
        _lastEmitter = emitter;

        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        Vector3 pull = new(0f, -gravity * dt, 0f);
        for (int i = 0; i < _count;)
        {
            ref Particle p = ref _pool[i];
            p.Age += dt;
            p.Velocity = (p.Velocity + pull) * keep;
            p.Position += p.Velocity * dt + follow;
            bool landed = collideWithGround && p.Position.Y <= p.Floor && p.Velocity.Y <= 0f;
            if (p.Age >= p.Life || landed)
            {
                if (landed) Landed?.Invoke(new Vector3(p.Position.X, p.Floor, p.Position.Z));
                _pool[i] = _pool[--_count];
                continue;
            }
            i++;
        }

        if (_playing)
        {
            _playTime += dt;
            if (rate > 0f)
            {
                _emitDebt += rate * dt;
                int n = (int)_emitDebt;
                if (n > 0)
                {
                    _emitDebt -= n;
                    Emit(n);
                }
                // Never save up more than one particle while the pool is full.
                if (_count >= _pool.Length) _emitDebt = MathF.Min(_emitDebt, 1f);
            }
            if (burst > 0 && burstInterval > 0f)
            {
                _burstClock += dt;
                while (_burstClock >= burstInterval)
                {
                    _burstClock -= burstInterval;
                    Emit(burst);
                }
            }
            if (!looping && _playTime >= duration) _playing = false;
        }

        if (destroyWhenDone && _played && !_playing && _count == 0 && !looping) Destroy(Object);
    }

    /// <summary>The particle's colour now, from <see cref="colorStart"/> to <see cref="colorEnd"/> over its life.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(colorStart, colorEnd, p.Progress);

    /// <summary>The particle's width now.</summary>
    public float SizeOf(in Particle p)
    {
        float k = p.Progress;
        return MathF.Max(0f, p.Size * (sizeStart + (sizeEnd - sizeStart) * k));
    }

    private void EnsurePool()
    {
        int size = Math.Clamp(maxParticles, 0, 100_000);
        if (_pool.Length == size) return;
        var grown = new Particle[size];
        _count = Math.Min(_count, size);
        Array.Copy(_pool, grown, _count);
        _pool = grown;
    }

    private void Spawn(ref Particle p, Vector3 origin, Quaternion rot)
    {
        GameRandom rnd = World.Random;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rot);
        Vector3 pos = origin;
        Vector3 dir;
        switch (shape)
        {
            case ParticleShape.Sphere:
                dir = RandomUnit(rnd);
                pos += dir * (shapeRadius * rnd.Value);
                break;
            case ParticleShape.Box:
                var local = new Vector3(
                    (rnd.Value - 0.5f) * boxSize.X,
                    (rnd.Value - 0.5f) * boxSize.Y,
                    (rnd.Value - 0.5f) * boxSize.Z);
                pos += Vector3.Transform(local, rot);
                dir = forward;
                break;
            case ParticleShape.Ring:
                float a = rnd.Value * MathF.Tau;
                var outward = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                pos += outward * shapeRadius;
                float lift = MathF.Tan(Math.Clamp(spread, 0f, 89f) * MathX.Deg2Rad);
                dir = Vector3.Normalize(outward + new Vector3(0f, lift, 0f));
                break;
            default:
                dir = ConeDirection(rnd, rot, spread);
                if (shapeRadius > 0f) pos += RandomUnit(rnd) * (shapeRadius * rnd.Value);
                break;
        }
        p.Position = pos;
        p.Velocity = dir * MathF.Max(0f, speed + (rnd.Value * 2f - 1f) * speedRandom);
        p.Age = 0f;
        p.Life = MathF.Max(0.01f, lifetime + (rnd.Value * 2f - 1f) * lifetimeRandom);
        p.Size = MathF.Max(0f, 1f + (rnd.Value * 2f - 1f) * sizeRandom);
        p.Spin = rnd.Value * MathF.Tau;
        p.Floor = groundY;
        if (collideWithGround && collisionMask != 0 && pos.Y > groundY
            && World.Physics.Raycast(pos, -Vector3.UnitY, pos.Y - groundY, collisionMask, out Physics.RaycastHit below))
            p.Floor = below.Point.Y;
    }

    private static Vector3 RandomUnit(GameRandom rnd)
    {
        float z = rnd.Value * 2f - 1f;
        float a = rnd.Value * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private static Vector3 ConeDirection(GameRandom rnd, Quaternion rot, float halfAngleDegrees)
    {
        float half = Math.Clamp(halfAngleDegrees, 0f, 180f) * MathX.Deg2Rad;
        // Uniform over the cap of the unit sphere inside the cone.
        float cosMin = MathF.Cos(half);
        float z = 1f - rnd.Value * (1f - cosMin);
        float a = rnd.Value * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return Vector3.Transform(new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z), rot);
    }
}
