using Tunevale.Engine;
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
            registered = true;
        }
    }

    /// <summary>Registers them, and makes the humanoid controller the one a character of <paramref name="world"/> gets when its scene names none.</summary>
    public static World Install(World world)
    {
        Register();
        world.Services.Set(new DefaultController(HumanoidController.Create));
        return world;
    }
}
