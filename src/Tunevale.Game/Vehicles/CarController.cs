using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Input;
using Tunevale.Engine.Physics;

namespace Tunevale.Game.Vehicles;

/// <summary>
/// The driver of a town car: while it is enabled, its engine runs and it has control, the pedals
/// (the "Vertical" and "Horizontal" axes, "Brake", the on-screen pedals, a gamepad's triggers,
/// "Jump" for the handbrake) go to the car's <see cref="VehicleBody"/>; otherwise the car holds
/// still on its brakes. Plays the engine and tyre sounds at the car's pace.
/// </summary>
public class CarController : Component
{
    /// <summary>Set by getting in, cleared by getting out.</summary>
    public bool engineRunning;

    /// <summary>Cleared when the car has arrived somewhere and must not drive off again.</summary>
    public bool control = true;

    /// <summary>Engine hum, its pitch and volume following the revs.</summary>
    public AudioSource? engineSound;

    /// <summary>Tyre squeal, heard when the car slides.</summary>
    public AudioSource? tyreSound;

    public float idlePitch = 0.6f;
    public float topPitch = 1.9f;

    /// <summary>Speed over the ground, km/h.</summary>
    public float speed => Car?.SpeedKmh ?? 0f;

    public VehicleBody? Car => GetComponent<VehicleBody>();

    public Rigidbody? Body => GetComponent<Rigidbody>();

    /// <summary>Engine load from 0 to 1, smoothed, for the sound.</summary>
    private float _revs;

    protected override void Start()
    {
        // A parked car is frozen where it stands; let the simulation forget it until someone drives it.
        if (Body is { constraints: RigidbodyConstraints.FreezeAll } parked) parked.Sleep();
    }

    protected override void Update()
    {
        if (Car is not { } car) return;
        bool driving = engineRunning && control;
        if (driving) ReadPedals(car);
        else Hold(car);
        Sound(car, driving);
        _looseFor += Time.DeltaTime;
        if (engineRunning) _driven = true;
        else if (_driven && _looseFor >= MinLoose) ParkOnceStopped(car);
    }

    private bool _driven;

    /// <summary>Seconds since the car was knocked loose; a car just let go has not started rolling yet.</summary>
    private float _looseFor = MinLoose;

    private const float MinLoose = 0.3f;

    /// <summary>
    /// Left by its driver, the car is parked where it comes to rest, as a parked car is: held fast,
    /// so a walker bumping into it does not shove it off its spot. Getting in frees it again.
    /// </summary>
    private void ParkOnceStopped(VehicleBody car)
    {
        if (Body is not { } rb || car.SpeedKmh > 0.5f) return;
        _driven = false;
        if (rb.constraints == RigidbodyConstraints.FreezeAll) return;
        CarBody.Freeze(Object);
        rb.Sleep();
    }

    /// <summary>How fast another car must come at a parked one to shove it, m/s (about 15 km/h).</summary>
    public const float HardHit = 4f;

    /// <summary>
    /// A parked car is held fast against walkers and nudges, but a car coming at it hard shoves it:
    /// as the other car's hull enters the space round it (a moment before they meet) it is let go,
    /// takes the blow as a free car does, skids to a stop on its brakes and is parked again there.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.isTrigger || engineRunning || Body is not { constraints: RigidbodyConstraints.FreezeAll }) return;
        if (other.attachedRigidbody is not { } body || body.GetComponent<CarController>() is not { engineRunning: true }) return;
        Vector3 toward = Transform.Position - body.position;
        toward.Y = 0f;
        if (toward.LengthSquared() < 1e-6f || Vector3.Dot(body.velocity, Vector3.Normalize(toward)) < HardHit) return;
        CarBody.Release(Object);
        Enabled = true;
        _driven = true;
        _looseFor = 0f;
    }

    protected override void OnDisable()
    {
        if (Car is { } car) Hold(car);
        engineSound?.Stop();
        tyreSound?.Stop();
    }

    /// <summary>How long the brake, pressed at a standstill, holds the car before it backs up instead, seconds.</summary>
    public const float BrakeToReverse = 0.35f;

    /// <summary>How far the steering moves a second on the keys: 0.4 s from full left to full right.</summary>
    public const float KeySteerRate = 5f;

    /// <summary>Below this the stick or a trigger counts as let go.</summary>
    private const float DeadZone = 0.15f;

    private float _keySteer;
    private float _stoppedOnBrake;
    private bool? _brakeFromRest;

    private void ReadPedals(VehicleBody car)
    {
        InputState input = Input;
        float throttle = input.GetAxis("Vertical");
        // The right trigger is a second throttle only while it is pressed: at rest it reads 0, and
        // must not cancel S (reverse) or the brake pedal's backward push.
        float gas = input.GetPadAxis(GamepadAxis.RightTrigger);
        if (gas > DeadZone && gas > throttle) throttle = gas;
        float brake = input.GetButton("Brake") ? 1f : input.GetPadAxis(GamepadAxis.LeftTrigger);
        if (brake < DeadZone) brake = 0f;

        // Pressed at a standstill, the brake backs the car out (as S does), so a car nosed into a wall
        // always has a way back whichever pedal the player reaches for. Held on from braking to a
        // stop it only holds the car: the player waiting to get out is not carried backwards.
        bool still = MathF.Abs(car.ForwardSpeed) < 0.5f;
        if (brake <= 0f || throttle > 0f) _brakeFromRest = null;
        else _brakeFromRest ??= still;
        _stoppedOnBrake = _brakeFromRest == true ? _stoppedOnBrake + Time.DeltaTime : 0f;
        if (_stoppedOnBrake >= BrakeToReverse)
        {
            throttle = MathF.Min(throttle, -brake);
            brake = 0f;
        }
        car.throttle = throttle;
        car.brake = brake;
        car.steer = Steer(input);
        car.handbrake = input.GetButton("Jump");
    }

    /// <summary>
    /// A stick steers as far as it is pushed; the keys (and on-screen arrows) turn the wheel at a
    /// rate, so a tap is a lane change and a hold a corner.
    /// </summary>
    private float Steer(InputState input)
    {
        float wanted = input.GetAxis("Horizontal");
        if (MathF.Abs(input.GetPadAxis(GamepadAxis.LeftX)) > DeadZone)
        {
            _keySteer = wanted;
            return wanted;
        }
        // Back to the centre twice as fast as away from it, as a wheel let go returns.
        float rate = wanted == 0f || MathF.Sign(wanted) != MathF.Sign(_keySteer) ? 2f * KeySteerRate : KeySteerRate;
        _keySteer = MathX.MoveTowards(_keySteer, wanted, rate * Time.DeltaTime);
        return _keySteer;
    }

    private void Hold(VehicleBody car)
    {
        _keySteer = 0f;
        _stoppedOnBrake = 0f;
        _brakeFromRest = null;
        car.throttle = 0f;
        car.steer = 0f;
        car.brake = 1f;
        car.handbrake = false;
    }

    private void Sound(VehicleBody car, bool driving)
    {
        float share = MathX.Clamp01(MathF.Abs(car.ForwardSpeed) * 3.6f / MathF.Max(1f, car.topSpeed));
        float load = driving ? MathF.Abs(car.throttle) : 0f;
        _revs = MathX.MoveTowards(_revs, MathX.Clamp01(share * 0.85f + load * 0.25f), 1.5f * Time.DeltaTime);
        if (engineSound != null)
        {
            if (!engineRunning)
            {
                if (engineSound.isPlaying) engineSound.Stop();
            }
            else
            {
                engineSound.pitch = MathX.Lerp(idlePitch, topPitch, _revs);
                engineSound.volume = 0.35f + 0.45f * _revs;
                if (!engineSound.isPlaying) engineSound.Play();
            }
        }
        if (tyreSound != null)
        {
            float squeal = engineRunning && car.GroundedWheels > 0 ? MathX.Clamp01((car.SideSlip - 3f) / 10f) : 0f;
            tyreSound.volume = squeal * 0.8f;
            tyreSound.pitch = 0.9f + 0.3f * share;
            if (squeal > 0.02f && !tyreSound.isPlaying) tyreSound.Play();
            else if (squeal <= 0.02f && tyreSound.isPlaying) tyreSound.Stop();
        }
    }
}
