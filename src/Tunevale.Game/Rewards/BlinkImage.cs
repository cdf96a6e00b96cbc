/*
 * Flips a picture's active state on a repeating timer that Start sets going, with an optional
 * sound at each flip, whether it shows or hides.
 */
using Tunevale.Engine;
using Tunevale.Engine.Audio;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Rewards;

/// <summary>Shows and hides a picture in turn, first after <see cref="startDelay"/>, then every <see cref="interval"/> seconds.</summary>
public class BlinkImage : Component
{
    public Graphic? imageToToggle;
    public float interval = 1f;
    public float startDelay = 0.5f;
    public bool currentState = true;
    public bool defaultState = true;
    public AudioClip? clip;

    private bool isBlinking;

    protected override void Start()
    {
        imageToToggle?.Object.SetActive(defaultState);
        StartBlink();
    }

    public void StartBlink()
    {
        // The flag keeps a second call from adding another timer. With no picture it stays false,
        // so a later call can still start the blinking.
        if (isBlinking || imageToToggle == null) return;
        isBlinking = true;
        InvokeRepeating(nameof(ToggleState), startDelay, interval);
    }

    public void ToggleState()
    {
        if (imageToToggle == null) return;
        imageToToggle.Object.SetActive(!imageToToggle.Object.ActiveSelf);
        if (clip != null) AudioSource.PlayClipAtPoint(World, clip, System.Numerics.Vector3.Zero);
    }
}
