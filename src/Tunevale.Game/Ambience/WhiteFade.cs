using System.Collections;
using Tunevale.Engine;
using Tunevale.Engine.Navigation;
using Tunevale.Engine.Physics;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Ambience;

/// <summary>
/// A doorway between the town and an interior: the hero walking in sees the screen whiten, is
/// moved to the other side while it is white (one set of objects switched on, the other off),
/// and sees it clear again.
/// </summary>
public abstract class WhiteFade : Component
{
    public SceneObject? PlayerPosition;
    public SceneObject? InsideObjects;
    public SceneObject?[] OutsideObjects = [];
    public Image? WhiteScreen;

    /// <summary>Seconds of each cross-fade.</summary>
    protected abstract float FadeSeconds { get; }

    /// <summary>Seconds waited after each cross-fade starts.</summary>
    protected abstract float WaitSeconds { get; }

    /// <summary>True going in (the interior on, the exterior off), false going out.</summary>
    protected abstract bool GoingIn { get; }

    protected override void Awake()
    {
        // The walkable map knows both sides whichever is shown, and that this volume leads to the other.
        NavMap map = NavMap.Of(World);
        if (InsideObjects != null) map.IncludeAlways(InsideObjects);
        foreach (SceneObject? o in OutsideObjects)
        {
            if (o != null) map.IncludeAlways(o);
        }
        if (PlayerPosition != null) map.AddLink(Transform, PlayerPosition.Transform);
    }

    protected override void Start()
    {
        if (WhiteScreen == null) return;
        WhiteScreen.Object.SetActive(false);
        WhiteScreen.CrossFadeAlpha(0f, 0f, true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag("Player")) StartCoroutine(Fade(other.Object));
    }

    private IEnumerator Fade(SceneObject body)
    {
        if (WhiteScreen != null)
        {
            WhiteScreen.Object.SetActive(true);
            WhiteScreen.CrossFadeAlpha(0f, 0f, true);
            WhiteScreen.CrossFadeAlpha(1f, FadeSeconds, false);
        }
        yield return new WaitForSeconds(WaitSeconds);
        if (PlayerPosition != null && body.Alive)
        {
            body.Transform.Position = PlayerPosition.Transform.Position;
            body.GetComponent<CharacterMotor>()?.Stop();
        }
        InsideObjects?.SetActive(GoingIn);
        foreach (SceneObject? o in OutsideObjects) o?.SetActive(!GoingIn);
        WhiteScreen?.CrossFadeAlpha(0f, FadeSeconds, true);
        yield return new WaitForSeconds(WaitSeconds);
        WhiteScreen?.Object.SetActive(false);
    }
}
