using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Input;
using Tunevale.Game.Combat;

namespace Tunevale.Game.Hero;

/// <summary>
/// Shows one of three models on a hero, by <see cref="Count"/>, and makes it the model the hero's
/// attacks, walking and fire ball play on. Re-applied every frame, so a count changed in play takes
/// effect at once.
/// </summary>
public class PlayerOn : Component
{
    public SceneObject? FirstPlayer;
    public SceneObject? SecondPlayer;
    public SceneObject? ThirdPlayer;
    public Animator? FirstPlayeranim;
    public Animator? SecondPlayeranim;
    public Animator? ThirdPlayeranim;

    /// <summary>Which model shows: 0, 1 or 2; any other number changes nothing.</summary>
    public int Count;

    /// <summary>The hero: it carries the attacks, the fire ball and is walked by the joystick.</summary>
    public SceneObject? Hero;

    private JoystickCharacterDrive[] drives = [];

    protected override void Start()
    {
        // The walking that drives this hero, found once: it plays on the shown model's controller.
        drives = World.FindObjectsOfType<JoystickCharacterDrive>(includeInactive: true)
            .Where(d => d.controller is { } cc && ReferenceEquals(cc.Object, Hero))
            .ToArray();
        FirstPlayer?.SetActive(false);
        SecondPlayer?.SetActive(false);
        ThirdPlayer?.SetActive(false);
    }

    protected override void Update()
    {
        if (Hero is not { Alive: true } hero) return;
        if (Count is < 0 or > 2) return;
        (SceneObject? model, Animator? anim) = Count switch
        {
            0 => (FirstPlayer, FirstPlayeranim),
            1 => (SecondPlayer, SecondPlayeranim),
            2 => (ThirdPlayer, ThirdPlayeranim),
            _ => (null, null),
        };
        FirstPlayer?.SetActive(Count == 0);
        SecondPlayer?.SetActive(Count == 1);
        ThirdPlayer?.SetActive(Count == 2);
        if (hero.GetComponent<AttackTriggerC>() is { } attack) attack.mainModel = model;
        if (hero.GetComponent<AxeAttack>() is { } axe) axe.anim = anim;
        foreach (JoystickCharacterDrive drive in drives) drive.animator = anim;
    }
}
