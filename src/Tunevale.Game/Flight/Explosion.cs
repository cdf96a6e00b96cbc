using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Flight;

/// <summary>
/// A fireball: the object swells from a flash to <see cref="Size"/>, its fire fading to smoke, over
/// <see cref="Duration"/> seconds; then it shrinks away, ready to be used again. Its sound plays each
/// time it goes off.
/// </summary>
public class Explosion : Component
{
    public float Size = 12f;
    public float Duration = 1.2f;
    public AudioClip? Sound;
    public float Volume = 1f;
    public Color Fire = new(1f, 0.42f, 0.08f, 1f);
    public Color Hot = new(1f, 0.93f, 0.6f, 1f);
    public Color Smoke = new(0.25f, 0.23f, 0.22f, 0f);

    private float age;
    private ModelRenderer[] parts = [];

    public float Age => age;

    protected override void Awake() => parts = GetComponentsInChildren<ModelRenderer>(true);

    /// <summary>Done: shrunk to nothing and waiting to go off again (it stays active; see <see cref="FlightEffects"/>).</summary>
    public bool Idle { get; private set; }

    private bool played;

    protected override void OnEnable()
    {
        if (!played) Play();
    }

    /// <summary>Waits, shrunk away, without going off: a copy made ahead of the fight.</summary>
    public void Park()
    {
        played = true;
        Idle = true;
        Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>Goes off (again) where the object now is.</summary>
    public void Play()
    {
        played = true;
        Idle = false;
        age = 0f;
        Apply(0f);
        if (Sound != null) FlightSound.Play(this, Sound, Volume);
    }

    protected override void Update()
    {
        if (Idle) return;
        age += Time.DeltaTime;
        float t = Duration > 0f ? age / Duration : 1f;
        if (t >= 1f)
        {
            Idle = true;
            Transform.LocalScale = Vector3.Zero;
            return;
        }
        Apply(t);
    }

    private void Apply(float t)
    {
        // Fast swell, slow fade: most of the ball is there in the first quarter of its life.
        float grow = 1f - (1f - t) * (1f - t) * (1f - t);
        Transform.LocalScale = Vector3.One * MathF.Max(0.05f, Size * (0.15f + 0.85f * grow));
        for (int i = 0; i < parts.Length; i++)
        {
            // The outer shell turns to smoke at once and thins; the fire inside burns out; the
            // white-hot core is gone in the first third.
            float depth = parts.Length > 1 ? (float)i / (parts.Length - 1) : 1f;
            Color part = depth switch
            {
                < 0.34f => Lerp(Fire, Smoke with { a = 1f }, MathF.Sqrt(t)) with { a = 0.6f * (1f - t) },
                < 0.67f => Lerp(Fire, Smoke with { a = 1f }, t * t) with { a = MathF.Max(0f, 0.9f * (1f - t * 1.3f)) },
                _ => Hot with { a = MathF.Max(0f, 1f - t * 3f) },
            };
            parts[i].GetMaterial(0).color = part;
        }
    }

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
}
