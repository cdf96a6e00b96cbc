namespace Tunevale.Game.Ambience;

/// <summary>The way out: a quicker two-second whitening, the town shown again once the hero is out.</summary>
public class OutsideObject : WhiteFade
{
    protected override float FadeSeconds => 2f;

    protected override float WaitSeconds => 1f;

    protected override bool GoingIn => false;
}
