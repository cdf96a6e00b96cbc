using System.Collections;
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Engine.UI;
using Tunevale.Game.Cameras;
using Tunevale.Game.Hero;
using Tunevale.Game.Hud;
using Tunevale.Game.Quest;
using Tunevale.Game.Story;

namespace Tunevale.Game.Vehicles;

/// <summary>
/// Getting into and out of cars, on the player's root object: behind a white fade the hero and the
/// walking controls give way to the car, its pedals and the follow camera behind it (and back
/// again), the first ride of a story quest shows where to drive, and the exit button shows only
/// while the car is slow. The car is always the one the hero last stood at.
/// </summary>
public partial class EnterExitVehicle : Component
{
    public Transform? Hero;
    public SceneObject? MainCam;
    public SceneObject? EnterVehicleButton;
    public SceneObject? ExitVehicleButton;
    public SceneObject? MiniMap;
    public SceneObject? Joystick;
    public SceneObject? PedalCanvas;
    public SceneObject? Cfpp;
    public Image? WhiteScreen;

    /// <summary>True while the hero sits in a car.</summary>
    public bool PlayerinVehicle;

    [NonSceneField]
    public QuestManager? QuestM;

    /// <summary>Quest guidance lines shown on entering; only the first entry of a scene shows one.</summary>
    public int a;

    /// <summary>Below this speed (km/h) the exit button is offered; above it, taken away.</summary>
    public const float ExitSpeed = 10f;

    /// <summary>The follow camera behind a car.</summary>
    public const float CarDistance = 13f, CarHeight = 3f;

    /// <summary>The follow camera behind the walking hero.</summary>
    public const float WalkDistance = 5.5f, WalkHeight = 2.8f;

    private const float FadeSeconds = 1f;

    /// <summary>The car of the ride: the one the hero last stood at.</summary>
    public SceneObject? Car => Hero?.Object.GetComponent<PlayerToVehicle>()?.Vehicle;

    private PlayerCollisionOtherObjects? Director => Hero?.Object.GetComponent<PlayerCollisionOtherObjects>();

    private VehicleCamera? FollowCamera => MainCam?.GetComponent<VehicleCamera>();

    protected override void Start()
    {
        PlayerinVehicle = false;
        QuestM = QuestManager.Of(World);
        // The line-up may have shown another body than the scene's first one: that one walks.
        if (GetComponent<HeroLineup>()?.Chosen is { } chosen) Hero = chosen.Transform;
        Cfpp ??= Hero?.Object.GetComponent<TakeSelfi>()?.Cfpp;
    }

    /// <summary>The enter button: into the car behind the fade.</summary>
    public void Enter() => StartCoroutine(FadeEnter());

    /// <summary>The exit button, and the finish points that end a drive: out of the car behind the fade.</summary>
    public void Exit() => StartCoroutine(FadeExit());

    public IEnumerator FadeEnter() => Fade(EnterVehicle);

    public IEnumerator FadeExit() => Fade(ExitVehicle);

    /// <summary>The same white fade, with nothing switched behind it.</summary>
    public IEnumerator FadeEnter1() => Fade(null);

    private IEnumerator Fade(Action? behind, float seconds = FadeSeconds)
    {
        if (WhiteScreen != null)
        {
            WhiteScreen.Object.SetActive(true);
            WhiteScreen.CrossFadeAlpha(0f, 0f, false);
            WhiteScreen.CrossFadeAlpha(1f, seconds, false);
        }
        yield return new WaitForSeconds(seconds);
        behind?.Invoke();
        WhiteScreen?.CrossFadeAlpha(0f, seconds, true);
        yield return new WaitForSeconds(seconds);
        WhiteScreen?.Object.SetActive(false);
    }

    /// <summary>Into the car, without the fade.</summary>
    public void EnterVehicle()
    {
        SceneObject? car = Car;
        Cfpp?.SetActive(false);
        PlayerinVehicle = true;
        Joystick?.SetActive(false);
        PedalCanvas?.SetActive(true);
        Transform? followed = car?.GetComponent<VehicleBody>()?.Followed ?? car?.Transform;
        FollowOnMap(followed);
        Hero?.Object.SetActive(false);
        if (car == null) return;

        if (car.GetComponent<MapMarker>() is { } marker)
        {
            marker.isActive = false;
            // The sign and the bobbing arrow over the car are done with once it is driven.
            if (car.GetComponent<WorldMarker>() is { } sign) sign.Enabled = false;
            car.Transform.Find(Destinations.MarkerName)?.Object.SetActive(false);
        }
        if (car.GetComponent<CarController>() is { } controller)
        {
            controller.Enabled = true;
            controller.engineRunning = true;
        }
        if (car.GetComponent<Rigidbody>() is { } body)
        {
            body.constraints = RigidbodyConstraints.None;
            body.WakeUp();
        }
        if (FollowCamera is { } cam)
        {
            cam.target = followed;
            cam.distance = CarDistance;
            cam.height = CarHeight;
        }
        EnterVehicleButton?.SetActive(false);
        QuestLine();
    }

    /// <summary>The first ride of a story quest says where to drive and marks it.</summary>
    private void QuestLine()
    {
        // Free roam keeps the quest number of the story's first quest; its rides have nowhere to be.
        if (QuestM == null || QuestM.getQuestID() >= QuestManager.FreeModeQuest) return;
        PlayerCollisionOtherObjects? story = Director;
        int shownBefore = a;
        switch (QuestM.levelno)
        {
            case 6:
                if (FirstLine("Go to the Club", 4, story?.FinishObject6))
                {
                    story?.Lily0?.SetActive(true);
                    story?.Jayden0?.SetActive(true);
                    ClubInsideOn();
                }
                break;
            case 3:
                FirstLine("Go to Your Home", 5, story?.FinishObject11_0);
                break;
            case 9:
                FirstLine("Pick Your Friend", 6, story?.FinishObject17);
                if (story is { FriendOn: true }) story.LilyLevel6Model?.SetActive(false);
                break;
            case 8:
                // The friends wait in front of their house: the ride there is marked like the other pick-ups.
                FirstLine("Pick Up Your Friends", 6, story?.FriendsPickUp);
                break;
            case 1:
                FirstLine("Pick Your Friend from his House", 6, story?.FinishObject26);
                FriendRides(story);
                break;
            case 0:
                FirstLine("Go to the Bank", -1, story?.FinishObject28);
                FriendRides(story);
                break;
        }
        // Every later ride: the line of the step the quest has reached.
        if (a == shownBefore && story is { StepLine.Length: > 0 }) ShowLine(story.StepLine);
    }

    private void FriendRides(PlayerCollisionOtherObjects? story)
    {
        if (story is not { FriendOn: true }) return;
        Log.Write("ok");
        story.Jayden3?.SetActive(false);
    }

    /// <summary>Shows a quest's line on the first entry of the scene only, and marks where it goes; true when it did.</summary>
    private bool FirstLine(string line, int cameraObject, SceneObject? destination)
    {
        if (a >= 1 || QuestM == null) return false;
        a++;
        ShowLine(line);
        if (Director is { } story) story.StepLine = line;
        if (cameraObject >= 0 && cameraObject < QuestM.CameraObject.Length) QuestM.CameraObject[cameraObject]?.SetActive(true);
        // Whichever car the hero took, the quest has moved on from finding one: a car still marked
        // for it (the quest's own, when another was taken) loses its "Go here".
        if (GuideRoute.Of(World).target?.Object is { } marked && marked.CompareTag("Vehicle")) Destinations.UnmarkPoint(marked);
        Destinations.MarkPoint(destination);
        return true;
    }

    private void ShowLine(string line) => QuestM?.ShowNotifyLine(line);

    /// <summary>Out of the car, without the fade.</summary>
    public void ExitVehicle()
    {
        SceneObject? car = Car;
        Cfpp?.SetActive(false);
        PlayerinVehicle = false;
        PedalCanvas?.SetActive(false);
        Joystick?.SetActive(true);
        FollowOnMap(Hero);
        Hero?.Object.SetActive(true);
        if (car?.GetComponent<MapMarker>() is { } marker) marker.isActive = true;
        if (car?.GetComponent<CarController>() is { } controller) controller.engineRunning = false;
        if (car != null && Hero != null)
        {
            PlaceHero(ExitSpot(car));
            // Facing the way the car faced, so the camera does not swing round as it comes back.
            Vector3 ahead = car.Transform.Forward;
            if (ahead.X * ahead.X + ahead.Z * ahead.Z > 1e-6f) Hero.Rotation = MathX.Euler(0f, MathF.Atan2(ahead.X, ahead.Z) * 180f / MathF.PI, 0f);
        }
        if (FollowCamera is { } cam)
        {
            cam.distance = WalkDistance;
            cam.height = WalkHeight;
            cam.target = Hero;
        }
        ExitVehicleButton?.SetActive(false);
        if (FollowCamera is { } follow)
        {
            follow.Enabled = false;
            StartCoroutine(miancamon());
        }
        if (QuestM != null && Director is { FriendOn: true } story)
        {
            if (QuestM.levelno == 5) story.LilyLevel6Model?.SetActive(true);
            if (QuestM.levelno == 8) story.Jayden3?.SetActive(true);
        }
    }

    /// <summary>The follow camera comes back a moment after the hero is out.</summary>
    public IEnumerator miancamon()
    {
        yield return new WaitForSeconds(0.3f);
        if (FollowCamera is { } cam) cam.Enabled = true;
    }

    private void PlaceHero(Vector3 at) => Hero!.Position = at;

    private void FollowOnMap(Transform? target)
    {
        if (MiniMap?.GetComponentInChildren<MinimapFollow>(includeInactive: true) is { } map) map.target = target;
    }

    protected override void Update()
    {
        if (!PlayerinVehicle)
        {
            if (EnterVehicleButton is { ActiveInHierarchy: true } && Input.GetButtonDown("Fire2")) Enter();
            return;
        }
        if (Car?.GetComponent<CarController>() is not { } car) return;
        if (!car.Object.ActiveInHierarchy)
        {
            // The car is away for a cut scene (a friend getting in): there is nothing to get out of.
            ExitVehicleButton?.SetActive(false);
            return;
        }
        WatchCar(car);
        float speed = car.speed;
        if (speed < ExitSpeed) ExitVehicleButton?.SetActive(true);
        else if (speed > ExitSpeed) ExitVehicleButton?.SetActive(false);
        if (ExitVehicleButton is { ActiveInHierarchy: true } && Input.GetButtonDown("Fire2")) Exit();
    }
}
