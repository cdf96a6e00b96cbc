using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Physics;
using Tunevale.Engine.UI;
using Tunevale.Game.Hero;
using Tunevale.Game.Menus;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Flight;

/// <summary>
/// An aircraft's hit points. Every hit on the hero's flying machine in the story game also costs
/// the hero 30 health, whatever the hit was worth, and a hero worn down to 9 or less ends the
/// quest in game over. An aircraft whose own hit points run out is destroyed, leaving its wreck.
/// </summary>
public class DamageManager : Component
{
    /// <summary>Hero health a hit costs in the story game.</summary>
    public const int HeroHitCost = 30;

    public AudioClip[] HitSound = [];

    /// <summary>Wreck or explosion left where the aircraft was destroyed.</summary>
    public SceneObject? Effect;

    /// <summary>The hero's health bar.</summary>
    public Image? health;

    public int HP = 100;
    public int HPmax;
    public double healthChange;

    /// <summary>Smoke shown below half hit points.</summary>
    public SceneObject? OnFireParticle;

    public QuestManager? questM;

    private bool dead;

    public bool Dead => dead;

    protected override void OnEnable() => FlightRegistry.Of(World).Add(Object);

    protected override void OnDisable()
    {
        if (Object.World is { } w) FlightRegistry.Of(w).Remove(Object);
    }

    protected override void Start()
    {
        questM = QuestManager.Of(World);
        HPmax = HP;
        OnFireParticle?.SetActive(false);
    }

    public void ApplyDamage(int damage, SceneObject? killer)
    {
        if (dead || IsDestroyed) return;
        // Only the hero's own machine costs the hero health; an enemy hit by the hero costs nothing.
        bool herosMachine = false;
        if (GetComponent<PlayerControllers>() != null && HeroStatus() is { } hero)
        {
            herosMachine = true;
            hero.health = Math.Max(0, hero.health - HeroHitCost);
            healthChange = hero.HealthFraction;
            if (health != null) health.fillAmount = (float)healthChange;
            bool down = healthChange < 0.08 || hero.health <= 9f;
            SayWhatHappened(killer, down);
            if (down)
            {
                if (health != null) health.fillAmount = 0f;
                // The machine is going down: its stick and buttons leave the screen before the game-over panel opens.
                FindObjectOfType<Modes.Tranformation>()?.flyingCtrlCanvas?.Object.SetActive(false);
                questM?.GameOver();
                Die(killer);
            }
        }
        if (HitSound.Length > 0) FlightSound.Play(this, HitSound[World.Random.Range(0, HitSound.Length)], 1f);
        HP -= damage;
        if (OnFireParticle != null && HP < HPmax / 2) OnFireParticle.SetActive(true);
        // The hero's own machine goes down with the hero's health, not with its own hit points:
        // otherwise a healthy hero would be left flying a machine that is no longer there.
        if (HP <= 0 && !herosMachine) Die(killer);
    }

    /// <summary>The hero's machine took a hit: the quest's line says what it was.</summary>
    private void SayWhatHappened(SceneObject? killer, bool down)
    {
        if (questM is not { NotifyPanel: not null, NotifyText: not null }) return;
        bool flak = killer != null && (killer.GetComponent<FlakGun>() ?? killer.GetComponentInChildren<FlakGun>(includeInactive: true)) != null;
        questM.ShowNotifyLine(flak ? (down ? "Shot down by the flak tower" : "Hit by the flak tower") : killer != null ? "Hit the ground" : "Hit");
    }

    private CharacterStatus? HeroStatus()
    {
        if (questM == null || !questM.Alive) return null;
        SceneObject?[] players = questM.players;
        int i = gameplay.count;
        return i >= 0 && i < players.Length ? players[i]?.GetComponent<CharacterStatus>() : null;
    }

    private void Die(SceneObject? killer)
    {
        if (dead) return;
        dead = true;
        foreach (Component c in Object.Components)
        {
            if (c is FlightOnDead hook && !c.IsDestroyed) hook.OnDead(killer);
        }
        if (Effect != null)
        {
            SceneObject wreck = FlightEffects.Spawn(World, Effect, Transform.Position, Transform.Rotation);
            Rigidbody? from = GetComponent<Rigidbody>();
            if (from != null && wreck.GetComponent<Rigidbody>() is { } to)
            {
                to.velocity = from.velocity;
                Vector3 spin = MathX.ToEuler(MathX.Euler(World.Random.Range(0f, 360f), World.Random.Range(0f, 360f), World.Random.Range(0f, 360f)));
                to.AddTorque(spin * World.Random.Range(100, 2000));
            }
        }
        Destroy(Object);
    }
}
