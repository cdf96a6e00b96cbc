namespace Tunevale.Engine.Anim;

/// <summary>
/// The controller an <see cref="Animator"/> gets when its scene names none. A game registers a
/// factory in its world's services at start-up; without one an animator gets an empty controller:
/// no states, so it leaves the pose alone, while parameters, extra states and Play still work.
/// </summary>
public sealed class DefaultController(Func<AnimatorController> factory)
{
    /// <summary>A fresh default controller: each animator gets its own copy.</summary>
    public AnimatorController Create() => factory();

    /// <summary>A fresh default controller of <paramref name="world"/>, or an empty one when the world has no factory.</summary>
    public static AnimatorController Create(World? world) =>
        world?.Services.Get<DefaultController>()?.Create() ?? new AnimatorController { name = "Empty" };
}
