using System.Collections;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Story.Scenes;

/// <summary>
/// A pick-up point on the road: when a car drives in it switches on its prepared scene (usually a
/// friend getting in), behind a white screen that only flickers, and goes away.
/// </summary>
public class Trigger : Component
{
    /// <summary>What the point switches on; may be empty.</summary>
    public SceneObject? obj;
    public Image? WhiteScreen;

    private bool fired;

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject body = other.attachedRigidbody?.Object ?? other.Object;
        if (fired || !body.CompareTag("Vehicle")) return;
        fired = true;
        StartCoroutine(FadeEnter1());
    }

    private IEnumerator FadeEnter1()
    {
        if (WhiteScreen != null)
        {
            WhiteScreen.Object.SetActive(true);
            WhiteScreen.fadeAlpha = 0f;
            WhiteScreen.CrossFadeAlpha(1f, 1f, ignoreTimeScale: false);
            WhiteScreen.CrossFadeAlpha(0f, 1f, ignoreTimeScale: true);
        }
        obj?.SetActive(true);
        yield return new WaitForSeconds(1f);
        WhiteScreen?.Object.SetActive(false);
        Destroy(Object);
    }
}
