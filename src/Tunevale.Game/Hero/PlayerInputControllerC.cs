using System.Collections;
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Physics;
using Tunevale.Game.Hud;
using Tunevale.Game.Menus;
using Tunevale.Game.Quest;
using Tunevale.Game.Town;

namespace Tunevale.Game.Hero;

/// <summary>
/// The hero's own controls on top of the stick's walking: the jump with its one-second lock, no
/// walking while frozen, sleeping through the night, and what the hero walks into — water, a
/// quest's end point, the take-off point and destination markers.
/// </summary>
public class PlayerInputControllerC : Component
{
    public const string JumpState = "S_Jump_standing";
    private const float JumpLockSeconds = 1f;
    private const float NightSeconds = 3f;
    private const float FreeModeNightSeconds = 5f;

    public SceneObject? mainModel;
    /// <summary>
    /// True while the jump lock runs, so a new jump animation starts only when this is false.
    /// </summary>
    public bool alwJump;
    public bool tutorial = true;
    public int tutorialprogress;
    public bool eats;
    public bool runr;
    public QuestManager? questM;
    public DayNight? daynight;
    public PointsAndDestinations? pointAndDest;
    public CharacterMotor? motor;
    public CharacterController? controller;

    private CharacterStatus? Status => GetComponent<CharacterStatus>();

    protected override void Start()
    {
        eats = false;
        runr = false;
        tutorial = false;
        motor = GetComponent<CharacterMotor>();
        controller = GetComponent<CharacterController>();
        if (mainModel == null) mainModel = Status?.MainModel;
        daynight = FindObjectOfType<DayNight>();
        questM = QuestManager.Of(World);
        pointAndDest = FindObjectOfType<PointsAndDestinations>();
    }

    protected override void Update()
    {
        if (Status is { frozen: true })
        {
            if (motor != null) motor.inputMoveDirection = Vector3.Zero;
            return;
        }
        if (Time.TimeScale == 0f) return;
        bool held = Input.GetButton("Jump");
        // The lock limits only the animation and its coroutine; the motor still gets the button's
        // state below. Holding the button for 2.5 seconds therefore starts the animation about
        // three times, roughly a second apart.
        if (held && !alwJump)
        {
            mainModel?.GetComponent<Animator>()?.Play(JumpState);
            StartCoroutine(jumping());
        }
        if (motor != null) motor.inputJump = held;
    }

    private IEnumerator jumping()
    {
        alwJump = true;
        yield return new WaitForSeconds(JumpLockSeconds);
        alwJump = false;
    }

    public void Sleep()
    {
        // The night that ends quest 15, the free roam's: whether the story reached it or free mode forced it.
        bool freeRoamNight = World.Settings.Get(StoredKeys.Quest) == QuestManager.FreeModeQuest || questM?.getQuestID() == QuestManager.FreeModeQuest;
        if (freeRoamNight) StartCoroutine(SleepRoutineForChild1());
        else StartCoroutine(SleepRoutine());
    }

    private IEnumerator SleepRoutine()
    {
        daynight?.startNight();
        yield return new WaitForSeconds(NightSeconds);
        daynight?.startDay();
    }

    private IEnumerator SleepRoutineForChild1()
    {
        daynight?.startNight();
        if (motor != null) motor.canControl = false;
        yield return new WaitForSeconds(FreeModeNightSeconds);
        // The quest manager counts it as the quest's reached target on its next frame.
        questM?.Targets?.CountReached();
        daynight?.startDay();
    }

    /// <summary>
    /// The checks are independent, so one object can match several, such as a "Trigger" tag with
    /// the name "Destination".
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject o = other.Object;
        if (o.Name == "WaterCollide" && questM != null)
        {
            int i = gameplay.count;
            // The chosen character's entry dies, not necessarily this object; with two players, a
            // count of 2 gives null and nobody dies.
            SceneObject? hero = i >= 0 && i < questM.players.Length ? questM.players[i] : null;
            hero?.GetComponent<CharacterStatus>()?.Death();
        }
        if (o.CompareTag("Trigger"))
        {
            // Off first, so it cannot end the walk twice.
            o.SetActive(false);
            pointAndDest?.Action();
        }
        if (o.Name == "WalkToFly") questM?.Object.SendMessage("flySetting");
        if (o.Name == "Destination") o.SetActive(false);
    }
}
