using System.Numerics;

namespace Tunevale.Engine.Physics;

/// <summary>
/// An arcade car on the <see cref="Rigidbody"/> of the same object: four ray-cast wheels on springs,
/// engine force tapering to a top speed, brakes, reverse, a handbrake that lets the tail slide,
/// steering that narrows with speed and grip that holds the car on its line. The body's origin is
/// its centre of mass and sits at road level (where the tyres touch), so cornering forces cannot
/// roll it; anti-roll bars and an uprighting torque keep it flat over bumps. Game code sets
/// <see cref="throttle"/>, <see cref="steer"/>, <see cref="brake"/> and <see cref="handbrake"/>.
/// </summary>
public sealed class VehicleBody : Component
{
    // ---- layout (local to the car: +Z forward, +Y up, origin on the road) ----

    /// <summary>Local Z of the front and rear axles.</summary>
    public float frontAxle = 1.15f;
    public float rearAxle = -1.15f;

    /// <summary>Half the distance between the left and right wheels.</summary>
    public float halfTrack = 0.85f;

    public float wheelRadius = 0.34f;

    /// <summary>How far a wheel travels between fully out and fully in.</summary>
    public float suspensionTravel = 0.3f;

    /// <summary>Bounce of the springs with the car's weight on them, per second.</summary>
    public float suspensionFrequency = 1.6f;

    /// <summary>0 bounces for ever, 1 settles without overshoot.</summary>
    public float suspensionDamping = 0.7f;

    /// <summary>Extra spring force per unit of left/right compression difference, as a share of the car's weight.</summary>
    public float antiRoll = 1.5f;

    /// <summary>Wheel visuals, placed, steered and spun every frame (any may be empty).</summary>
    public Transform? wheelFL;
    public Transform? wheelFR;
    public Transform? wheelRL;
    public Transform? wheelRR;

    /// <summary>
    /// The drawn car (body and wheels), carried a little ahead of the simulated pose by the time
    /// since the last physics step, so the car and a camera following it glide between steps.
    /// </summary>
    public Transform? visual;

    /// <summary>What the wheels stand on.</summary>
    public int groundMask = LayerMask.DefaultRaycastLayers;

    // ---- handling ----

    /// <summary>Top speed forward, km/h.</summary>
    public float topSpeed = 58f;

    /// <summary>Top speed in reverse, km/h.</summary>
    public float reverseTopSpeed = 18f;

    /// <summary>Engine pull from rest, m/s².</summary>
    public float acceleration = 6.5f;

    /// <summary>Full-pedal braking, m/s².</summary>
    public float braking = 11f;

    /// <summary>How quickly the car slows with the pedal off, m/s².</summary>
    public float coastDrag = 1.2f;

    /// <summary>Steering lock at a standstill and at top speed, degrees.</summary>
    public float steerLock = 34f;
    public float steerLockAtSpeed = 7f;

    /// <summary>How fast the front wheels turn toward the asked angle, degrees per second.</summary>
    public float steerRate = 160f;

    /// <summary>Tyre grip as a multiple of the load on the tyre.</summary>
    public float grip = 1.25f;

    /// <summary>Share of the rear grip left while the handbrake is on.</summary>
    public float handbrakeGrip = 0.35f;

    /// <summary>Friction of the hull against walls: low, so a car scrapes along a house instead of sticking to it.</summary>
    public float hullFriction = 0.08f;

    // ---- input (set by the driver each frame) ----

    /// <summary>-1 (reverse or brake) to 1 (full throttle).</summary>
    [NonSceneField] public float throttle;

    /// <summary>-1 (left) to 1 (right).</summary>
    [NonSceneField] public float steer;

    /// <summary>0 to 1.</summary>
    [NonSceneField] public float brake;

    [NonSceneField] public bool handbrake;

    /// <summary>Off: no suspension or tyre forces at all (a parked or frozen car).</summary>
    public bool simulate = true;

    // ---- what the car is doing ----

    /// <summary>Speed along the car's heading, m/s (negative in reverse).</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Speed over the ground, km/h, whatever the direction.</summary>
    public float SpeedKmh { get; private set; }

    /// <summary>How many wheels touch the ground.</summary>
    public int GroundedWheels { get; private set; }

    /// <summary>How much the tyres slide sideways, m/s, summed over the grounded wheels (for the tyre sound).</summary>
    public float SideSlip { get; private set; }

    /// <summary>The front wheels' angle, degrees.</summary>
    public float SteerAngle { get; private set; }

    private const int Wheels = 4;
    private const float Kmh = 3.6f;

    private readonly float[] _compression = new float[Wheels];
    private readonly bool[] _grounded = new bool[Wheels];
    private readonly float[] _spin = new float[Wheels];
    private bool _hullSet;

    private Rigidbody? _rb;

    public Rigidbody? Body => _rb != null && _rb.Alive ? _rb : _rb = GetComponent<Rigidbody>();

    /// <summary>Whether wheel <paramref name="i"/> (FL, FR, RL, RR) touched the ground on the last step.</summary>
    public bool IsGrounded(int i) => (uint)i < Wheels && _grounded[i];

    /// <summary>How far wheel <paramref name="i"/> is pushed in, 0 (fully out) to 1 (fully in).</summary>
    public float Compression(int i) => (uint)i < Wheels && suspensionTravel > 0f ? _compression[i] / suspensionTravel : 0f;

    /// <summary>Where the wheel's centre sits, in the car's frame, with no load on the springs.</summary>
    public Vector3 WheelMount(int i) => new(i % 2 == 0 ? -halfTrack : halfTrack, MountHeight, i < 2 ? frontAxle : rearAxle);

    /// <summary>How far the springs go in under the car's own weight.</summary>
    private float RestCompression
    {
        get
        {
            float w = 2f * MathF.PI * MathF.Max(0.1f, suspensionFrequency);
            return MathF.Min(suspensionTravel * 0.8f, 9.81f / (w * w));
        }
    }

    /// <summary>Height of the spring tops: with the car's weight on them the tyres touch the car's origin plane.</summary>
    private float MountHeight => suspensionTravel + wheelRadius - RestCompression;

    /// <summary>Puts the car at rest, upright, at a pose: no speed, no spin, springs at rest.</summary>
    public void PlaceAtRest(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        if (Body is { } rb)
        {
            World.Physics.PlaceAtTransform(rb);
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        for (int i = 0; i < Wheels; i++) _compression[i] = RestCompression;
        ForwardSpeed = 0f;
        SpeedKmh = 0f;
    }

    protected override void Start()
    {
        for (int i = 0; i < Wheels; i++) _compression[i] = RestCompression;
        PlaceWheels(0f);
    }

    protected override void FixedUpdate()
    {
        Rigidbody? rb = Body;
        if (rb == null) return;
        float dt = Time.FixedDeltaTime;
        if (!simulate || rb.isKinematic || rb.constraints == RigidbodyConstraints.FreezeAll || dt <= 0f)
        {
            // Parked and frozen: nothing will move it, so the simulation need not look at it.
            if (rb.constraints == RigidbodyConstraints.FreezeAll && !rb.isSleeping) rb.Sleep();
            GroundedWheels = 0;
            SideSlip = 0f;
            ForwardSpeed = 0f;
            SpeedKmh = 0f;
            return;
        }
        // Game code may have moved the car since the last step: work from where it is now.
        World.Physics.PlaceAtTransform(rb);
        if (!_hullSet && rb.Body != null)
        {
            PhysicsWorld.SetHullResponse(rb, hullFriction, 0.05f);
            _hullSet = true;
        }

        Vector3 v = rb.velocity;
        Quaternion q = rb.rotation;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, q);
        ForwardSpeed = Vector3.Dot(v, forward);
        SpeedKmh = v.Length() * Kmh;

        // A car at rest with nobody at the pedals needs no work: the simulation has put it to sleep.
        if (rb.isSleeping && throttle == 0f && steer == 0f) return;

        Step(rb, v, q, dt);
    }

    private void Step(Rigidbody rb, Vector3 v, Quaternion q, float dt)
    {
        Vector3 centre = rb.position;
        Vector3 up = Vector3.Transform(Vector3.UnitY, q);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, q);
        Vector3 w = rb.angularVelocity;
        float mass = rb.mass > 1e-3f ? rb.mass : 1e-3f;
        float wheelMass = mass / Wheels;
        float omega = 2f * MathF.PI * MathF.Max(0.1f, suspensionFrequency);
        float k = wheelMass * omega * omega;
        float c = 2f * suspensionDamping * MathF.Sqrt(k * wheelMass);
        float travel = MathF.Max(0.01f, suspensionTravel);
        float mount = MountHeight;
        float reach = travel + wheelRadius;

        float speedShare = Math.Clamp(MathF.Abs(ForwardSpeed) * Kmh / MathF.Max(1f, topSpeed), 0f, 1f);
        float lockNow = MathX.Lerp(steerLock, steerLockAtSpeed, speedShare);
        SteerAngle = MathX.MoveTowards(SteerAngle, Math.Clamp(steer, -1f, 1f) * lockNow, steerRate * dt);
        float steerRad = SteerAngle * MathF.PI / 180f;
        Vector3 steeredForward = Vector3.Transform(new Vector3(MathF.Sin(steerRad), 0f, MathF.Cos(steerRad)), q);

        float drive = DriveAcceleration(out float brakeAcc);

        Span<float> load = stackalloc float[Wheels];
        Span<Vector3> contact = stackalloc Vector3[Wheels];
        Span<Vector3> normal = stackalloc Vector3[Wheels];
        GroundedWheels = 0;
        for (int i = 0; i < Wheels; i++)
        {
            Vector3 local = WheelMount(i) with { Y = mount };
            Vector3 from = centre + Vector3.Transform(local, q);
            float previous = _compression[i];
            if (World.Physics.RaycastIgnoring(rb, from, -up, reach, groundMask, out RaycastHit hit))
            {
                float comp = Math.Clamp(reach - hit.Distance, 0f, travel + wheelRadius);
                _compression[i] = MathF.Min(comp, travel);
                _grounded[i] = true;
                float spring = k * comp + c * (comp - previous) / dt;
                // Past the end of its travel the wheel hits the bump stop.
                if (comp > travel) spring += 8f * k * (comp - travel);
                load[i] = MathF.Max(0f, spring);
                contact[i] = hit.Point;
                normal[i] = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : up;
                GroundedWheels++;
            }
            else
            {
                _compression[i] = 0f;
                _grounded[i] = false;
                load[i] = 0f;
            }
        }

        // Anti-roll bars: the more pressed side of each axle is held up by the other.
        for (int axle = 0; axle < 2; axle++)
        {
            int l = axle * 2, r = l + 1;
            if (!_grounded[l] || !_grounded[r]) continue;
            float diff = (_compression[l] - _compression[r]) / travel * antiRoll * wheelMass * 9.81f;
            load[l] += diff;
            load[r] -= diff;
        }

        float slip = 0f;
        for (int i = 0; i < Wheels; i++)
        {
            if (!_grounded[i]) continue;
            float n = MathF.Max(0f, load[i]);
            Vector3 at = contact[i];
            rb.AddForceAtPosition(up * load[i], at);

            Vector3 ground = normal[i];
            Vector3 heading = i < 2 ? steeredForward : forward;
            heading -= ground * Vector3.Dot(heading, ground);
            if (heading.LengthSquared() < 1e-6f) continue;
            heading = Vector3.Normalize(heading);
            Vector3 side = Vector3.Cross(ground, heading);

            Vector3 pointVelocity = v + Vector3.Cross(w, at - centre);
            float along = Vector3.Dot(pointVelocity, heading);
            float across = Vector3.Dot(pointVelocity, side);

            bool rear = i >= 2;
            float maxForce = grip * n;
            // A locked rear wheel slides: it holds the car's tail sideways only weakly, but still scrubs speed.
            float maxSideways = rear && handbrake ? maxForce * handbrakeGrip : maxForce;

            // Sideways: take out the slide, as far as the tyre holds.
            float lateral = -across * wheelMass / dt * 0.8f;

            // Along: engine on all four, brakes on all four (the handbrake locks the rear).
            float longitudinal = drive * wheelMass;
            float stop = brakeAcc * wheelMass;
            if (rear && handbrake) stop = MathF.Max(stop, braking * 0.8f * wheelMass);
            if (stop > 0f)
            {
                float needed = MathF.Abs(along) * wheelMass / dt;
                longitudinal -= MathF.Sign(along) * MathF.Min(stop, needed);
            }

            bool sliding = MathF.Abs(lateral) > maxSideways;
            if (sliding) lateral = MathF.Sign(lateral) * maxSideways;
            float total = MathF.Sqrt(lateral * lateral + longitudinal * longitudinal);
            if (total > maxForce && total > 0f)
            {
                float s = maxForce / total;
                lateral *= s;
                longitudinal *= s;
                sliding = true;
            }
            slip += sliding ? MathF.Abs(across) : MathF.Abs(across) * 0.2f;
            rb.AddForceAtPosition(side * lateral + heading * longitudinal, at);
        }
        SideSlip = slip;

        KeepUpright(rb, up, w, mass);
        RightIfOverturned(rb, up, v, dt);
    }

    /// <summary>Seconds a car lying on its side or roof gets before it is set back on its wheels.</summary>
    public float rightingDelay = 2f;

    private float _overturnedFor;

    /// <summary>
    /// Whatever put it there, a car that lies on its side or roof and has stopped moving is set back
    /// on its wheels where it is, facing the way it was: a player is never left with a car that cannot drive.
    /// </summary>
    private void RightIfOverturned(Rigidbody rb, Vector3 up, Vector3 v, float dt)
    {
        bool overturned = Vector3.Dot(up, Vector3.UnitY) < 0.5f && v.Length() < 2f;
        _overturnedFor = overturned ? _overturnedFor + dt : 0f;
        if (_overturnedFor < rightingDelay) return;
        _overturnedFor = 0f;
        Vector3 ahead = Vector3.Transform(Vector3.UnitZ, rb.rotation);
        ahead.Y = 0f;
        float yaw = ahead.LengthSquared() > 1e-6f ? MathF.Atan2(ahead.X, ahead.Z) : 0f;
        PlaceAtRest(Transform.Position + new Vector3(0f, 0.6f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
    }

    /// <summary>Engine and brake asked for by the pedals, m/s² for the whole car.</summary>
    private float DriveAcceleration(out float brakeAcc)
    {
        float top = MathF.Max(1f, topSpeed) / Kmh;
        float topBack = MathF.Max(1f, reverseTopSpeed) / Kmh;
        float t = Math.Clamp(throttle, -1f, 1f);
        float v = ForwardSpeed;
        brakeAcc = Math.Clamp(brake, 0f, 1f) * braking;
        float drive = 0f;
        if (t > 0f)
        {
            if (v < -0.5f) brakeAcc = MathF.Max(brakeAcc, t * braking);
            else drive = t * acceleration * MathF.Max(0f, 1f - v * v / (top * top));
        }
        else if (t < 0f)
        {
            // Back on the pedal brakes a car rolling forward, and reverses one that has stopped.
            if (v > 0.5f) brakeAcc = MathF.Max(brakeAcc, -t * braking);
            else drive = t * acceleration * 0.6f * MathF.Max(0f, 1f - v * v / (topBack * topBack));
        }
        else
        {
            brakeAcc = MathF.Max(brakeAcc, coastDrag);
        }
        if (brake > 0f) drive = 0f;
        return drive;
    }

    /// <summary>
    /// Past a gentle tilt the car is turned back toward upright, and its roll is calmed. A car
    /// already on its side is not wrenched over (that would swing its hull through the road): it is
    /// set back on its wheels instead, once it has come to rest.
    /// </summary>
    private static void KeepUpright(Rigidbody rb, Vector3 up, Vector3 w, float mass)
    {
        float tilt = Vector3.Dot(up, Vector3.UnitY);
        Vector3 axis = Vector3.Cross(up, Vector3.UnitY);
        if (tilt < 0.94f && tilt > 0.5f && axis.LengthSquared() > 1e-8f)
        {
            float strength = (0.94f - tilt) * 40f;
            rb.AddTorque(Vector3.Normalize(axis) * strength * mass, ForceMode.Force);
        }
        // Damp roll and pitch, leave the yaw alone.
        Vector3 tiltRate = w - Vector3.UnitY * Vector3.Dot(w, Vector3.UnitY);
        rb.AddTorque(-tiltRate * mass * 0.6f, ForceMode.Force);
    }

    protected override void LateUpdate()
    {
        // Asleep, the car and its wheels stay where they were last drawn.
        bool asleep = Body is not { } rb || rb.isSleeping;
        if (asleep && _drawnAsleep) return;
        _drawnAsleep = asleep;
        PlaceVisual();
        PlaceWheels(Time.DeltaTime);
    }

    private bool _drawnAsleep;

    private void PlaceVisual()
    {
        if (visual == null) return;
        Rigidbody? rb = Body;
        float ahead = Math.Clamp((float)Time.FixedAccumulator, 0f, Time.FixedDeltaTime);
        if (rb == null || rb.isSleeping || ahead <= 0f)
        {
            visual.LocalPosition = Vector3.Zero;
            visual.LocalRotation = Quaternion.Identity;
            return;
        }
        Vector3 w = rb.angularVelocity;
        float turn = w.Length() * ahead;
        Quaternion spin = turn > 1e-6f ? Quaternion.CreateFromAxisAngle(w / w.Length(), turn) : Quaternion.Identity;
        visual.Position = Transform.Position + rb.velocity * ahead;
        visual.Rotation = Quaternion.Normalize(spin * Transform.Rotation);
    }

    /// <summary>What a camera should follow: the drawn car when there is one, else the body.</summary>
    public Transform Followed => visual ?? Transform;

    private void PlaceWheels(float dt)
    {
        float mount = MountHeight;
        for (int i = 0; i < Wheels; i++)
        {
            Transform? wheel = i switch { 0 => wheelFL, 1 => wheelFR, 2 => wheelRL, _ => wheelRR };
            if (wheel == null) continue;
            Vector3 m = WheelMount(i);
            float drop = suspensionTravel - _compression[i];
            wheel.LocalPosition = new Vector3(m.X, mount - drop, m.Z);
            if (wheelRadius > 0f) _spin[i] = MathX.Wrap360(_spin[i] + ForwardSpeed / wheelRadius * dt * 180f / MathF.PI);
            float yaw = i < 2 ? SteerAngle : 0f;
            wheel.LocalRotation = MathX.Euler(_spin[i], yaw, 0f);
        }
    }
}
