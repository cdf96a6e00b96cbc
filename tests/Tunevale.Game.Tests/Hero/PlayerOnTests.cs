/*
 * Builds a hero with three models, a separate joystick and a PlayerOn that refers to them, then
 * checks which model Count selects. The selected model must be the one shown, and the attack, axe
 * and joystick components must point to it or to its animator. Everything is wired up before
 * spawning, then two frames run before the results are read.
 */
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Input;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Settings;
using Tunevale.Game.Combat;
using Tunevale.Game.Hero;

namespace Tunevale.Game.Tests.Hero;

/// <summary>The three-model switch on a hero: the chosen model shows and takes the attacks, the fire ball and the walking.</summary>
public sealed class PlayerOnTests
{
    [Theory]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(2, new[] { false, false, true })]
    [InlineData(5, new[] { false, false, false })]
    public void The_counted_model_shows_and_drives_the_hero(int count, bool[] shown)
    {
        var world = new World(new MemorySettings()) { CatchComponentErrors = false };
        using World.CurrentWorldScope current = world.MakeCurrent();
        var hero = new SceneObject("Hero");
        CharacterController cc = hero.AddComponent<CharacterController>();
        AttackTriggerC attack = hero.AddComponent<AttackTriggerC>();
        AxeAttack axe = hero.AddComponent<AxeAttack>();
        SceneObject[] models = [new("Model0"), new("Model1"), new("Model2")];
        Animator[] anims = models.Select(m => m.AddComponent<Animator>()).ToArray();
        foreach (SceneObject m in models) m.Transform.SetParent(hero.Transform);
        var stick = new SceneObject("Joystick");
        JoystickCharacterDrive drive = stick.AddComponent<JoystickCharacterDrive>();
        drive.controller = cc;
        var holder = new SceneObject("Models");
        PlayerOn on = holder.AddComponent<PlayerOn>();
        (on.FirstPlayer, on.SecondPlayer, on.ThirdPlayer) = (models[0], models[1], models[2]);
        (on.FirstPlayeranim, on.SecondPlayeranim, on.ThirdPlayeranim) = (anims[0], anims[1], anims[2]);
        on.Hero = hero;
        on.Count = count;
        // Spawning comes after the wiring, so the components find their references in place when
        // they first run.
        foreach (SceneObject o in new[] { hero, stick, holder }) world.Spawn(o);
        world.Step(1f / 60f);
        world.Step(1f / 60f);

        // Compared in order: with Count 2, the flags must be false, false, true.
        Assert.Equal(shown, models.Select(m => m.ActiveSelf));
        if (count is >= 0 and <= 2)
        {
            Assert.Same(models[count], attack.mainModel);
            Assert.Same(anims[count], axe.anim);
            Assert.Same(anims[count], drive.animator);
        }
        else
        {
            // A Count of 5 matches no model, so all three are hidden and the axe is given no
            // animator.
            Assert.Null(axe.anim);
        }
    }
}
