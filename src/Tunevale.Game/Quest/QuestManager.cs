using System.Collections;
using System.Globalization;
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Input;
using Tunevale.Engine.UI;
using Tunevale.Game.Ads;
using Tunevale.Game.Audio;
using Tunevale.Game.Cameras;
using Tunevale.Game.Menus;
using Tunevale.Game.Screens;
using Tunevale.Game.Vehicles;

namespace Tunevale.Game.Quest;

/// <summary>
/// Runs the quest of the town scene: picks it from the stored progress, sets it up, plays its
/// intro, counts its targets down as the story reports them, and ends it in success (celebration,
/// coins, progress, level selection) or failure (game-over panel or skip offer). It also owns the
/// on-screen controls, the pause window, the information panel and the notification line.
/// </summary>
public class QuestManager : Component
{
    public SceneObject? Doublereward;
    public SceneObject? OkPanell;
    public SceneObject? minimap;
    public SceneObject?[] playerList = new SceneObject?[3];
    public SceneObject?[] players = [];
    public SceneObject? Player;
    public SceneObject? Female;
    public SceneObject? Boy;
#pragma warning disable CS0169 // never set; nothing depends on it
    private SceneObject? player;
#pragma warning restore CS0169
    public SceneObject? CutSceneCam;
    public SceneObject? MainCam;
    public SceneObject? CFPP;
    public SceneObject? PedalCanvas;
    public SceneObject? Joystick;
    public Image? panel;
    public Image? pauseWindow;
    public Image? infoBox;
    public Image? successBox;
    public Image? gameOver;
    public Image? rateBox;
    public Image? questInfoPanel;
    public Image? SkipWindow;
    public Image? RateUSOnFailed;
    public Button? infoBoxOk;
    public SceneObject? Pause;
    public SceneObject? info;
    public SceneObject? NotifyPanel;
    public Text? NotifyText;
    public SceneObject?[] ZoneEnimies = [];
    public SceneObject?[] Level = [];
    public SceneObject?[] CameraObject = [];
    public SceneObject?[] points = [];
    public SceneObject?[] zonePositions = [];
    private QuestProgress? qp;
    private QuestProgress? questProgress;
    public bool lastQuest;
    public bool carMission;
    public bool allowTimer;
    public bool pause;
    public bool celebrate;
    public bool death;
    public bool timeDeath;
    public bool startQuest;
    public bool count;
    public bool Gameover;
    public bool pauseToggle;
    public bool KeepTimming;
    public bool showWindow;
    public bool celebration;
    public bool tutorial;
    public bool startok = true;
    public int destinations;
    public int nextactivate = 1;
    public int[] Amount = new int[12];
    private int questId;
    public int counter;
    public int levelno;
    private double time = 100.0;
    public float Timeleft;
    private float pivotPoint = 190.13f;
    private string[] target = new string[9];
    private Vector3 pivot;

    /// <summary>Failures since the player last moved on or went home; lives for the run, across scene loads.</summary>
    public static int skipvalue
    {
        get => RunState.Current.skipvalue;
        set => RunState.Current.skipvalue = value;
    }

    /// <summary>Set while the controls are off, cleared half a second after they come back.</summary>
    public static bool resetJoySctick
    {
        get => RunState.Current.resetJoySctick;
        set => RunState.Current.resetJoySctick = value;
    }

    /// <summary>The catalogue entry that free mode plays, whatever the stored quest; also the last story number with no intro.</summary>
    public const int FreeModeQuest = 15;

    /// <summary>Where a free roam's success panel leads on to: the mode chooser.</summary>
    public const string FreeRoamExitScene = "InApp";

    /// <summary>
    /// True while the player roams in free mode. Free roam is played beside the story, never as a
    /// step of it: however it ends, the story's stored progress stays as it was, and a failure in it
    /// offers no skip, as there is no quest to skip.
    /// </summary>
    public bool InFreeRoam { get; private set; }

    private const float IntroSeconds = 4f;
    private const float QuestSeconds = 120f;

    /// <summary>Time scale while a result panel is open: routines almost stop, the panel stays usable.</summary>
    private const float ResultPanelTimeScale = 0.001f;

    // The jobs this manager hands out, each a component on this object. Found when the scene
    // carries them, added when it does not.
    private TargetCounter? counting;
    private QuestControls? controls;
    private QuestPanels? panels;
    private QuestRewards? rewards;

    private Quests? Catalogue => GetComponent<Quests>();

    private dogsactive? Registry => GetComponent<dogsactive>();

    private VehicleCamera? FollowCamera => MainCam?.GetComponent<VehicleCamera>();

    private RunState Run => RunState.Of(World);

    private AudioManager? Audio => Run.audio is { Alive: true } a ? a : null;

    private AdManager? Ads => Run.ads is { Alive: true } a ? a : null;

    private TargetCounter? Counting => Helper(ref counting);

    private QuestControls? Controls => Helper(ref controls);

    private QuestPanels? Panels => Helper(ref panels);

    private QuestRewards? Rewards => Helper(ref rewards);

    protected override void Awake()
    {
        counting = GetComponent<TargetCounter>() ?? Object.AddComponent<TargetCounter>();
        controls = GetComponent<QuestControls>() ?? Object.AddComponent<QuestControls>();
        panels = GetComponent<QuestPanels>() ?? Object.AddComponent<QuestPanels>();
        rewards = GetComponent<QuestRewards>() ?? Object.AddComponent<QuestRewards>();
    }

    protected override void Start()
    {
        OnScreen(Panels, static p => p.ClearNotifyLine());

        EnterExitVehicle? vehicle = Player?.GetComponent<EnterExitVehicle>();
        if (vehicle != null) vehicle.PlayerinVehicle = false;

        Gameover = true;
        Timeleft = QuestSeconds;

        foreach (SceneObject? o in ZoneEnimies) o?.SetActive(false);
        celebrate = false;
        CutSceneCam?.SetActive(false);

        questProgress = FindObjectOfType<QuestProgress>();
        qp = questProgress;
        lastQuest = false;
        death = false;
        OnScreen(Panels, static p => p.CloseGameOver());

        if (World.Settings.Get(StoredKeys.Tutorial) == 1)
        {
            // The paged tutorial beside us shows first and starts the quest itself when it is done.
            tutorial = true;
            Object.SendMessage("tutorialOk");
            return;
        }
        int q = World.Settings.Get(StoredKeys.Quest);
        getQuest(q);
        Log.Write(q.ToString(CultureInfo.InvariantCulture));
    }

    // ---- setting a quest up ----

    public void getQuest(int q)
    {
        InFreeRoam = World.Settings.Get(StoredKeys.FreeMode) == 1;
        if (InFreeRoam) q = FreeModeQuest;

        questId = q;
        Quests? catalogue = Catalogue;
        bool known = catalogue != null && catalogue.setQuest(q);

        foreach (SceneObject? o in ZoneEnimies) o?.SetActive(false);
        foreach (SceneObject? o in Level) o?.SetActive(false);
        celebration = true;
        carMission = false;

        At(ZoneEnimies, q)?.SetActive(true);
        At(Level, q)?.SetActive(true);

        if (At(players, gameplay.count) is { } hero && At(zonePositions, q) is { } start)
        {
            hero.Transform.Position = start.Transform.Position;
            hero.Transform.Rotation = start.Transform.Rotation;
        }

        if (q >= 0 && q < FreeModeQuest)
        {
            Timeleft = QuestSeconds;
            celebration = true;
            levelno = q;
            StartCoroutine(waitForCutScene(IntroSeconds));
        }

        if (known)
        {
            startQuest = true;
            target = catalogue!.getQuestTarget();
            Amount = catalogue.getQuestTargetAmount();
            setPanel(pivotPoint);
        }
        else
        {
            StartCoroutine(GameComplete());
        }
    }

    public void setQuestID(int q) => getQuest(q);

    public int getQuestID() => questId;

    public bool questStarted() => startQuest;

    public string[] getTargets() => target;

    public int[] getTargetsAmount() => Amount;

    public double getTime() => time;

    public void ResetTime() => time = 100.0;

    private IEnumerator waitForCutScene(float seconds)
    {
        if (At(players, gameplay.count) is { } hero) hero.Tag = "Nothing";
        CutSceneCam?.GetComponent<CutsceneManager>()?.StartCutscene(questId, seconds);
        hideGUI();
        Registry?.cams?.SetActive(false);
        yield return new WaitForSeconds(seconds);
        Registry?.cams?.SetActive(true);
        showInfoBox(Catalogue?.getStatement() ?? "", questId);
    }

    /// <summary>Opens the quest's information box; its OK button shows up three seconds later.</summary>
    public void showInfoBox(string statement, int quest)
    {
        _ = quest;
        Ads?.ShowNative();
        OnScreen(Panels, p => p.OpenInfoBox(statement));
    }

    /// <summary>The information box's OK button: the quest begins.</summary>
    public void Startok()
    {
        SendStoryEvent("Start");
        Ads?.HideNative();
        if (FollowCamera is { } cam) cam.Enabled = false;
        ControlsOn();
        Registry?.enableComponents();
        info?.SetActive(true);
        Pause?.SetActive(true);
        OnScreen(Panels, static p => p.CloseInfoBox());
        if (At(playerList, gameplay.count) is { } hero) hero.Tag = "Player";
        World.Time.TimeScale = 1f;
        KeepTimming = false;
        StartCoroutine(miancamon());
    }

    private IEnumerator miancamon()
    {
        yield return new WaitForSeconds(0.1f);
        if (FollowCamera is { } cam) cam.Enabled = true;
    }

    // ---- counting ----

    /// <summary>Counts one down from every target whose name is exactly the object's name.</summary>
    public void targetKilled(SceneObject? obj) => Counting?.Report(obj);

    protected override void Update()
    {
        // The tutorial canvas clears this between frames to hold the quest back.
        startok = true;

        if (KeepTimming)
        {
            Timeleft -= Time.DeltaTime;
            if (Timeleft <= 0f && Gameover)
            {
                Log.Write("GameOver");
                Timeleft = 0f;
                KeepTimming = false;
                Gameover = false;
                GameOver();
            }
        }

        // The key stands in for the pause button, so it works only where that button could be pressed.
        if (startQuest && Input.GetKeyDown(Key.Escape) && (showWindow || Pause == null || Pause.ActiveInHierarchy)) EscapePressed();

        // The targets themselves are counted by the counter beside us, which runs after this step.
    }

    /// <summary>The keyboard's pause: closes an open pause window, and opens one while fewer than two targets are done.</summary>
    private void EscapePressed()
    {
        if (showWindow)
        {
            // Closing by key is the window's own resume: the follow camera comes back and the
            // controls return as the hero stands (the pedals while in a car).
            Resume();
            return;
        }
        if ((Counting?.Done() ?? 0) < 2) PauseMenu();
    }

    // ---- success ----

    public void questSuccessfull() => StartCoroutine(QuestSuccessRoutine());

    private IEnumerator QuestSuccessRoutine()
    {
        KeepTimming = false;
        if (questId is 8 or 9) allowTimer = false;
        if (celebration)
        {
            yield return new WaitForSeconds(2f);
            celebrate = true;
            hideGUI();
            yield return new WaitForSeconds(5f);
            celebrate = false;
            yield return new WaitForSeconds(1f);
        }
        else
        {
            yield return new WaitForSeconds(1f);
        }
        Audio?.SetVolume(1f, AudioManager.AudioChannel.Music);
        showSuccessBox();
    }

    /// <summary>Opens the success panel and pays the quest's coins; every opening pays again.</summary>
    public void showSuccessBox()
    {
        SendStoryEvent("Success");
        ControlsOff();
        Rewards?.PayQuestCoins();
        Ads?.ShowNative();
        OnScreen(Panels, static p => p.OpenSuccess());
        World.Time.TimeScale = ResultPanelTimeScale;
    }

    /// <summary>The success panel's next button.</summary>
    public void hideSuccessStartNext()
    {
        Ads?.HideNative();
        World.Time.TimeScale = 1f;
        OnScreen(Panels, static p => p.CloseSuccess());
        startNext();
    }

    /// <summary>The success panel's home button: progress as by next, then the main menu.</summary>
    public void HomeSuccess()
    {
        Ads?.HideNative();
        World.Settings.WriteTogether(() =>
        {
            if (!InFreeRoam) World.Settings.Set(StoredKeys.Quest, questId);
            startNext();
        });
        World.TryLoadScene("MainMenu");
    }

    public void RateUs()
    {
        OutwardLinks.OpenStorePage(World);
        OnScreen(Panels, static p => p.CloseRateBox());
        startNext();
        World.Time.TimeScale = 1f;
    }

    public void startNext()
    {
        // The unlock, the level record and the next quest reach the disk together: a game killed
        // between them would open the next level without its singer, or the singer without the level.
        World.Settings.WriteTogether(() =>
        {
            if (!InFreeRoam) Rewards?.UnlockCharacterOf(levelno);
            Run.skipvalue = 0;
            questProgression();
        });
    }

    /// <summary>Accepting the skip offer: moves on as if the quest had succeeded.</summary>
    public void SkipLevel() => startNext();

    public void questProgression()
    {
        if (InFreeRoam)
        {
            // Back to the mode chooser the free roam was picked from; the level selection would
            // only start free roam again.
            World.TryLoadScene(FreeRoamExitScene);
            return;
        }
        Log.Write("Questprogression");
        GetComponent<CLProgress>()?.updateLevel(StoredKeys.Quest.Name, questId);
        questId += 1;
        World.Settings.Set(StoredKeys.Quest, questId);
        if (questProgress != null) questProgress.goToArea = true;
        World.TryLoadScene("CrazyLevelScene");
    }

    /// <summary>The double-reward button: a rewarded video whose reward is <see cref="DualScore"/>.</summary>
    public void DoubleScore()
    {
        Ads?.HideNative();
        Ads?.ShowRewardedAd(DualScore);
    }

    public void DualScore()
    {
        Rewards?.PayQuestCoins();
        Log.Write("100Coins");
        OnScreen(Panels, static p => p.ShowDoubleRewardPaid());
    }

    // ---- failure ----

    public void GameOver()
    {
        Log.Write("Gameover");
        death = true;
        ControlsOff();
        if (Audio is { } audio) audio.PlaySound2D(audio.Failsound);
        if (InFreeRoam)
        {
            Invoke(nameof(showGameOver), 3f);
            return;
        }
        if (Run.skipvalue != 0)
        {
            World.Time.TimeScale = ResultPanelTimeScale;
            OnScreen(Panels, static p => p.OpenSkipOffer());
            return;
        }
        Invoke(nameof(showGameOver), levelno == 2 ? 1f : 3f);
        Run.skipvalue++;
    }

    public void showGameOver()
    {
        SendStoryEvent("Failed");
        Audio?.SetVolume(1f, AudioManager.AudioChannel.Music);
        Ads?.ShowNative();
        World.Time.TimeScale = ResultPanelTimeScale;
        OnScreen(Panels, static p => p.OpenGameOver());
        Joystick?.SetActive(false);
    }

    public void SkipNo() => OnScreen(Panels, static p => p.DeclineSkipOffer());

    public void Restart()
    {
        SendStoryEvent("Restart");
        Ads?.HideNative();
        World.Settings.Set(StoredKeys.Scene, "MainScene");
        Destroy(At(playerList, gameplay.count));
        World.TryLoadScene("Loading");
    }

    public void Home()
    {
        SendStoryEvent("Home");
        Ads?.HideNative();
        Run.skipvalue = 0;
        if (!InFreeRoam) World.Settings.Set(StoredKeys.Quest, questId);
        World.TryLoadScene("MainMenu");
    }

    public void RateusPanel() => OnScreen(Panels, static p => p.ShowRateOnFailed(true));

    public void ResumeRateusFailed() => OnScreen(Panels, static p => p.ShowRateOnFailed(false));

    // ---- pause and information panel ----

    /// <summary>The pause button: opens the pause window, or closes it when it is open.</summary>
    public void PauseMenu()
    {
        if (FollowCamera is { } cam) cam.Enabled = false;
        if (showWindow || World.Time.TimeScale == 0f)
        {
            showWindow = false;
            World.Time.TimeScale = 1f;
            OnScreen(Panels, static p => p.ClosePauseWindow());
            ControlsOn();
        }
        else
        {
            Ads?.ShowNative();
            World.Time.TimeScale = 0f;
            showWindow = true;
            OnScreen(Panels, static p => p.OpenPauseWindow());
            ControlsOff();
            OnScreen(Panels, static p => p.HideNotifyLine());
        }
        pause = showWindow;
    }

    public void Resume()
    {
        Ads?.HideNative();
        showWindow = false;
        pause = false;
        World.Time.TimeScale = 1f;
        StartCoroutine(miancamon());
        OnScreen(Panels, static p => p.ClosePauseWindow());
        OnScreen(Controls, static c => c.ShowControlsAsHeroStands());
    }

    public void OpenInfoPanel()
    {
        Ads?.ShowNative();
        World.Time.TimeScale = 0f;
        if (FollowCamera is { } cam) cam.Enabled = false;
        OnScreen(Panels, static p => p.HideNotifyLine());
        ControlsOff();
        string statement = Catalogue?.getStatement() ?? "";
        OnScreen(Panels, p => p.OpenInfoPanel(statement));
    }

    public void CloseInfoPanel()
    {
        Ads?.HideNative();
        World.Time.TimeScale = 1f;
        StartCoroutine(miancamon());
        OnScreen(Panels, static p => p.CloseInfoPanel());
        OnScreen(Controls, static c => c.ShowControlsAsHeroStands());
    }

    // ---- controls ----

    public void ControlsOff() => OnScreen(Controls, static c => c.HideControls());

    public void ControlsOn() => OnScreen(Controls, static c => c.ShowControls());

    public void ControlOffForCutscen() => ControlsOff();

    public void ControlOnForCutscen() => OnScreen(Controls, static c => c.ShowControlsAsHeroStands());

    public void hideGUI() => OnScreen(Controls, static c => c.HideGui());

    public void showGUI() => OnScreen(Controls, static c => c.ShowGui());

    /// <summary>Hides the notification line, and the guidance cameras with it, four seconds from now.</summary>
    public void NotifyPanelOff() => OnScreen(Panels, static p => p.ClearNotifyLineLater(4f));

    /// <summary>There is no quest of this number: the story is over, the scene stays as it is.</summary>
    private IEnumerator GameComplete()
    {
        yield return new WaitForSeconds(3f);
        OnScreen(Panels, static p => p.HideTargetsPanel());
    }

    // ---- targets panel ----

    /// <summary>Makes the targets panel room for the rows that the pivot <paramref name="p"/> says it lists.</summary>
    public void setPanel(float p) => OnScreen(Panels, x => x.FitTargetsPanel(p));

    public Vector3 setPivot(float x)
    {
        pivotPoint -= 87.36f;
        pivot = new Vector3(x, pivotPoint, 0f);
        return pivot;
    }

    public void showTargets() => setPanel(pivotPoint);

    // ---- analytics ----

    public void SendActionButtonPressedEvent(string buttonName) =>
        Analytics.Send(World, "Button_Pressed", new Dictionary<string, object> { ["buttonName"] = buttonName });

    private void SendStoryEvent(string moment) =>
        Analytics.Send(World, "Story_Mode_Level", new Dictionary<string, object> { [moment] = questId + 1 });

    // ---- helpers ----

    /// <summary>
    /// One step of what the player sees. The controls and panels are there for the player; a
    /// missing one is skipped and a failing one is logged, and neither stops the quest's own
    /// flow: counting, success, coins and progress go on.
    /// </summary>
    private void OnScreen<T>(T? helper, Action<T> step) where T : Component
    {
        if (helper == null) return;
        try
        {
            step(helper);
        }
        catch (Exception e) when (World.CatchComponentErrors)
        {
            Log.Error($"{helper.GetType().Name} on '{Object.Name}' failed: {e}");
        }
    }

    /// <summary>The helper of this object, found again if the one we had is gone (a scene may bring its own later).</summary>
    private T? Helper<T>(ref T? cached) where T : Component =>
        cached is { Alive: true } ? cached : cached = GetComponent<T>();

    private static SceneObject? At(SceneObject?[] list, int index) =>
        index >= 0 && index < list.Length && list[index] is { Alive: true } o ? o : null;
}
