using System.Collections;
using Tunevale.Engine;
using Tunevale.Engine.UI;
using Tunevale.Game.Hero;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Tutorial;

/// <summary>
/// The town's guide canvas. The guided tour shows the screen one piece at a time (health bar,
/// minimap, notifier, targets panel, info button), each with a dialog that holds the game until it
/// is closed, then starts quest 0. Besides the tour it shows the eat prompt, the new-quest dialog
/// and the time-up dialog. The tour's step is the hero controller's <c>tutorialprogress</c>.
/// </summary>
public class CanvasScript : Component
{
    public const string NotifierLine = "Quests Notification will be displayed here";
    public const string NewQuestLine = "Get Ready For New Quest";
    public const string TimeUpLine = "Time Up ! You have to start Quest from start !";

    /// <summary>After the time-up or new-quest dialog the step is this, past every step of the tour.</summary>
    public const int PastTheTour = 50;

    public SceneObject?[] playerList = new SceneObject?[3];
    public SceneObject? player;
    public SceneObject? minimap;
    public Image? health;
    public Image? panel;
    public Image? notifier;
    public Image? DialogBox;
    public Button? infoButton;
    public Text? showText;
    public Image? Eat;
    public Image? EatBAR;
    private bool allowEat = true;
    private float eatProgress = 1f;
    private bool newQuest;
    private bool StartAgain;
    public string[] dialogs = new string[8];
    private string tutorialAccess = "true";
    private bool startFlow = true;
    private PlayerInputControllerC? playerClass;
    public QuestManager? qm;

    /// <summary>The hero controller the tour counts its steps on.</summary>
    public PlayerInputControllerC? PlayerController => Controller();

    /// <summary>The last bite was taken (false once the bar ran out).</summary>
    public bool AllowEat => allowEat;

    protected override void Start()
    {
        tutorialAccess = World.Settings.Get(StoredKeys.TutorialAccess);
        playerClass = FindObjectOfType<PlayerInputControllerC>();
        qm = QuestManager.Of(World);
    }

    protected override void Update()
    {
        if (startFlow)
        {
            startFlow = false;
            foreach (SceneObject? p in playerList)
            {
                if (p is { ActiveInHierarchy: true }) player = p;
            }
            if (player?.GetComponent<PlayerInputControllerC>() is { } own) playerClass = own;
        }
        // The stored switch is read once, when the scene starts: "true" exactly, nothing else.
        if (tutorialAccess == StoredKeys.TutorialAccessOn && Controller() is { tutorial: true, tutorialprogress: <= 0 } c)
        {
            Show(health, false);
            Show(panel, false);
            minimap?.SetActive(false);
            Show(DialogBox, false);
            Show(notifier, true);
            c.tutorialprogress++;
            infoButton?.Object.SetActive(false);
            StartCoroutine(WaitForWalk());
        }
    }

    // ---- the tour ----

    private void Break()
    {
        World.Input.CursorLocked = false;
        Show(DialogBox, true);
        int p = Progress;
        if (showText != null && p >= 1 && p <= dialogs.Length) showText.text = dialogs[p - 1] ?? "";
        World.Time.TimeScale = 0f;
    }

    private IEnumerator WaitForWalk()
    {
        yield return new WaitForSeconds(2f);
        Show(health, true);
        Break();
    }

    private IEnumerator WaitForMiniMap()
    {
        yield return new WaitForSeconds(1f);
        minimap?.SetActive(true);
        Break();
    }

    private IEnumerator WaitForNotifier()
    {
        yield return new WaitForSeconds(1f);
        if (notifier?.Object.GetComponentInChildren<Text>() is { } line) line.text = NotifierLine;
        notifier?.GetComponent<NotifierSlide>()?.Play(NotifierSlide.Open);
        yield return new WaitForSeconds(2f);
        Break();
    }

    private IEnumerator WaitForPanel()
    {
        yield return new WaitForSeconds(1f);
        Show(panel, true);
        Break();
    }

    private IEnumerator WaitForInfoButton()
    {
        yield return new WaitForSeconds(2f);
        infoButton?.Object.SetActive(true);
        Break();
    }

    private IEnumerator WaitForQuest()
    {
        yield return new WaitForSeconds(0.5f);
        Break();
    }

    private IEnumerator Quest0()
    {
        yield return new WaitForSeconds(0.5f);
        Break();
    }

    /// <summary>The dialog's button: the next step of the tour, or back to the game after the other dialogs.</summary>
    public void closeDialog()
    {
        PlayerInputControllerC? c = Controller();
        if (c != null) c.tutorialprogress++;
        if (StartAgain)
        {
            Show(DialogBox, false);
            StartAgain = false;
            if (c != null) c.tutorialprogress = PastTheTour;
            World.Time.TimeScale = 1f;
        }
        if (newQuest)
        {
            Show(DialogBox, false);
            newQuest = false;
            World.Input.CursorLocked = true;
            if (c != null) c.tutorialprogress = PastTheTour;
            World.Time.TimeScale = 1f;
        }
        int p = c?.tutorialprogress ?? 0;
        if (p < 2 || p > 8) return;
        Show(DialogBox, false);
        World.Time.TimeScale = 1f;
        World.Input.CursorLocked = true;
        switch (p)
        {
            case 2: StartCoroutine(WaitForMiniMap()); break;
            case 3: StartCoroutine(WaitForNotifier()); break;
            case 4:
                notifier?.GetComponent<NotifierSlide>()?.Play(NotifierSlide.Close);
                StartCoroutine(WaitForPanel());
                break;
            case 5: StartCoroutine(WaitForInfoButton()); break;
            case 6: StartCoroutine(WaitForQuest()); break;
            case 7:
                StartCoroutine(Quest0());
                infoButton?.Object.SetActive(true);
                break;
            case 8:
                World.Settings.Set(StoredKeys.TutorialAccess, StoredKeys.TutorialAccessDone);
                qm?.getQuest(0);
                break;
        }
    }

    // ---- the other dialogs ----

    public void StartNewQuest(bool newQuest)
    {
        QuestManager? manager = QuestManager.Of(World);
        if (manager != null) manager.startok = false;
        Show(DialogBox, true);
        SetDialogText(NewQuestLine);
        World.Input.CursorLocked = false;
        World.Time.TimeScale = 0f;
        this.newQuest = newQuest;
    }

    public void TimeUpStartAgain()
    {
        Show(DialogBox, true);
        SetDialogText(TimeUpLine);
        StartAgain = true;
    }

    // ---- the eat prompt ----

    public void showEat()
    {
        if (FindObjectOfType<PlayerInputControllerC>() is { } c) c.eats = true;
        Show(Eat, true);
    }

    public void hideEat() => Show(Eat, false);

    /// <summary>One bite: the bar goes down a fifth; when it has run out the prompt closes and the bar refills.</summary>
    public bool Eatbar()
    {
        if (eatProgress > 0.2f)
        {
            eatProgress -= 0.2f;
            if (EatBAR != null) EatBAR.fillAmount = eatProgress;
            allowEat = true;
            return true;
        }
        Show(Eat, false);
        eatProgress = 1f;
        if (EatBAR != null) EatBAR.fillAmount = eatProgress;
        allowEat = false;
        return false;
    }

    /// <summary>The eat button: one bite, its result not needed.</summary>
    public void Bite() => Eatbar();

    private int Progress => Controller()?.tutorialprogress ?? 0;

    private PlayerInputControllerC? Controller() => playerClass is { Alive: true } c ? c : playerClass = FindObjectOfType<PlayerInputControllerC>();

    private void SetDialogText(string line)
    {
        if (showText != null) showText.text = line;
        else if (DialogBox?.Object.GetComponentInChildren<Text>() is { } text) text.text = line;
    }

    private static void Show(Component? element, bool on) => element?.Object.SetActive(on);
}
