using Tunevale.Engine;

namespace Tunevale.Game.Combat;

/// <summary>The fire power burst: "Fire3" (or J), a second of wind-up, flames across the ground around the hero and a burst from its centre.</summary>
public class AxePower : ButtonAttack
{
    public SceneObject? CenterattackPoint;
    public SceneObject? GroundParticles;
    public SceneObject? AroundParticle;
    public SceneObject? Hero;

    protected override string Trigger => "Fire3";

    protected override float WindUp => 1f;

    protected override bool SharesFireball => true;

    protected override AttackTriggerC? HeroHub => Hero?.GetComponent<AttackTriggerC>() ?? GetComponent<AttackTriggerC>();

    protected override SceneObject? ShotPoint => CenterattackPoint;

    protected override (float H, float V)? SpeedsAfter => (80f, 10f);

    protected override void BeforeShot()
    {
        Transform at = (HeroHub?.Object ?? Object).Transform;
        if (GroundParticles != null) World.Instantiate(GroundParticles, at.Position, at.Rotation);
        if (AroundParticle != null) World.Instantiate(AroundParticle, at.Position, at.Rotation);
    }
}
