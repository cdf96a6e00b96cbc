/*
 * Sets up the hero for fighting, then runs its knock-back and aiming frame by frame. Awake links
 * the model, tag, quest manager and attack point, and Start raises the readiness flags. A blow
 * arrives through Flinch, which stores a direction and opens a timed window; Update first closes
 * windows that have run out, then either pushes the hero or, when no push is on, turns the attack
 * point. Dash runs as a coroutine beside Update and reads the same flinch flag, so that only one
 * of them moves the character controller at a time. The combo counters are merely stored here, for
 * their owner to read and write.
 */
using System.Collections;
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Rendering;
using Tunevale.Game.Hero;
using Tunevale.Game.Hud;
using Tunevale.Game.Menus;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Combat;

/// <summary>
/// The hero's combat hub: it makes and aims the attack point that shots leave from, holds the
/// readiness flag <see cref="Fireball"/> that the fire attacks share, and takes the hits (a hurt
/// voice and a short push along the blow). Its melee combo (<see cref="HeroMelee"/>) reads the
/// combo settings kept here.
/// </summary>
public partial class AttackTriggerC : Component, IFlinch
{
    public enum whileAtk
    {
        MeleeFwd = 0,
        Immobile = 1,
        WalkFree = 2,
    }

    public enum AimType
    {
        Normal = 0,
        Raycast = 1,
    }

    [Serializable]
    public class AtkSound
    {
        public AudioClip?[] attackComboVoice = new AudioClip?[3];
        public AudioClip? magicCastVoice;
        public AudioClip? hurtVoice;
        public AudioClip?[] attackComboHammerVoice = new AudioClip?[3];
    }

    /// <summary>How long one knock-back lasts, and how fast it pushes.</summary>
    public const float KnockSeconds = 0.2f;
    public const float KnockSpeed = 6f;

    public SceneObject? mainModel;
    public Transform? attackPoint;
    public Transform? cameraZoomPoint;
    public Transform? particlePoints;
    public SceneObject? attackTemplate;
    public bool shoot;
    private bool hitting;
#pragma warning disable CS0169, CS0649 // kept with the combo settings; nothing sets or reads them
    private bool jumper;
#pragma warning restore CS0169, CS0649
    public bool useAnimController = true;
    public whileAtk whileAttack = whileAtk.MeleeFwd;
    public AimType aimingType = AimType.Normal;
    public SceneObject?[] skillTemplate = new SceneObject?[3];
    public bool tutorial = true;
#pragma warning disable CS0649 // a blocking flag no operation of the game raises
    private bool atkDelay;
#pragma warning restore CS0649
    /// <summary>
    /// Stops the push and the aiming in Update; knock-back windows still run out meanwhile.
    /// </summary>
    public bool freeze;
    public string[] skillIcon = new string[3];
    public int skillIconSize = 80;
    public float attackSpeed = 0.15f;
    private float nextFire;
    public float atkDelay1 = 0.1f;
    public float skillDelay = 0.3f;
    public bool bulletDelay = true;
    public AnimationClip?[] attackCombo = new AnimationClip?[3];
    public float attackAnimationSpeed = 1f;
    public AnimationClip?[] skillAnimation = new AnimationClip?[3];
    public float skillAnimationSpeed = 1f;
    public int[] manaCost = new int[3];
    private AnimationClip? hurt;
    private bool meleefwd;
    public bool isCasting;
    private int c;
    private int conCombo;
    public Transform? Maincam;
    public SceneObject? MaincamTemplate;
    public SceneObject? attackPointTemplate;
    private QuestManager? questM;
    private int str;
    private int matk;
    public string aimIcon = "";
    public int aimIconSize = 40;
    public bool flinch;
#pragma warning disable CS0649 // not used
    private int skillEquip;
#pragma warning restore CS0649
    /// <summary>
    /// Used at the length it was given, so a caller should pass a unit vector: that moves the hero
    /// about 6 * 0.2 = 1.2 units per blow.
    /// </summary>
    private Vector3 knock;
    public AtkSound sound = new();
    public SceneObject? pet;
    /// <summary>
    /// Works as a lock between the attacks that share it: ButtonAttack clears it on the press and
    /// sets it again one second after the shot. The power burst, with its one-second wind-up, thus
    /// holds back the fire ball for about two seconds.
    /// </summary>
    public bool Fireball;
    public AudioClip? BulletFire;
    public AudioClip? FireBall;
    public bool GunFire;

    // Knock-back windows still open, by the game time they end; each end clears the flag.
    private readonly double[] _knockEnds = new double[8];
    /// <summary>
    /// Entries below this count are in use, earliest end first; the order holds because each window
    /// has the same length.
    /// </summary>
    private int _knockCount;

    public bool Hitting => hitting;

    public int SkillEquip => skillEquip;

    private CharacterStatus? Status => GetComponent<CharacterStatus>();

    protected override void Awake()
    {
        mainModel ??= Object;
        if (Status is { } status)
        {
            status.mainModel ??= mainModel;
        }
        // AttackHit and DamageAreaC recognise the hero by this tag.
        Object.Tag = "Player";
        questM = GetComponent<Manager>()?.gameManager?.GetComponent<QuestManager>();
        // Copies taken once, zero without a status; ButtonAttack reads the powers from the status
        // again for each shot.
        str = Status?.addAtk ?? 0;
        matk = Status?.addMatk ?? 0;
        if (attackPoint == null)
        {
            if (attackPointTemplate == null)
            {
                Log.Write("Please assign Attack Point");
                // With no point to shoot from the hub stays frozen, and the return also skips the
                // hurt clip and the minimap link below.
                freeze = true;
                return;
            }
            SceneObject point = World.Instantiate(attackPointTemplate, Transform.Position, Transform.Rotation, Transform);
            attackPoint = point.Transform;
        }
        // Looked up only for clip-driven models; otherwise it stays null and Flinch plays no clip.
        if (!useAnimController) hurt = mainModel.GetComponentInChildren<Animation>(true)?.clips.FirstOrDefault(k => k.name == "hurt");
        if (World.FindWithTag("Minimap") is { } map && map.GetComponentInChildren<MinimapFollow>(true) is { } follow) follow.target = Transform;
    }

    protected override void Start()
    {
        GunFire = true;
        Fireball = true;
        questM ??= QuestManager.Of(World);
    }

    protected override void Update()
    {
        // Comes before the early returns, so a push that ends while the hero is frozen does not
        // resume afterwards.
        CloseKnockWindows();
        if (freeze || atkDelay || Time.TimeScale == 0f || (Status?.frozen ?? false)) return;
        if (flinch)
        {
            GetComponent<CharacterController>()?.Move(knock * KnockSpeed * Time.DeltaTime);
            return;
        }
        if (aimingType == AimType.Raycast) Aim();
    }

    /// <summary>Turns the attack point at what lies in the middle of the screen, or the camera's way when nothing does.</summary>
    public void Aim()
    {
        if (attackPoint == null || Maincam == null) return;
        Camera? cam = Maincam.Object.GetComponent<Camera>();
        Vector3 origin = Maincam.Position, dir = Maincam.Forward;
        if (cam != null) (origin, dir) = cam.ScreenPointToRay(cam.screenSize * 0.5f);
        // Aims from the attack point to the spot that was hit, not along the camera's ray, since
        // the two start at different places and parallel lines would miss the spot.
        if (World.Physics.Raycast(origin, dir, out RaycastHit hit)) attackPoint.Rotation = MathX.LookRotation(hit.Point - attackPoint.Position);
        else attackPoint.Rotation = Maincam.Rotation;
    }

    /// <summary>The hero was hit: hurt voice, and a push along <paramref name="dir"/> for 0.2 seconds.</summary>
    public void Flinch(Vector3 dir)
    {
        // A hero at zero health makes no hurt sound; one without a status counts as alive.
        if (sound.hurtVoice != null && (Status?.health ?? 1) > 0 && GetComponent<AudioSource>() is { } voice)
        {
            voice.clip = sound.hurtVoice;
            voice.Play();
        }
        knock = dir;
        KnockBack();
        if (!useAnimController && hurt != null) mainModel?.GetComponentInChildren<Animation>()?.Play(hurt.name);
        if (GetComponent<CharacterMotor>() is { } motor)
        {
            motor.canControl = false;
            motor.canControl = true;
        }
    }

    public void Hit() => hitting = true;

    /// <summary>
    /// Any number other than 1 or 2, negatives included, gives MeleeFwd.
    /// </summary>
    public void WhileAttackSet(int watk) => whileAttack = watk switch
    {
        2 => whileAtk.WalkFree,
        1 => whileAtk.Immobile,
        _ => whileAtk.MeleeFwd,
    };

    private void KnockBack()
    {
        flinch = true;
        if (_knockCount == _knockEnds.Length)
        {
            // When all eight slots are full, the oldest end is dropped to make room for the new
            // one.
            Array.Copy(_knockEnds, 1, _knockEnds, 0, _knockEnds.Length - 1);
            _knockCount--;
        }
        // The microsecond taken off lets a frame that falls a rounding error short of 0.2 seconds
        // still close the window.
        _knockEnds[_knockCount++] = Time.GameSeconds + KnockSeconds - 1e-6;
    }

    private void CloseKnockWindows()
    {
        double now = Time.GameSeconds;
        while (_knockCount > 0 && _knockEnds[0] <= now)
        {
            // The first end stops the push even if a later window is open: after hits at 1.0 and
            // 1.1 seconds it stops at about 1.2, and the end at 1.3 finds the flag already clear.
            flinch = false;
            Array.Copy(_knockEnds, 1, _knockEnds, 0, _knockCount - 1);
            _knockCount--;
        }
    }

    /// <summary>The scene's quest manager, as found through the hero's manager link.</summary>
    public QuestManager? QuestM => questM;

    internal IEnumerator Dash(Vector3 dir, float seconds, float speed)
    {
        meleefwd = true;
        float left = seconds;
        while (left > 0f)
        {
            // A knock-back suspends the movement but not the clock, so a dash interrupted by a hit
            // covers less ground. Whole frames are used: 0.1 seconds at 0.04 a frame moves three
            // times.
            if (!flinch) GetComponent<CharacterController>()?.Move(dir * speed * Time.DeltaTime);
            left -= Time.DeltaTime;
            yield return null;
        }
        meleefwd = false;
    }

    internal bool Dashing => meleefwd;

    internal (int Step, int Queued, float NextFire) ComboState => (c, conCombo, nextFire);

    /// <summary>Combo steps swung since the hub was made (the melee combo counts them).</summary>
    public int ComboBlows { get; internal set; }

    /// <summary>
    /// Stores the three values together and unchecked; ranges and timing are up to the caller.
    /// </summary>
    internal void SetCombo(int step, int queued, float next)
    {
        c = step;
        conCombo = queued;
        nextFire = next;
    }
}
