using System.Collections;
using Tunevale.Engine;
using Tunevale.Engine.Physics;

namespace Tunevale.Game.Ambience;

/// <summary>
/// Lets the hero shove things: walking into an object tagged "Dragable" pushes its body forward,
/// starts its "Particle" child (dust, splashes) and leaves it alone for four seconds before it can
/// be pushed again.
/// </summary>
public class DestroyObjects : Component
{
    public const string PushableTag = "Dragable";
    public const float PushForce = 1000f;
    public const float RestSeconds = 4f;

    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        SceneObject o = hit.Object;
        if (!o.CompareTag(PushableTag)) return;
        o.GetComponent<Rigidbody>()?.AddForce(Transform.Forward * PushForce);
        o.Transform.Find("Particle")?.Object.SetActive(true);
        o.Tag = "Nothing";
        StartCoroutine(Pushable(o));
    }

    private static IEnumerator Pushable(SceneObject o)
    {
        yield return new WaitForSeconds(RestSeconds);
        if (o.Alive) o.Tag = PushableTag;
    }
}
