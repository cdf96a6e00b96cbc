using System.Collections;
using System.Globalization;
using Tunevale.Engine;
using Tunevale.Engine.Input;
using Tunevale.Game.Ads;
using Tunevale.Game.Audio;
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
public partial class QuestManager : Component
{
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

    /// <summary>The quest manager of <paramref name="world"/>'s scene, or null where the scene has none (the menus).</summary>
    public static QuestManager? Of(World world) => world.FindObjectOfType<QuestManager>();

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

    /// <summary>There is no quest of this number: the story is over, the scene stays as it is.</summary>
    private IEnumerator GameComplete()
    {
        yield return new WaitForSeconds(3f);
        OnScreen(Panels, static p => p.HideTargetsPanel());
    }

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

    /// <summary>The counter of the running quest's targets, for the parts of the story that report to it.</summary>
    public TargetCounter? Targets => Counting;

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
}
