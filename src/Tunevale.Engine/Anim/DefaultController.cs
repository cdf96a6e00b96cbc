namespace Tunevale.Engine.Anim;

/// <summary>
/// The controller an <see cref="Animator"/> gets when its scene names none. A game registers a
/// factory at start-up; without one an animator gets an empty controller: no states, so it leaves
/// the pose alone, while parameters, extra states and Play still work.
/// </summary>
public static class DefaultController
{
    private static volatile Func<AnimatorController>? s_factory;

    /// <summary>Makes <paramref name="factory"/> the source of default controllers (null: back to empty ones).</summary>
    public static void Register(Func<AnimatorController>? factory) => s_factory = factory;

    /// <summary>A fresh default controller: each animator gets its own copy.</summary>
    public static AnimatorController Create() => s_factory?.Invoke() ?? new AnimatorController { name = "Empty" };
}
