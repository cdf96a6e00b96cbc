namespace Tunevale.Engine.Anim;

/// <summary>A component the world's animation pass advances once a frame.</summary>
internal interface IAnimated
{
    /// <summary>Advances by the frame's game seconds (the component applies its own speed and time mode).</summary>
    void AnimationStep(GameTime time);
}
