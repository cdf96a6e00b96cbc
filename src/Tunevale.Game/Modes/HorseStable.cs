using System.Collections;
using Tunevale.Engine;
using Tunevale.Engine.Physics;

namespace Tunevale.Game.Modes;

/// <summary>
/// The stable where the hero gets a horse: walking in for the first time hands the hero its horse
/// (riding is switched on for that hero) and puts it in the saddle; from then on it rides and gets
/// down with its own buttons, anywhere in town.
/// </summary>
public class HorseStable : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player") || other.Object.GetComponent<playerTransform>() is not { } riding) return;
        if (riding.Enabled) return;
        riding.Enabled = true;
        StartCoroutine(MountNextFrame(riding));
    }

    // The riding component sets itself up on its first frame; the mount waits for that.
    private static IEnumerator MountNextFrame(playerTransform riding)
    {
        yield return null;
        riding.Mount();
    }
}
