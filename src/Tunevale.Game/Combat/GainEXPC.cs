using Tunevale.Engine;
using Tunevale.Game.Hero;

namespace Tunevale.Game.Combat;

/// <summary>Gives the hero experience when it appears; on a death body it rewards the kill.</summary>
public class GainEXPC : Component
{
    public int expGain = 20;
    private SceneObject? player;

    protected override void Start()
    {
        player ??= World.FindWithTag("Player");
        player?.GetComponent<CharacterStatus>()?.gainEXP(expGain);
    }
}
