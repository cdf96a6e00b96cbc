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
    }

    protected override void OnDisable()
    {
        if (Car is { } car) Hold(car);
        engineSound?.Stop();
        tyreSound?.Stop();
    }

    private void ReadPedals(VehicleBody car)
    {
        InputState input = Input;
        float throttle = input.GetAxis("Vertical");
        float gas = input.GetPadAxis(GamepadAxis.RightTrigger);
        float brakeTrigger = input.GetPadAxis(GamepadAxis.LeftTrigger);
        if (gas > throttle) throttle = gas;
        car.throttle = throttle;
        car.steer = input.GetAxis("Horizontal");
        car.brake = input.GetButton("Brake") ? 1f : brakeTrigger;
        car.handbrake = input.GetButton("Jump");
    }

    private static void Hold(VehicleBody car)
    {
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
