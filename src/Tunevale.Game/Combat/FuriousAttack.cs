using System.Collections;
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.UI;
using Tunevale.Game.Hero;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Combat;

/// <summary>
/// The fury attack. <see cref="showTargets"/> marks every enemy; the next tap on one of them sends
/// the hero running at it in slow motion while a close camera circles the hero, and a two-blow
/// bite at the end finishes the prey off (its death counts for the quest like any other).
/// </summary>
public class FuriousAttack : Component
{
    /// <summary>Chase speed, the distance at which the bite starts, and the camera's circling speed.</summary>
    public const float ChaseSpeed = 14f;
    public const float BiteDistance = 3f;
    public const float CircleDegrees = 70f;

    public SceneObject? mainModel;
    public SceneObject[] Enemies = [];
    private SceneObject? ActionCamera;
    public SceneObject?[] Cams = new SceneObject?[3];
    public SceneObject?[] players = new SceneObject?[3];
    private SceneObject? player;
    public AnimationClip? running;
    public AnimationClip? attack;
    private SceneObject? MainCam;
    public Image? biteImage;
    private CharacterStatus? status;
    private SceneObject? PreyObject;
#pragma warning disable CS0414 // kept with the attack's settings; the chase runs at ChaseSpeed
    private float speed = 10f;
#pragma warning restore CS0414
    private bool enableAttack;
    private bool run = true;
    private bool rotate;
    private bool startFollow = true;
    private QuestManager? questM;

    public bool Armed => enableAttack;

    public bool Chasing => rotate;

    public SceneObject? Prey => PreyObject;

    public SceneObject? Player => player;

    protected override void Start()
    {
        status = FindObjectOfType<CharacterStatus>();
        questM = QuestManager.Of(World);
    }

    /// <summary>Marks every enemy with its tap marker and arms the attack.</summary>
    public void showTargets()
    {
        PickPlayer();
        Enemies = World.FindObjectsWithTag("Enemy");
        foreach (SceneObject e in Enemies) FindChild(e, "target")?.SetActive(true);
        Input.CursorLocked = false;
        enableAttack = true;
    }

    protected override void Update()
    {
        if (startFollow)
        {
            startFollow = false;
            PickPlayer();
        }
        if (enableAttack && Input.GetMouseButtonDown(0)) Tap(Input.MousePosition);
        if (rotate) Chase();
    }

    /// <summary>A tap at a window position (pixels from the top left): an enemy there becomes the prey.</summary>
    public bool Tap(Vector2 windowPixels)
    {
        if (!enableAttack) return false;
        Camera? cam = MainCam?.GetComponentInChildren<Camera>() ?? Camera.Main(World);
        if (cam == null) return false;
        (Vector3 origin, Vector3 dir) = cam.ScreenPointToRay(new Vector2(windowPixels.X, cam.screenSize.Y - windowPixels.Y));
        if (!World.Physics.Raycast(origin, dir, out RaycastHit hit)) return false;
        SceneObject? prey = TaggedEnemy(hit.Object);
        if (prey == null) return false;
        Begin(prey, hit.Collider.Object.Name);
        return true;
    }

    /// <summary>A tap that lands on <paramref name="target"/>: taken only while armed, and only on an enemy.</summary>
    public void TapOn(SceneObject? target)
    {
        if (!enableAttack || target == null || TaggedEnemy(target) is not { } prey) return;
        Begin(prey, target.Name);
    }

    /// <summary>Starts the chase on a chosen enemy, as a tap on it does.</summary>
    public void Begin(SceneObject prey, string? tappedName = null)
    {
        Log.Write(tappedName ?? prey.Name);
        PreyObject = prey;
        rotate = true;
        // The bite waits for the hero to be running; a prey already within reach is bitten at once.
        run = true;
        ActionCamera?.SetActive(true);
        MainCam?.SetActive(false);
        questM?.hideGUI();
        foreach (SceneObject e in Enemies)
        {
            if (e.Alive) FindChild(e, "target")?.SetActive(false);
        }
        Time.TimeScale = 0.5f;
        PlayClip(running, "run");
        enableAttack = false;
    }

    private void Chase()
    {
        if (player == null) return;
        Transform model = (mainModel ?? player).Transform;
        if (ActionCamera != null)
        {
            ActionCamera.Transform.RotateAround(model.Position, Vector3.UnitY, CircleDegrees * Time.DeltaTime);
            ActionCamera.Transform.LookAt(model.Position + new Vector3(0f, 1f, 0f));
        }
        if (PreyObject is not { Alive: true } prey)
        {
            if (run) StartBite();
            return;
        }
        Vector3 to = prey.Transform.Position - player.Transform.Position;
        to.Y = 0f;
        float dist = to.Length();
        if (dist > BiteDistance)
        {
            run = true;
            player.Transform.Rotation = MathX.LookRotation(to / dist);
            Vector3 step = to / dist * ChaseSpeed * Time.DeltaTime;
            if (player.GetComponent<CharacterController>() is { } cc) cc.Move(step);
            else player.Transform.Position += step;
        }
        else if (run)
        {
            StartBite();
        }
    }

    private void StartBite()
    {
        if (ActionCamera?.GetComponentInChildren<Camera>(true) is { } c) c.fieldOfView = 22f;
        StopClip();
        run = false;
        StartCoroutine(AttackCombo());
    }

    private IEnumerator AttackCombo()
    {
        PlayClip(attack, "attack");
        yield return new WaitForSeconds(0.2f);
        PlayClip(attack, "attack");
        yield return new WaitForSeconds(0.4f);
        rotate = false;
        ActionCamera?.SetActive(false);
        StopClip();
        if (ActionCamera?.GetComponentInChildren<Camera>(true) is { } c) c.fieldOfView = 31f;
        Time.TimeScale = 1f;
        if (PreyObject is { Alive: true } prey) prey.GetComponent<CharacterStatus>()?.Death();
        questM?.showGUI();
        StartCoroutine(BiteImageStay());
    }

    private IEnumerator BiteImageStay()
    {
        ActionCamera?.SetActive(false);
        MainCam?.SetActive(true);
        biteImage?.Object.SetActive(true);
        yield return new WaitForSeconds(1f);
        biteImage?.Object.SetActive(false);
    }

    private void PickPlayer()
    {
        for (int i = 0; i < players.Length; i++)
        {
            if (players[i] is { ActiveInHierarchy: true } p)
            {
                player = p;
                MainCam = i < Cams.Length ? Cams[i] : null;
            }
        }
        ActionCamera = player != null ? FindChild(player, "ActionCamera") : null;
        mainModel ??= player?.GetComponent<CharacterStatus>()?.MainModel;
    }

    private void PlayClip(AnimationClip? clip, string state)
    {
        Animator? a = (mainModel ?? player)?.GetComponentInChildren<Animator>();
        if (a == null) return;
        string name = clip?.name is { Length: > 0 } n ? n : state;
        if (name == "attack") a.SetTrigger("attack");
        else a.SetFloat("speed", ChaseSpeed);
    }

    private void StopClip() => (mainModel ?? player)?.GetComponentInChildren<Animator>()?.SetFloat("speed", 0f);

    private static SceneObject? TaggedEnemy(SceneObject o)
    {
        for (SceneObject? p = o; p != null; p = p.Parent)
        {
            if (p.CompareTag("Enemy")) return p;
        }
        return null;
    }

    private static SceneObject? FindChild(SceneObject o, string name)
    {
        for (int ci = 0; ci < o.Transform.ChildCount; ci++)
        {
            Transform c = o.Transform.GetChild(ci);
            if (c.Object.Name == name) return c.Object;
        }
        return null;
    }
}
