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
    public static int skipvalue;

    /// <summary>Set while the controls are off, cleared half a second after they come back.</summary>
    public static bool resetJoySctick;

    private const int FirstFreeModeQuest = 15;
    private const float IntroSeconds = 4f;
    private const int QuestCoins = 100;

    private Quests? Catalogue => GetComponent<Quests>();

    private dogsactive? Registry => GetComponent<dogsactive>();

    private VehicleCamera? FollowCamera => MainCam?.GetComponent<VehicleCamera>();

    private static AudioManager? Audio => AudioManager.instance is { Alive: true } a ? a : null;

    private static AdManager? Ads => AdManager.instance is { Alive: true } a ? a : null;

    protected override void Start()
    {
        foreach (SceneObject? o in CameraObject) o?.SetActive(false);
        NotifyPanel?.SetActive(false);
        if (NotifyText != null) NotifyText.text = "";

        EnterExitVehicle? vehicle = Player?.GetComponent<EnterExitVehicle>();
        if (vehicle != null) vehicle.PlayerinVehicle = false;

        Gameover = true;
        Timeleft = 120f;

        foreach (SceneObject? o in ZoneEnimies) o?.SetActive(false);
        celebrate = false;
        CutSceneCam?.SetActive(false);

        questProgress = FindObjectOfType<QuestProgress>();
        qp = questProgress;
        lastQuest = false;
        death = false;
        SetActive(gameOver, false);

        if (World.Settings.GetInt("Tutorial") == 1)
        {
            // The paged tutorial beside us shows first and starts the quest itself when it is done.
            tutorial = true;
            Object.SendMessage("tutorialOk");
            return;
        }
        int q = World.Settings.GetInt("Quest");
        getQuest(q);
        Log.Write(q.ToString(CultureInfo.InvariantCulture));
    }

    // ---- setting a quest up ----

    public void getQuest(int q)
    {
        if (World.Settings.GetInt("FreeMode") == 1) q = FirstFreeModeQuest;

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

        if (q >= 0 && q < FirstFreeModeQuest)
        {
            Timeleft = 120f;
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
        SetActive(infoBox, true);
        SetTextInside(infoBox, statement);
        StartCoroutine(showOk());
    }

    private IEnumerator showOk()
    {
        infoBoxOk?.Object.SetActive(false);
        yield return new WaitForSeconds(3f);
        infoBoxOk?.Object.SetActive(true);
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
        SetActive(infoBox, false);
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
    public void targetKilled(SceneObject? obj)
    {
        if (obj == null) return;
        string name = obj.Name;
        int n = Math.Min(target.Length, Amount.Length);
        for (int i = 0; i < n; i++)
        {
            if (string.Equals(target[i], name, StringComparison.Ordinal) && Amount[i] > 0) Amount[i]--;
        }
    }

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

        bool debugComplete = Input.GetKeyDown(Key.L);
        if (debugComplete) counter = 0;

        if (startQuest)
        {
            // The key stands in for the pause button, so it works only where that button could be pressed.
            if (Input.GetKeyDown(Key.Escape) && (showWindow || Pause == null || Pause.ActiveInHierarchy)) EscapePressed();

            foreach (int left in Amount)
            {
                if (left == 0) counter++;
            }
            if (debugComplete)
            {
                startQuest = true;
                counter = Amount.Length;
            }
            if (counter == Amount.Length)
            {
                startQuest = false;
                StartCoroutine(QuestSuccessRoutine());
            }
            counter = 0;
        }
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
        int done = 0;
        foreach (int left in Amount)
        {
            if (left == 0) done++;
        }
        if (done < 2) PauseMenu();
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
        AddCoins(QuestCoins);
        Ads?.ShowNative();
        SetActive(successBox, true);
        World.Time.TimeScale = 0.001f;
    }

    /// <summary>The success panel's next button.</summary>
    public void hideSuccessStartNext()
    {
        Ads?.HideNative();
        World.Time.TimeScale = 1f;
        SetActive(successBox, false);
        SetActive(rateBox, false);
        startNext();
    }

    /// <summary>The success panel's home button: progress as by next, then the main menu.</summary>
    public void HomeSuccess()
    {
        Ads?.HideNative();
        World.Settings.SetInt("Quest", questId);
        startNext();
        LoadScene("MainMenu");
    }

    public void RateUs()
    {
        World.Services.Get<Tunevale.Engine.Services.IUrlOpener>()?.OpenURL(GameLinks.StorePage);
        SetActive(rateBox, false);
        startNext();
        World.Time.TimeScale = 1f;
    }

    public void startNext()
    {
        if (levelno == 3)
        {
            Log.Write("level3");
            World.Settings.SetInt("car1", 1);
        }
        if (levelno == 7) World.Settings.SetInt("car2", 1);
        skipvalue = 0;
        questProgression();
    }

    /// <summary>Accepting the skip offer: moves on as if the quest had succeeded.</summary>
    public void SkipLevel() => startNext();

    public void questProgression()
    {
        Log.Write("Questprogression");
        GetComponent<CLProgress>()?.updateLevel("Quest", questId);
        questId += 1;
        World.Settings.SetInt("Quest", questId);
        if (questProgress != null) questProgress.goToArea = true;
        LoadScene("CrazyLevelScene");
    }

    /// <summary>The double-reward button: a rewarded video whose reward is <see cref="DualScore"/>.</summary>
    public void DoubleScore()
    {
        Ads?.HideNative();
        Ads?.ShowRewardedAd(DualScore);
    }

    public void DualScore()
    {
        AddCoins(QuestCoins);
        Log.Write("100Coins");
        OkPanell?.SetActive(true);
        if (Doublereward?.GetComponent<Button>() is { } button) button.interactable = false;
    }

    // ---- failure ----

    public void GameOver()
    {
        Log.Write("Gameover");
        death = true;
        ControlsOff();
        if (Audio is { } audio) audio.PlaySound2D(audio.Failsound);
        if (skipvalue != 0)
        {
            World.Time.TimeScale = 0.001f;
            SetActive(SkipWindow, true);
            return;
        }
        Invoke(nameof(showGameOver), levelno == 2 ? 1f : 3f);
        skipvalue++;
    }

    public void showGameOver()
    {
        SendStoryEvent("Failed");
        Audio?.SetVolume(1f, AudioManager.AudioChannel.Music);
        Ads?.ShowNative();
        World.Time.TimeScale = 0.001f;
        SetActive(gameOver, true);
        Joystick?.SetActive(false);
    }

    public void SkipNo()
    {
        SetActive(SkipWindow, false);
        SetActive(gameOver, true);
    }

    public void Restart()
    {
        SendStoryEvent("Restart");
        Ads?.HideNative();
        World.Settings.SetString("Scene", "MainScene");
        Destroy(At(playerList, gameplay.count));
        LoadScene("Loading");
    }

    public void Home()
    {
        SendStoryEvent("Home");
        Ads?.HideNative();
        skipvalue = 0;
        World.Settings.SetInt("Quest", questId);
        LoadScene("MainMenu");
    }

    public void RateusPanel() => SetActive(RateUSOnFailed, true);

    public void ResumeRateusFailed() => SetActive(RateUSOnFailed, false);

    // ---- pause and information panel ----

    /// <summary>The pause button: opens the pause window, or closes it when it is open.</summary>
    public void PauseMenu()
    {
        if (FollowCamera is { } cam) cam.Enabled = false;
        if (showWindow || World.Time.TimeScale == 0f)
        {
            showWindow = false;
            World.Time.TimeScale = 1f;
            SetActive(pauseWindow, false);
            ControlsOn();
        }
        else
        {
            Ads?.ShowNative();
            World.Time.TimeScale = 0f;
            showWindow = true;
            SetActive(pauseWindow, true);
            ControlsOff();
            NotifyPanel?.SetActive(false);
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
        SetActive(pauseWindow, false);
        RestoreControlsByVehicle();
    }

    public void OpenInfoPanel()
    {
        Ads?.ShowNative();
        World.Time.TimeScale = 0f;
        if (FollowCamera is { } cam) cam.Enabled = false;
        NotifyPanel?.SetActive(false);
        ControlsOff();
        SetActive(questInfoPanel, true);
        SetTextInside(questInfoPanel, Catalogue?.getStatement() ?? "");
    }

    public void CloseInfoPanel()
    {
        Ads?.HideNative();
        World.Time.TimeScale = 1f;
        StartCoroutine(miancamon());
        SetActive(questInfoPanel, false);
        RestoreControlsByVehicle();
    }

    // ---- controls ----

    public void ControlsOff()
    {
        World.FindWithTag("WalkSound")?.SetActive(false);
        SetMinimapChildren(false);
        Joystick?.SetActive(false);
        Pause?.SetActive(false);
        info?.SetActive(false);
        PedalCanvas?.SetActive(false);
        resetJoySctick = true;
    }

    public void ControlsOn()
    {
        SetMinimapChildren(true);
        Joystick?.SetActive(true);
        Pause?.SetActive(true);
        info?.SetActive(true);
        StartCoroutine(w());
    }

    public void ControlOffForCutscen() => ControlsOff();

    public void ControlOnForCutscen() => RestoreControlsByVehicle();

    /// <summary>Gives the controls back as the hero stands: the pedals in a car, the joystick on foot.</summary>
    private void RestoreControlsByVehicle()
    {
        SetMinimapChildren(true);
        Pause?.SetActive(true);
        info?.SetActive(true);
        bool inVehicle = Player?.GetComponent<EnterExitVehicle>()?.PlayerinVehicle ?? false;
        Joystick?.SetActive(!inVehicle);
        PedalCanvas?.SetActive(inVehicle);
        StartCoroutine(w());
    }

    private IEnumerator w()
    {
        yield return new WaitForSeconds(0.5f);
        resetJoySctick = false;
    }

    public void hideGUI()
    {
        ControlsOff();
        Registry?.disableComponents();
    }

    public void showGUI()
    {
        ControlsOn();
        Registry?.enableComponents();
    }

    /// <summary>Hides the notification line, and the guidance cameras with it, four seconds from now.</summary>
    public void NotifyPanelOff() => StartCoroutine(NotifyOffLater());

    private IEnumerator NotifyOffLater()
    {
        yield return new WaitForSeconds(4f);
        NotifyPanel?.SetActive(false);
        if (NotifyText != null) NotifyText.text = "";
        foreach (SceneObject? o in CameraObject) o?.SetActive(false);
    }

    /// <summary>There is no quest of this number: the story is over, the scene stays as it is.</summary>
    private IEnumerator GameComplete()
    {
        yield return new WaitForSeconds(3f);
        SetActive(panel, false);
    }

    // ---- targets panel ----

    public void setPanel(float p)
    {
        UIRect? rect = panel?.GetComponent<UIRect>();
        if (rect == null) return;
        if (p == -206.67f) GrowPanel(rect, 125f);
        else if (p == -294.03f) GrowPanel(rect, 150f);
    }

    private static void GrowPanel(UIRect rect, float taller)
    {
        rect.sizeDelta += new Vector2(0f, taller);
        rect.anchoredPosition -= new Vector2(0f, 25f);
    }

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

    private void AddCoins(int coins) => World.Settings.SetInt("TotalScore", World.Settings.GetInt("TotalScore") + coins);

    private void SetMinimapChildren(bool on)
    {
        if (minimap == null) return;
        for (int i = 0; i < 2 && i < minimap.Transform.ChildCount; i++) minimap.Transform.GetChild(i).Object.SetActive(on);
    }

    private void LoadScene(string sceneName)
    {
        if (World.SceneProvider?.HasScene(sceneName) != true)
        {
            Log.Write("Scene " + sceneName + " cannot be loaded");
            return;
        }
        World.LoadScene(sceneName);
    }

    private static void SetActive(Component? element, bool on) => element?.Object.SetActive(on);

    private static void SetTextInside(Component? element, string line)
    {
        if (element?.Object.GetComponentInChildren<Text>(includeInactive: true) is { } text) text.text = line;
    }

    private static SceneObject? At(SceneObject?[] list, int index) =>
        index >= 0 && index < list.Length && list[index] is { Alive: true } o ? o : null;
}
