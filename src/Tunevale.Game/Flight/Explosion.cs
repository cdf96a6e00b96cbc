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
    public Color Fire = new(1f, 0.78f, 0.3f, 1f);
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
        Color c = Lerp(Fire, Smoke, t * t);
        for (int i = 0; i < parts.Length; i++)
        {
            // Inner parts stay hotter than the outer shell.
            float inner = parts.Length > 1 ? (float)i / (parts.Length - 1) : 0f;
            Color part = Lerp(c, Fire, inner * (1f - t)) with { a = c.a * (1f - inner * 0.3f) };
            parts[i].GetMaterial(0).color = part;
        }
    }

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
}
