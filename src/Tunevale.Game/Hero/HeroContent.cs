using Tunevale.Engine.Anim;

namespace Tunevale.Game.Hero;

/// <summary>
/// The characters' side of the game that the engine plays: the body motions, the controller a
/// character gets when its scene names none, the hair styles and the props.
/// </summary>
public static class HeroContent
{
    private static readonly object Gate = new();
    private static bool registered;

    /// <summary>Registers them with the engine; calling it again does nothing.</summary>
    public static void Register()
    {
        lock (Gate)
        {
            if (registered) return;
            HumanMotions.RegisterAll();
            HairStyles.Register();
            CharacterProps.Register();
            DefaultController.Register(HumanoidController.Create);
            registered = true;
        }
    }
}
