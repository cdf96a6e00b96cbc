using Tunevale.Engine;

namespace Tunevale.Game.Combat;

/// <summary>The fire ball: "Fire2" (or J), half a second of wind-up, a shot from the attack point.</summary>
public class AxeAttack : ButtonAttack
{
    public SceneObject? attackPoint;
    public SceneObject? Hero;

    protected override string Trigger => "Fire2";

    protected override float WindUp => 0.5f;

    protected override bool SharesFireball => true;

    protected override AttackTriggerC? HeroHub => Hero?.GetComponent<AttackTriggerC>() ?? GetComponent<AttackTriggerC>();

    protected override SceneObject? ShotPoint => attackPoint;

    protected override void OnTrigger() => Log.Write("axe");
}
