using System.Collections;
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Audio;
using Tunevale.Game.Hero;

namespace Tunevale.Game.Combat;

/// <summary>
/// The hero's melee combo, played on the "Attack" button (the on-screen attack button, its key or
/// pad button, or the right mouse button): up to three blows in a row, each with the attack motion,
/// a swing voice and, in the forward style, a short lunge; the blow itself is a copy of the combat
/// hub's <c>attackTemplate</c> at the attack point, given the hero's powers. A press during a blow
/// queues the next step; a pause longer than the combo window starts again from the first step.
/// </summary>
public class HeroMelee : Component
{
    /// <summary>The virtual button that swings.</summary>
    public string button = "Attack";

    /// <summary>Also swing on the right mouse button.</summary>
    public bool mouseButton = true;

    /// <summary>How far in front of the attack point the blow lands.</summary>
    public float reach = 0.8f;

    /// <summary>Seconds after a blow in which a press continues the combo.</summary>
    public float comboWindow = 0.6f;

    public AudioClip? swingSound;

    private AttackTriggerC? hub;
    private float lastBlowEnd;

    private AttackTriggerC? Hub => hub is { Alive: true } ? hub : hub = GetComponent<AttackTriggerC>();

    /// <summary>Presses the attack once, as the button does.</summary>
    public void Attack()
    {
        if (Hub is not { } h || h.freeze || Time.TimeScale == 0f || (GetComponent<CharacterStatus>()?.frozen ?? false)) return;
        (int step, int queued, float next) = h.ComboState;
        if (h.isCasting)
        {
            if (queued < 1) h.SetCombo(step, queued + 1, next);
            return;
        }
        if (Time.Time < next) return;
        if (Time.Time - lastBlowEnd > comboWindow) step = 0;
        h.SetCombo(step, 0, next);
        StartCoroutine(Blow(h));
    }

    protected override void Update()
    {
        // When the player looks round by dragging with the right button, that button only looks.
        if (Input.GetButtonDown(button) || (mouseButton && !Input.MouseLookByDrag && Input.GetMouseButtonDown(1))) Attack();
    }

    private IEnumerator Blow(AttackTriggerC h)
    {
        while (true)
        {
            (int step, _, _) = h.ComboState;
            h.isCasting = true;
            Animator? anim = h.mainModel?.GetComponentInChildren<Animator>();
            if (anim != null)
            {
                anim.speed = h.attackAnimationSpeed;
                anim.SetTrigger("attack");
            }
            AudioClip? voice = At(h.sound.attackComboVoice, step) ?? swingSound;
            if (voice != null) AudioSource.PlayClipAtPoint(World, voice, Transform.Position, 0.8f);
            if (h.whileAttack == AttackTriggerC.whileAtk.MeleeFwd) StartCoroutine(h.Dash(Transform.Forward, 0.2f, 5f));
            yield return new WaitForSeconds(h.atkDelay1);
            if (!h.Alive) yield break;
            Release(h);
            h.ComboBlows++;
            yield return new WaitForSeconds(h.attackSpeed);
            if (anim != null) anim.speed = 1f;
            (int s, int queued, _) = h.ComboState;
            int nextStep = (s + 1) % 3;
            lastBlowEnd = Time.Time;
            if (queued > 0)
            {
                h.SetCombo(nextStep, queued - 1, Time.Time);
                continue;
            }
            h.SetCombo(nextStep, 0, Time.Time + h.attackSpeed);
            h.isCasting = false;
            yield break;
        }
    }

    private void Release(AttackTriggerC h)
    {
        if (h.attackTemplate == null) return;
        Transform from = h.attackPoint ?? Transform;
        Vector3 at = from.Position + Transform.Forward * reach;
        SceneObject blow = World.Instantiate(h.attackTemplate, at, Transform.Rotation);
        CharacterStatus? status = GetComponent<CharacterStatus>();
        blow.GetComponent<AttackHit>()?.Setting(status?.addAtk ?? 0, status?.addMatk ?? 0, "Player", Object);
    }

    private static T? At<T>(T?[] list, int i) where T : class => i >= 0 && i < list.Length ? list[i] : null;
}
