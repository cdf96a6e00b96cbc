using System.Collections;
using Tunevale.Engine;

namespace Tunevale.Game.Ambience;

/// <summary>One footprint: it stays <see cref="stayForTime"/> seconds, then goes.</summary>
public class Footprints : Component
{
    public float stayForTime = 4f;

    protected override void Start() => StartCoroutine(Stay());

    private IEnumerator Stay()
    {
        yield return new WaitForSeconds(stayForTime);
        Destroy(Object);
    }
}
