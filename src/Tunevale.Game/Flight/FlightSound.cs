using Tunevale.Engine;
using Tunevale.Engine.Audio;

namespace Tunevale.Game.Flight;

/// <summary>
/// A short sound of the air fight, played through the object's own source when it has one (so a
/// burst of fire makes no new objects), else from a source of its own at the object's place.
/// </summary>
public static class FlightSound
{
    public static void Play(Component at, AudioClip clip, float volume)
    {
        if (at.GetComponent<AudioSource>() is { } own) own.PlayOneShot(clip, volume);
        else AudioSource.PlayClipAtPoint(at.World, clip, at.Transform.Position, volume, AudioMixer.Sfx);
    }
}
