namespace Tunevale.Game.Ambience;

/// <summary>The way in: a slow three-second whitening, the interior shown once the hero is through.</summary>
public class InsideObject : WhiteFade
{
    protected override float FadeSeconds => 3f;

    protected override float WaitSeconds => 2f;

    protected override bool GoingIn => true;
}
