using System.Collections;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Input;
using Tunevale.Engine.UI;
using Tunevale.Game.Hero;

namespace Tunevale.Game.Combat;

/// <summary>
/// What the three button attacks share: a held button (or J) starts the attack while it is ready,
/// the power animation plays, and after the wind-up the attack object leaves the shot point with
/// the hero's powers; one second later the attack is ready again.
/// </summary>
public abstract class ButtonAttack : Component
{
    public AnimationClip? powerAnim;
    public SceneObject? controls;
    public Animator? anim;
    private bool allowAttack = true;
    public SceneObject? SkillTemplate;
    private int str;
    private int matk;
    public AudioClip? FireSound;

    /// <summary>Seconds after the shot before the attack may fire again.</summary>
    public const float ReadySeconds = 1f;

    public bool Ready => allowAttack;

    public int Str => str;

    public int Matk => matk;

    protected abstract string Trigger { get; }

    protected abstract float WindUp { get; }

    /// <summary>Whether the attack needs, clears and sets again the hero's shared fire-ball flag.</summary>
    protected abstract bool SharesFireball { get; }

    /// <summary>The hero's combat hub, when the attack names one.</summary>
    protected abstract AttackTriggerC? HeroHub { get; }

    protected abstract SceneObject? ShotPoint { get; }

    /// <summary>Stick speeds left after the shot, or null to leave them.</summary>
    protected virtual (float H, float V)? SpeedsAfter => null;

    protected virtual void OnTrigger() { }

    /// <summary>True while the trigger button means something else (the car's offer takes "Fire2").</summary>
    protected virtual bool TriggerTaken => false;

    protected virtual void BeforeShot() { }

    private SceneObject Attacker => HeroHub?.Object ?? Object;

    protected override void Update()
    {
        if (!allowAttack) return;
        bool byTrigger = Input.GetButton(Trigger) && !TriggerTaken;
        if (!byTrigger && !Input.GetKeyDown(Key.J)) return;
        AttackTriggerC? hub = HeroHub;
        if (SharesFireball && (hub == null || !hub.Fireball)) return;
        OnTrigger();
        allowAttack = false;
        if (SharesFireball && hub != null) hub.Fireball = false;
        StartCoroutine(Shoot());
    }

    private IEnumerator Shoot()
    {
        if (powerAnim != null && anim != null) anim.Play(powerAnim.name);
        yield return new WaitForSeconds(WindUp);
        CharacterStatus? status = Attacker.GetComponent<CharacterStatus>();
        str = status?.addAtk ?? 0;
        matk = status?.addMatk ?? 0;
        Joystick? stick = controls?.GetComponentInChildren<Joystick>(true);
        if (SpeedsAfter != null) stick?.SetSpeed(0f, 0f);
        if (FireSound != null) AudioSource.PlayClipAtPoint(World, FireSound, Attacker.Transform.Position, 1f);
        BeforeShot();
        if (SkillTemplate != null && ShotPoint is { } point)
        {
            SceneObject shot = World.Instantiate(SkillTemplate, point.Transform.Position, point.Transform.Rotation);
            shot.GetComponent<AttackHit>()?.Setting(str, matk, "Player", Attacker);
        }
        if (SpeedsAfter is { } after) stick?.SetSpeed(after.H, after.V);
        Invoke(nameof(allowattackFuncion), ReadySeconds);
    }

    public void allowattackFuncion()
    {
        allowAttack = true;
        if (SharesFireball && HeroHub is { } hub) hub.Fireball = true;
    }
}
