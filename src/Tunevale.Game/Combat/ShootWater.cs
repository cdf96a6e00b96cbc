using Tunevale.Engine;

namespace Tunevale.Game.Combat;

/// <summary>The water jet: "WaterShoot" (or J), two seconds of wind-up, a jet from the first attack point; it does not wait for the fire attacks.</summary>
public class ShootWater : ButtonAttack
{
    public SceneObject?[] attackPoint = [];

    protected override string Trigger => "WaterShoot";

    protected override float WindUp => 2f;

    protected override bool SharesFireball => false;

    protected override AttackTriggerC? HeroHub => GetComponent<AttackTriggerC>();

    protected override SceneObject? ShotPoint => attackPoint.Length > 0 ? attackPoint[0] : null;

    protected override (float H, float V)? SpeedsAfter => (80f, 16f);

    protected override void BeforeShot() => Log.Write("Water");
}
