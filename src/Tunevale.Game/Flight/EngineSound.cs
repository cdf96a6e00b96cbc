/*
 * Starts the aircraft's AudioSource looping unless it is already playing, then sets its pitch each
 * frame from the FlightSystem's speed.
 */
using Tunevale.Engine;
using Tunevale.Engine.Audio;

namespace Tunevale.Game.Flight;

/// <summary>The engine's loop on the aircraft, its pitch rising with the speed.</summary>
public class EngineSound : Component
{
    public float PitchAtCruise = 1f;

    /// <summary>Extra pitch at full throttle.</summary>
    public float PitchRange = 0.35f;

    private AudioSource? source;
    private FlightSystem? flight;

    protected override void Start()
    {
        source = GetComponent<AudioSource>();
        flight = GetComponent<FlightSystem>();
        if (source != null && !source.isPlaying)
        {
            source.loop = true;
            source.Play();
        }
    }

    protected override void Update()
    {
        if (source == null || flight == null) return;
        float span = flight.SpeedMax - flight.Speed;
        // Zero at cruise and 1 at top speed: with Speed 50, SpeedMax 150 and a current 100 it is
        // 0.5, giving pitch 1.175. Slower than cruise goes negative and lowers the pitch.
        float open = span > 1e-3f ? (flight.CurrentMoveSpeed - flight.Speed) / span : 0f;
        source.pitch = PitchAtCruise + PitchRange * Math.Clamp(open, -1f, 1f);
    }
}
