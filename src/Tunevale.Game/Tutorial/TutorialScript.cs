using System.Collections;
using Tunevale.Engine;
using Tunevale.Engine.UI;
using Tunevale.Game.Hero;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Tutorial;

/// <summary>
/// The guided tour for a canvas with a tutorial box of its own: the same reveals as the town's
/// guide canvas (health bar, minimap, notifier, targets panel, info button), each followed by the
/// box holding the game until it is closed; the tour ends by clearing the hero's tutorial flag
/// rather than starting a quest. The hero comes from the scene.
/// </summary>
public class TutorialScript : Component
{
    public SceneObject? player;
    public SceneObject? minimap;
    public Image? health;
    public Image? panel;
    public Image? notifier;
    public Image? infoButton;
    public Image? DialogBox;
    public Image? TutorialBox;
    public Text? showText;
    public string[] dialogs = new string[8];
    private string tutorialAccess = "true";
    private PlayerInputControllerC? playerClass;

    /// <summary>One step of the tour: what shows after how long, and how long before the box opens.</summary>
    private readonly record struct Reveal(float Before, Action Show, float After);

    private int Progress => playerClass?.tutorialprogress ?? 0;

    protected override void Start()
    {
        tutorialAccess = World.Settings.Get(StoredKeys.TutorialAccess);
        playerClass = player?.GetComponent<PlayerInputControllerC>() ?? FindObjectOfType<PlayerInputControllerC>();
    }

    protected override void Update()
    {
        if (tutorialAccess != StoredKeys.TutorialAccessOn || playerClass is not { tutorial: true, tutorialprogress: <= 0 } c) return;
        health?.Object.SetActive(false);
        panel?.Object.SetActive(false);
        minimap?.SetActive(false);
        DialogBox?.Object.SetActive(false);
        TutorialBox?.Object.SetActive(false);
        notifier?.Object.SetActive(true);
        c.tutorialprogress++;
        StartCoroutine(Run(new Reveal(2f, () => health?.Object.SetActive(true), 0f)));
    }

    /// <summary>The step the tour takes when the box is closed at step <paramref name="p"/>; null past the tour.</summary>
    private Reveal? StepAfter(int p) => p switch
    {
        2 => new Reveal(1f, () => minimap?.SetActive(true), 0f),
        3 => new Reveal(1f, ShowNotifierLine, 1f),
        4 => new Reveal(1f, () => panel?.Object.SetActive(true), 0f),
        5 => new Reveal(1f, () => infoButton?.Object.SetActive(true), 0f),
        6 or 7 => new Reveal(0.5f, static () => { }, 0f),
        _ => null,
    };

    private void ShowNotifierLine()
    {
        if (notifier?.Object.GetComponentInChildren<Text>() is { } line) line.text = CanvasScript.NotifierLine;
        notifier?.GetComponent<NotifierSlide>()?.Play(NotifierSlide.Open);
    }

    private IEnumerator Run(Reveal step)
    {
        yield return new WaitForSeconds(step.Before);
        step.Show();
        if (step.After > 0f) yield return new WaitForSeconds(step.After);
        // The pause: the box with this step's text holds the game until it is closed.
        World.Input.CursorLocked = false;
        TutorialBox?.Object.SetActive(true);
        int p = Progress;
        if (showText != null && p >= 1 && p <= dialogs.Length) showText.text = dialogs[p - 1] ?? "";
        World.Time.TimeScale = 0f;
    }

    /// <summary>The tutorial box's button: on to the next step, or back to the game once past the tour.</summary>
    public void closeDialog()
    {
        if (playerClass != null) playerClass.tutorialprogress++;
        int p = Progress;
        if (p > 9)
        {
            Resume();
            return;
        }
        if (p < 2 || p > 8) return;
        Resume();
        if (p == 4) notifier?.GetComponent<NotifierSlide>()?.Play(NotifierSlide.Close);
        if (p == 8)
        {
            World.Settings.Set(StoredKeys.TutorialAccess, StoredKeys.TutorialAccessDone);
            if (playerClass != null) playerClass.tutorial = false;
            return;
        }
        if (StepAfter(p) is { } next) StartCoroutine(Run(next));
    }

    private void Resume()
    {
        TutorialBox?.Object.SetActive(false);
        World.Time.TimeScale = 1f;
        World.Input.CursorLocked = true;
    }
}
