/*
 * Keeps the director's scene references and drives a level by scheduled calls and per-frame
 * checks. Start takes the quest number into levelno, resets the scene and schedules one level
 * method through SetUpFor. The dance and exercise steps then hand on by name with Invoke, ending
 * in a new marked point or a reported pass. Update handles what takes many frames: the upload bar,
 * which grows while UploadClick is set, and the vlog countdown, which runs while KeepTimming is
 * set. Level method numbers often differ from quest numbers, and the branches test the quest
 * number.
 */
using System.Globalization;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.UI;
using Tunevale.Game.Audio;
using Tunevale.Game.Cameras;
using Tunevale.Game.Menus;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Story;

/// <summary>
/// The story director on the hero: switches every level's props off when the town starts, sets up
/// the level of the running quest, reacts to the hero walking into the level's points, plays the
/// talks and staged scenes, runs the upload bar and the vlog timer, and reports the level's
/// progress to the quest manager. Split by job: set-up and per-frame rules here, the points in
/// <c>.Points</c>, the talks and staged routines in <c>.Talks</c>.
/// </summary>
public partial class PlayerCollisionOtherObjects : Component
{
    /// <summary>
    /// Its Button component is made unusable by Upload once pressed.
    /// </summary>
    public SceneObject? UploadBtn;
    public SceneObject? DanceSound;
    /// <summary>
    /// Expected to carry both the VehicleCamera that moves the view and the Camera whose field of
    /// view VlogTimer restores.
    /// </summary>
    public SceneObject? MainCam;
    /// <summary>
    /// Filled in Start from the world, and null when there is no quest manager, which also disables
    /// the component.
    /// </summary>
    [NonSceneField]
    public QuestManager? QuestM;
    /// <summary>
    /// The quest number, copied once in Start, so a later change in the quest manager is not seen
    /// here. It is not the number in the level method names: quest 5 runs Level1 and quest 2 runs
    /// Level3.
    /// </summary>
    public int levelno;
    public SceneObject? Hero;
    public Joystick? joystick;

    // Level 1 (quest 5): a video with Noah.
    public SceneObject? Level1DummyModel;
    public SceneObject? Noah;
    public SceneObject? Level1SpawnPosition;
    public SceneObject? Level1SpawnPosition1;
    public SceneObject? Level1PlayerSpawnPosition;
    public SceneObject? Level1PlayerSpawnPosition1;
    public SceneObject? HeroCanvas;
    public SceneObject? NoahCanvas;
    /// <summary>
    /// One animator per selectable character, read at Selected. HeroAnimator and HeroModel both
    /// come from this list, so a gap in it leaves the hero without animation, hiding or showing.
    /// </summary>
    public Animator?[] HeroAnim = [];
    public Animator? NoahAnim;
    /// <summary>
    /// Only the clip's name is used, as the state to play, so a talker's animator needs a state of
    /// that same name.
    /// </summary>
    public AnimationClip? TalkAnimation;
    public SceneObject? FinishObject;
    public SceneObject? FinishObject1;
    public SceneObject? FinishObject2;
    public SceneObject? FinishObject3;
    /// <summary>
    /// One model per character; putting the camera on a stand hides the selected entry and picking
    /// it up shows it.
    /// </summary>
    public SceneObject?[] CameraModelInHand = [];
    public SceneObject? CameraPosition1Model;
    public SceneObject? CameraPosition2Model;
    public SceneObject? KitchenModel;

    // Level 2 (quest 6): upload, then the club.
    public SceneObject? FinishObject4;
    public SceneObject? FinishObject5;
    public SceneObject? FinishObject6;
    public SceneObject? Level2DummyModel;
    public SceneObject?[] Level2PlayerDummyModel = [];
    public SceneObject? VideoPanel;
    /// <summary>
    /// The bar is also the upload's progress store: without this image no upload can finish,
    /// because completion is read from its fill amount.
    /// </summary>
    public Image? FillerImage;
    /// <summary>
    /// True from the press of the upload button until the bar is full.
    /// </summary>
    public bool UploadClick;
    public SceneObject? Vehicle;
    public SceneObject? CameraPosition3Model;
    public SceneObject? Lily0;
    public SceneObject? Jayden0;

    // Level 3 (quest 2): sing and dance for the friends.
    public SceneObject? FinishObject7;
    public SceneObject? FinishObject8;
    public SceneObject? FinishObject9;
    public SceneObject? FinishObject10;
    public SceneObject? Level3SpawnPosition;
    public SceneObject? Level3SpawnPosition1;
    public SceneObject? Level3SpawnPosition2;
    public SceneObject? Level3SpawnPosition3;
    public SceneObject? Level3PlayerSpawnPosition;
    public SceneObject? Level3PlayerSpawnPosition1;
    public SceneObject? CameraPosition4Model;
    public SceneObject? Jayden;
    public SceneObject? Lily;
    public Animator? JaydenAnim;
    public Animator? LilyAnim;
    /// <summary>
    /// Only its name is read; the hero and the three friends all play the state so named.
    /// </summary>
    public AnimationClip? DanceAnimation1;
    public AnimationClip? DanceAnimation2;
    public AnimationClip? DanceAnimation3;
    public SceneObject? DanceButton1;
    public SceneObject? DanceButton2;
    public SceneObject? DanceButton3;

    // Level 4 (quest 3): home upload.
    public SceneObject? vehicle1;
    public SceneObject? FinishObject11_0;
    public SceneObject? FinishObject11;
    public SceneObject? FinishObject12;
    public SceneObject? CameraPosition5Model;
    public SceneObject?[] Level4PlayerDummyModel = [];

    // Level 5 (quest 4): exercise video.
    public SceneObject? FinishObject13;
    public SceneObject? FinishObject14;
    public SceneObject? FinishObject15;
    public SceneObject? FinishObject16;
    public SceneObject? Level5PlayerDummyModel;
    public SceneObject? CameraPosition6Model;
    public SceneObject? CameraPosition7Model;
    public SceneObject? Level5PlayerSpawnPosition;
    public AnimationClip? ExerciseAnimation1;
    public AnimationClip? ExerciseAnimation2;
    public SceneObject? ExerciseButton1;
    public SceneObject? ExerciseButton2;

    // Level 6 (quest 9): pick up Lily.
    public SceneObject? vehicle2;
    public SceneObject? LilyLevel6Model;
    public Animator? LilyLevel6anim;
    public SceneObject? FinishObject17;
    public SceneObject? FinishObject18;
    public SceneObject? Level6SpawnPosition;
    public SceneObject?[] Level9dummymodel = [];
    /// <summary>
    /// Gates the countdown: while false, Timeleft stands still. VlogTimer clears it when the time
    /// runs out.
    /// </summary>
    public bool KeepTimming;
    /// <summary>
    /// Seconds left on the vlog timer, set to 40 by Level6 and 30 by Level9 before the countdown is
    /// allowed to run.
    /// </summary>
    public float Timeleft;
    public SceneObject? TimerPanel;
    public Text? TimerText;
    /// <summary>
    /// Counts how often the timer has run out; VlogTimer acts only while it is below 1, so the
    /// ending is staged once.
    /// </summary>
    public int a;
    public bool FriendOn;
    /// <summary>
    /// Becomes true when the vlog time has run out; Start clears it.
    /// </summary>
    public bool vlogcom;

    // Level 7 (quest 7): skating video.
    public SceneObject? FinishObject19;
    public SceneObject? FinishObject20;
    public SceneObject? FinishObject21;
    public SceneObject? CameraPosition8Model;
    public SceneObject? CameraPosition9Model;
    public SceneObject? Jayden1;
    public SceneObject? Lily1;
    public SceneObject? Level7PlayerSpawnPosition;
    public SceneObject? Level7SpawnPosition;
    public SceneObject? JaydenDummyModel;
    public SceneObject? LilyDummyModel;
    public SceneObject? NoahDummyModel;

    // Level 8 (quest 1, after the vlog): exercise with Jayden.
    public SceneObject? FinishObject22;
    public SceneObject? FinishObject23;
    public SceneObject? FinishObject24;
    public SceneObject? FinishObject25;
    public SceneObject? CameraPosition10Model;
    public SceneObject? Level8PlayerDummyModel;
    public SceneObject? Level8PlayerSpawnPosition;
    public SceneObject? Level8PlayerSpawnPosition1;
    public SceneObject? Level8SpawnPosition;
    public SceneObject? Level8SpawnPosition1;
    public SceneObject? Jayden2;
    public Animator? Jayden2Anim;
    public SceneObject? Jayden2Canvas;

    // Level 9 (quests 1 and 8): vlog with the friends.
    public SceneObject? FinishObject26;
    public SceneObject? FinishObject27;
    public SceneObject? Vehicle3;
    public SceneObject? JaydenLevel9Model;
    public SceneObject? NoahLevel9Model;
    public SceneObject? LilyLevel9Model;
    public SceneObject? Jayden3;

    // Level 10 (quest 0): bank, upload, fireworks.
    public SceneObject? FinishObject28;
    public SceneObject? FinishObject29;
    public SceneObject? Vehicle4;
    public SceneObject? Level10PlayerDummyModel;
    public SceneObject? FireWorks;
    public SceneObject? Level10PlayerSpawnPosition;

    // Level 11 and later.
    public SceneObject? Lvl11Fobject1;
    public SceneObject? lvl11Fobject2;
    public SceneObject? Lvl11Fobject3;
    public SceneObject? CameraPosition8Modellvl11;
    public SceneObject? CameraPosition9Modellvl11;
    public SceneObject? Jayden1lvl11;
    public SceneObject? Lily1lvl11;
    public SceneObject?[] Level14dummymodel = [];
    public SceneObject? RGuitar1;
    public SceneObject? BoyGuitar1;
    public SceneObject? GirlGuitar1;
    public SceneObject? IdleNoah1;
    public SceneObject? RNoah1;
    public SceneObject? FinalParticle;

    /// <summary>The field of view the main camera gets back when a vlog ends.</summary>
    private const float FollowFieldOfView = 50f;

    /// <summary>How much of the upload bar fills each frame.</summary>
    private const float UploadStep = 0.01f;

    /// <summary>
    /// Looked up again at each use, and null when the hero object carries no such component.
    /// </summary>
    private TakeSelfi? Selfie => GetComponent<TakeSelfi>();

    /// <summary>
    /// Null when the main camera is missing or has no VehicleCamera, so callers test it before
    /// setting a view.
    /// </summary>
    private VehicleCamera? FollowCamera => MainCam?.GetComponent<VehicleCamera>();

    /// <summary>
    /// A manager that is still referenced but no longer alive counts as none, which keeps callers
    /// off a destroyed object.
    /// </summary>
    private AudioManager? Audio => AudioManager.instance is { Alive: true } m ? m : null;

    /// <summary>
    /// The list pattern fails for a missing manager, a null list and an empty one alike, so all
    /// three give null.
    /// </summary>
    private Engine.Audio.AudioSource? FirstMusicSource => Audio?.musicSources is [var first, ..] ? first : null;

    /// <summary>The selected character's index into every per-character list of the director.</summary>
    private static int Selected => InappController.count;

    /// <summary>
    /// Null when the selected index falls outside the list; animation calls on the hero are then
    /// skipped.
    /// </summary>
    private Animator? HeroAnimator => At(HeroAnim, Selected);

    /// <summary>The object that carries the selected character's animation controller.</summary>
    private SceneObject? HeroModel => HeroAnimator?.Object;

    /// <summary>
    /// The order matters: the quest number is read first, the props are swept off next, and the
    /// level's set-up is scheduled last, so that what it switches on is not swept away again.
    /// </summary>
    protected override void Start()
    {
        QuestM = QuestManager.Of(World);
        if (QuestM == null)
        {
            // Without the quest flow there is no story to stage.
            Enabled = false;
            return;
        }
        levelno = QuestM.levelno;

        // A prop used by a level has to be in this list if it must stay hidden until its moment.
        // Per-character lists have only the selected entry switched off.
        SetAll(false,
            Level1DummyModel, Noah, HeroCanvas, NoahCanvas, FinishObject, FinishObject1, FinishObject2, FinishObject3,
            At(CameraModelInHand, Selected), CameraPosition1Model, CameraPosition2Model, KitchenModel,
            FinishObject4, FinishObject5, FinishObject6, At(Level2PlayerDummyModel, Selected), VideoPanel, Lily0, Jayden0,
            Vehicle, CameraPosition3Model, FinishObject7, FinishObject8, FinishObject9, FinishObject10, CameraPosition4Model,
            DanceButton1, DanceButton2, DanceButton3, vehicle1, FinishObject11_0, FinishObject11, FinishObject12,
            CameraPosition5Model, At(Level4PlayerDummyModel, Selected), FinishObject13, FinishObject14, FinishObject15,
            FinishObject16, Level5PlayerDummyModel, CameraPosition6Model, CameraPosition7Model, ExerciseButton1,
            ExerciseButton2, vehicle2, FinishObject17, FinishObject18, TimerPanel, TimerText?.Object, FinishObject19,
            FinishObject20, FinishObject21, CameraPosition8Model, CameraPosition9Model, Jayden1, Lily1, JaydenDummyModel,
            LilyDummyModel, NoahDummyModel, FinishObject22, FinishObject23, FinishObject24, FinishObject25, FinishObject26,
            FinishObject27, CameraPosition10Model, Level8PlayerDummyModel, Jayden2, Jayden2Canvas, Vehicle3,
            JaydenLevel9Model, NoahLevel9Model, LilyLevel9Model, FinishObject28, FinishObject29, Vehicle4,
            Level10PlayerDummyModel, FireWorks);
        SetAll(true, Level2DummyModel, Jayden, Lily);
        // The bar must start empty, since the first upload adds to whatever fill is there.
        if (FillerImage != null) FillerImage.fillAmount = 0f;
        UploadClick = false;
        FriendOn = false;
        vlogcom = false;

        // Scheduled by name, so the level methods must keep taking no arguments; nameof in
        // SetUpFor keeps the names in step when one is renamed. Quest 0 and quests above 9 get
        // null and schedule nothing.
        if (SetUpFor(levelno) is { } setUp) Invoke(setUp.Name, setUp.Delay);
    }

    /// <summary>Which level set-up a quest schedules, and how long after the town starts; null for none.</summary>
    internal static (string Name, float Delay)? SetUpFor(int quest) => quest switch
    {
        1 or 8 => (nameof(Level9), 0.1f),
        2 => (nameof(Level3), 0.1f),
        3 => (nameof(Level4), 0.1f),
        4 => (nameof(Level5), 0.1f),
        5 => (nameof(Level1), 4f),
        6 => (nameof(Level2), 4f),
        7 => (nameof(Level7), 0.1f),
        9 => (nameof(Level6), 0.1f),
        _ => null,
    };

    // ---- level set-ups, scheduled by name ----

    public void Level1()
    {
        // The idle model gives way to the live Noah, who is then set waving at his spot.
        Level1DummyModel?.SetActive(false);
        Noah?.SetActive(true);
        NoahAnim?.SetBool("Waving", true);
        Place(Noah, Level1SpawnPosition);
        Mark(FinishObject);
    }

    public void Level2()
    {
        Level2DummyModel?.SetActive(false);
        Mark(FinishObject4);
    }

    public void Level3()
    {
        NoahAnim?.SetBool("Waving", true);
        Noah?.SetActive(true);
        Mark(FinishObject7);
        Place(Noah, Level3SpawnPosition);
    }

    /// <summary>
    /// Nothing to stage but the car: the level begins with the player reaching it.
    /// </summary>
    public void Level4() => Mark(vehicle1);

    public void Level5()
    {
        CameraPosition6Model?.SetActive(true);
        Mark(FinishObject13);
    }

    public void Level6()
    {
        // Only the starting value; the clock does not move until KeepTimming is set.
        Timeleft = 40f;
        Log.Write("Lily");
        LilyLevel6Model?.SetActive(true);
        Place(LilyLevel6Model, Level6SpawnPosition);
        Mark(vehicle2);
    }

    public void Level7()
    {
        Mark(FinishObject19);
        SetAll(true, CameraPosition8Model, Jayden1, Lily1, Noah);
        Place(Noah, Level7PlayerSpawnPosition);
    }

    /// <summary>
    /// Serves quests 1 and 8 alike, though Update runs the vlog timer only for quests 8 and 9.
    /// </summary>
    public void Level9()
    {
        Timeleft = 30f;
        Mark(Vehicle3);
    }

    // ---- the dance (quest 2) ----

    public void Level3First()
    {
        // Hidden at once so that the dance cannot be started twice, which would schedule
        // Level3Next twice.
        DanceButton1?.SetActive(false);
        DanceSound?.SetActive(true);
        // The town's music gives way to the dance sound; Level3Next undoes both.
        FirstMusicSource?.Stop();
        // One state name drives all four dancers, so they start the same dance in the same frame.
        string dance = DanceAnimation1?.name ?? "";
        PlayState(HeroAnimator, dance);
        PlayState(NoahAnim, dance);
        PlayState(JaydenAnim, dance);
        PlayState(LilyAnim, dance);
        // The dance is given a fixed 11 seconds, whatever the length of the clip.
        Invoke(nameof(Level3Next), 11f);
    }

    /// <summary>
    /// Ends the dance by undoing what the stage set up, then marks the finale point so the player
    /// can walk on.
    /// </summary>
    public void Level3Next()
    {
        CameraBack();
        Selfie?.RecImagesOff();
        // The stage point took the controls for the dance; the finale point is walked to.
        QuestM?.ControlsOn();
        DanceSound?.SetActive(false);
        FirstMusicSource?.Play();
        Mark(FinishObject10);
    }

    // ---- the exercise (quest 4, and quest 1 with Jayden) ----

    public void Level5First()
    {
        // Both exercise levels come through here. Jayden2's animator is sent the move as well,
        // whichever of the two levels is running.
        Log.Write("ok");
        ExerciseButton1?.SetActive(false);
        string move = ExerciseAnimation1?.name ?? "";
        PlayState(HeroAnimator, move);
        PlayState(Jayden2Anim, move);
        // The second button appears 3 seconds later, giving the first move time to be seen.
        Invoke(nameof(Level5NextButton), 3f);
    }

    public void Level5NextButton() => ExerciseButton2?.SetActive(true);

    public void level5Second()
    {
        ExerciseButton2?.SetActive(false);
        string move = ExerciseAnimation2?.name ?? "";
        PlayState(HeroAnimator, move);
        PlayState(Jayden2Anim, move);
        // The quest decides where the workout leads after 3 seconds: quest 4 goes on to an upload,
        // while quests 7 and 1 report their pass. Any other quest schedules nothing here.
        if (levelno == 4) Invoke(nameof(Level5Next), 3f);
        // Quest 1's workout with Jayden is its last step: its end is the quest's pass.
        else if (levelno is 7 or 1) Invoke(nameof(Level8Next), 3f);
    }

    /// <summary>
    /// Gives back camera, joystick and controls, then sends the player to the upload point, so the
    /// quest is not yet passed here.
    /// </summary>
    public void Level5Next()
    {
        CameraBack();
        Selfie?.RecImagesOff();
        if (joystick != null) joystick.Enabled = true;
        QuestM?.ControlsOn();
        CameraPosition1Model?.SetActive(true);
        ShowLine("Upload Your Video");
        Mark(FinishObject16);
    }

    /// <summary>
    /// Does the same giving back as Level5Next, but reports the pass instead of marking a new
    /// point.
    /// </summary>
    public void Level8Next()
    {
        CameraBack();
        Selfie?.RecImagesOff();
        if (joystick != null) joystick.Enabled = true;
        QuestM?.ControlsOn();
        Level8Success();
    }

    public void Level8Success() => ReportPass("Level8Pass");

    // ---- the upload button ----

    public void Upload()
    {
        // Made unusable first, so a second press cannot raise the flag again while the bar fills.
        if (UploadBtn?.GetComponent<Button>() is { } button) button.interactable = false;
        // Only raises the flag; the bar itself grows in Update, on the frames that follow.
        UploadClick = true;
        Log.Write("Upload");
    }

    // ---- friends getting into the car ----

    public void SitFunction()
    {
        Log.Write("call");
        SetAll(true, NoahLevel9Model, LilyLevel9Model);
        Mark(FinishObject27);
        ShowLine("Go to the Club");
    }

    public void SitFunction2()
    {
        // The home point is only switched on here; VlogTimer marks it as the destination when the
        // time is up.
        FinishObject18?.SetActive(true);
        ShowLine("Drop her To Home");
        StartRideHomeTimer();
    }

    // ---- every frame: the upload bar and the vlog timer ----

    protected override void Update()
    {
        // The order within a frame matters only between quests, never inside one; it is kept as the
        // story was staged: quest 6, quests 3/8/13, quest 4, the vlog timer, quest 1, quest 0.
        switch (levelno)
        {
            case 6:
                // Each case asks this once, and no quest has two upload cases, so the bar grows
                // one step a frame and the ending below runs on a single frame.
                if (UploadFinishedThisFrame())
                {
                    CameraBack();
                    CameraPosition3Model?.SetActive(true);
                    Mark(FinishObject5);
                    // Uses the line that stays up, because the player may take long to reach the
                    // camera.
                    SetLine("Go Pick Your Camera");
                    At(QuestM?.CameraObject ?? [], 2)?.SetActive(true);
                    QuestM?.NotifyPanelOff();
                }
                break;
            case 3 or 8 or 13:
                if (UploadFinishedThisFrame())
                {
                    CameraBack();
                    CameraPosition3Model?.SetActive(true);
                    QuestM?.NotifyPanelOff();
                    // The same pass name is reported for quests 3, 8 and 13, so targets in those
                    // quests have to answer to it.
                    ReportPass("Level4Pass");
                }
                break;
            case 4:
                if (UploadFinishedThisFrame())
                {
                    // Quest 4 also gives the joystick back, which the upload cases for quests 6,
                    // 3, 8 and 13 do not do.
                    if (joystick != null) joystick.Enabled = true;
                    CameraBack();
                    CameraPosition3Model?.SetActive(true);
                    QuestM?.NotifyPanelOff();
                    ReportPass("Level5Pass");
                }
                break;
        }

        // Quest 8 has both an upload and a timer, so on one frame its upload check runs before the
        // clock.
        if (levelno is 8 or 9) VlogTimer();

        switch (levelno)
        {
            case 1:
                if (UploadFinishedThisFrame())
                {
                    if (joystick != null) joystick.Enabled = true;
                    CameraBack();
                    CameraPosition3Model?.SetActive(true);
                    // Quest 1 goes on after its upload: Jayden2 is brought in and the player is
                    // sent to meet him, with the pass coming only from Level8Success.
                    Mark(FinishObject24);
                    SetLine("Meet With Your Friend");
                    Jayden2?.SetActive(true);
                    Place(Jayden2, Level8SpawnPosition);
                    QuestM?.NotifyPanelOff();
                }
                break;
            case 0:
                if (UploadFinishedThisFrame())
                {
                    if (joystick != null) joystick.Enabled = true;
                    // Started once, since the upload reports its finish on one frame only; the
                    // routine then moves the hero, fires the fireworks and reports the pass.
                    StartCoroutine(level10Success());
                }
                break;
        }
    }

    /// <summary>
    /// Grows the upload bar while the button has been pressed; true on the frame it becomes full,
    /// after closing the panel and giving the hero back.
    /// </summary>
    private bool UploadFinishedThisFrame()
    {
        // Without a press or a bar nothing moves, and the answer is false.
        if (!UploadClick || FillerImage == null) return false;
        // The step is per frame, not per second: an empty bar takes about 100 frames, roughly 1.7
        // seconds at 60 frames a second. Clamping turns any overshoot into exactly 1, which the
        // test below relies on.
        FillerImage.fillAmount = MathX.Clamp01(FillerImage.fillAmount + UploadStep);
        if (FillerImage.fillAmount < 1f) return false;
        // Cleared on the finishing frame, so the next frame returns false and the quest's ending
        // is not run again.
        UploadClick = false;
        VideoPanel?.SetActive(false);
        QuestM?.ControlsOn();
        HeroModel?.SetActive(true);
        return true;
    }

    /// <summary>
    /// Counts down, refreshes the label, and on the frame the time runs out closes selfie mode,
    /// restores the camera and moves the quest on.
    /// </summary>
    private void VlogTimer()
    {
        if (KeepTimming) Timeleft -= Time.DeltaTime;
        // Written whether or not the clock is running, so the panel shows the full time before the
        // countdown begins.
        UpdateLevelTimer(Timeleft);
        // Goes on only when the time is used up, the ending has not run before and the clock is
        // running. With 0.5 seconds left and a frame of 0.02, 0.48 remains and the method returns
        // here.
        if (Timeleft > 0f || a >= 1 || !KeepTimming) return;

        vlogcom = true;
        KeepTimming = false;
        a++;
        // Held in a local so that the steps below work on one component instead of looking it up
        // each time.
        TakeSelfi? selfie = Selfie;
        // Switched on around the selfie shutdown and the quest's next step, and off again as the
        // last step.
        selfie?.Cfpp?.SetActive(true);
        selfie?.SelfiOff();
        if (selfie != null) selfie.SelfiMode = false;
        if (FollowCamera is { } cam) cam.Switch = 0;
        // The lens is a separate component from the follow camera, so resetting the view alone
        // would leave the vlog's field of view in place.
        if (MainCam?.GetComponent<Camera>() is { } lens) lens.fieldOfView = FollowFieldOfView;
        // Quest 9 still has the ride home to finish, so it gets a new point and line; quest 8
        // reports its pass here and goes on to the desk.
        if (levelno == 9)
        {
            Mark(FinishObject18);
            SetLine("Go to the Home");
            QuestM?.NotifyPanelOff();
        }
        else if (levelno == 8)
        {
            ReportPass("Level9Pass");
            SendToTheDesk();
        }
        selfie?.Cfpp?.SetActive(false);
    }

    /// <summary>Writes the vlog timer as minutes and seconds, "mm:ss".</summary>
    public void UpdateLevelTimer(float totalSeconds)
    {
        if (TimerText != null) TimerText.text = TimerLabel(totalSeconds);
    }

    /// <summary>
    /// Splits the time into whole minutes and rounded seconds. For example, 89.6 gives 1 minute and
    /// 29.6 seconds, which rounds to 30 and reads "01:30".
    /// </summary>
    internal static string TimerLabel(float totalSeconds)
    {
        int minutes = (int)MathF.Floor(totalSeconds / 60f);
        // Ties go to the even second, so 2.5 becomes 2 and 3.5 becomes 4.
        int seconds = (int)Math.Round(totalSeconds % 60f, MidpointRounding.ToEven);
        // Rounding can reach 60, which must carry: 59.7 gives 0 minutes and 60 seconds, and
        // becomes "01:00" instead of "00:60".
        if (seconds == 60)
        {
            minutes++;
            seconds = 0;
        }
        // The invariant culture keeps the text the same whatever the player's regional settings.
        // Two digits are a minimum, so 100 minutes would show three.
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);
    }
}
