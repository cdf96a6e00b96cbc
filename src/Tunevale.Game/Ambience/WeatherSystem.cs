using System.Collections;
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Effects;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Ambience;

/// <summary>
/// Snow showers over the hero, on the quest manager's object: clear for <see cref="delay"/>
/// seconds, then snow above wherever the hero is for five seconds longer, and again, for as long
/// as there is a hero.
/// </summary>
public class WeatherSystem : Component
{
    public SceneObject? snow;
    public float delay = 20f;
    public SceneObject? player;

    // The waits are kept between showers (made again only if the delay was changed), so the weather makes no garbage.
    private WaitForSeconds? clearWait;
    private WaitForSeconds? snowWait;

    private static WaitForSeconds Wait(ref WaitForSeconds? kept, float seconds) =>
        kept != null && kept.Seconds == seconds ? kept : kept = new WaitForSeconds(seconds);

    protected override void Start()
    {
        player = (GetComponent<dogsactive>() ?? FindObjectOfType<dogsactive>())?.germanshepherds;
        // The shower waits switched off; its flakes' pool is made now rather than mid-game.
        snow?.GetComponent<ParticleSystem>()?.Reserve();
        StartCoroutine(Cycle());
    }

    private IEnumerator Cycle()
    {
        while (true)
        {
            snow?.SetActive(false);
            yield return Wait(ref clearWait, delay);
            if (player is not { Alive: true }) yield break;
            if (snow != null)
            {
                Vector3 at = player.Transform.Position;
                snow.Transform.Position = new Vector3(at.X, snow.Transform.Position.Y, at.Z);
                snow.SetActive(true);
            }
            yield return Wait(ref snowWait, delay + 5f);
        }
    }
}
