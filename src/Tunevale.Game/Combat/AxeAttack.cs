using Tunevale.Engine;
using Tunevale.Game.Vehicles;

namespace Tunevale.Game.Combat;

/// <summary>The fire ball: "Fire2" (unless a car is offered) or J, half a second of wind-up, a shot from the attack point.</summary>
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

    /// <summary>While a car is offered, "Fire2" gets in: one press does one thing.</summary>
    protected override bool TriggerTaken =>
        (Hero ?? Object).GetComponent<PlayerToVehicle>()?.EnterVehicle is { ActiveInHierarchy: true };
}
