using System.Collections;
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.UI;
using Tunevale.Game.Hud;

namespace Tunevale.Game.Quest;

/// <summary>
/// The quest's panels as set on the quest manager beside it: the information box and panel, the
/// pause window, the success, game-over, skip and rate panels, the notification line and the
/// targets panel. It only shows and hides them; when they open and what they pay is the quest
/// manager's business.
/// </summary>
public class QuestPanels : Component
{
    /// <summary>The targets panel lists one row per target, this far apart.</summary>
    private const float TargetRowSpacing = 87.36f;

    /// <summary>Where the pivot below an empty targets list sits; each row lowers it by one spacing.</summary>
    private const float EmptyTargetListPivot = 230.13f;

    /// <summary>Lists of up to four rows fit the panel; five or six rows make it this much taller per row.</summary>
    private const float TargetRowGrowth = 25f;

    private const int FewestRowsThatGrow = 5;
    private const int MostRowsThatGrow = 6;

    /// <summary>How close a pivot must be to a row's place to count as that row (a thousandth of a unit).</summary>
    private const float PivotTolerance = 0.001f;

    private QuestManager? manager;

    private QuestManager? Manager => manager is { Alive: true } ? manager : manager = GetComponent<QuestManager>();

    // ---- information box and panel ----

    /// <summary>Opens the quest's information box; its OK button shows up three seconds later.</summary>
    public void OpenInfoBox(string statement)
    {
        if (Manager is not { } qm) return;
        SetActive(qm.infoBox, true);
        SetTextInside(qm.infoBox, statement);
        StartCoroutine(showOk());
    }

    private IEnumerator showOk()
    {
        Manager?.infoBoxOk?.Object.SetActive(false);
        yield return new WaitForSeconds(3f);
        Manager?.infoBoxOk?.Object.SetActive(true);
    }

    public void CloseInfoBox() => SetActive(Manager?.infoBox, false);

    public void OpenInfoPanel(string statement)
    {
        if (Manager is not { } qm) return;
        SetActive(qm.questInfoPanel, true);
        SetTextInside(qm.questInfoPanel, statement);
    }

    public void CloseInfoPanel() => SetActive(Manager?.questInfoPanel, false);

    // ---- pause window ----

    public void OpenPauseWindow() => SetActive(Manager?.pauseWindow, true);

    public void ClosePauseWindow() => SetActive(Manager?.pauseWindow, false);

    // ---- result panels ----

    public void OpenSuccess() => SetActive(Manager?.successBox, true);

    /// <summary>The success panel and the rate box over it close together.</summary>
    public void CloseSuccess()
    {
        SetActive(Manager?.successBox, false);
        CloseRateBox();
    }

    public void CloseRateBox() => SetActive(Manager?.rateBox, false);

    public void OpenGameOver() => SetActive(Manager?.gameOver, true);

    public void CloseGameOver() => SetActive(Manager?.gameOver, false);

    public void OpenSkipOffer() => SetActive(Manager?.SkipWindow, true);

    /// <summary>Declining the skip offer leaves the game-over panel.</summary>
    public void DeclineSkipOffer()
    {
        SetActive(Manager?.SkipWindow, false);
        OpenGameOver();
    }

    public void ShowRateOnFailed(bool on) => SetActive(Manager?.RateUSOnFailed, on);

    /// <summary>The success panel's double-reward confirmation; the button is not pressable again.</summary>
    public void ShowDoubleRewardPaid()
    {
        if (Manager is not { } qm) return;
        qm.OkPanell?.SetActive(true);
        if (qm.Doublereward?.GetComponent<Button>() is { } button) button.interactable = false;
    }

    // ---- notification line ----

    /// <summary>Seconds a line that only tells something stays on the notification line.</summary>
    public const float NotifyLineSeconds = 4f;

    /// <summary>Shows <paramref name="line"/> on the notification line; unless it <paramref name="staysUp"/>, it is cleared later as <see cref="ClearNotifyLineLater"/> says.</summary>
    public void ShowNotifyLine(string line, bool staysUp = false)
    {
        if (Manager is not { } qm) return;
        qm.NotifyPanel?.SetActive(true);
        if (qm.NotifyText != null) qm.NotifyText.text = line;
        if (!staysUp) ClearNotifyLineLater(NotifyLineSeconds);
    }

    /// <summary>Hides the line at once; its text stays for when it is shown again.</summary>
    public void HideNotifyLine() => Manager?.NotifyPanel?.SetActive(false);

    /// <summary>Hides the line, empties it and switches the guidance cameras off.</summary>
    public void ClearNotifyLine()
    {
        if (Manager is not { } qm) return;
        foreach (SceneObject? o in qm.CameraObject) o?.SetActive(false);
        qm.NotifyPanel?.SetActive(false);
        if (qm.NotifyText != null) qm.NotifyText.text = "";
    }

    public void ClearNotifyLineLater(float seconds) => StartCoroutine(ClearNotifyLineAfter(seconds, Manager?.NotifyText?.text));

    /// <summary>
    /// Clears the line that was showing when the wait began. A newer line set in the meantime is left
    /// alone: it has a wait of its own, and an older wait would otherwise wipe it out a moment after it
    /// appeared. A line that sends the player somewhere (a point is marked when the wait ends) stays
    /// on screen until the player gets there or the point is taken off; only the guidance cameras go
    /// at the usual time. A line that is just information goes when the wait ends.
    /// </summary>
    private IEnumerator ClearNotifyLineAfter(float seconds, string? line)
    {
        yield return new WaitForSeconds(seconds);
        if (Manager?.NotifyText is { } text && text.text != line) yield break;
        Transform? errand = GuideRoute.Find(World)?.target;
        if (IsLive(errand) && !string.IsNullOrEmpty(line))
        {
            foreach (SceneObject? o in Manager?.CameraObject ?? []) o?.SetActive(false);
            while (IsLive(errand) && GuideRoute.Find(World)?.target == errand)
            {
                if (Manager?.NotifyText is { } now && now.text != line) yield break;
                yield return null;
            }
            if (Manager?.NotifyText is { } after && after.text != line) yield break;
        }
        ClearNotifyLine();
    }

    private static bool IsLive(Transform? point) => point is { Object: { IsDestroyed: false, ActiveInHierarchy: true } };

    // ---- targets panel ----

    /// <summary>Makes the targets panel room for the rows that <paramref name="pivot"/> says it lists.</summary>
    public void FitTargetsPanel(float pivot)
    {
        UIRect? rect = Manager?.panel?.GetComponent<UIRect>();
        if (rect == null) return;
        int rows = TargetRowsAbove(pivot);
        if (rows < FewestRowsThatGrow || rows > MostRowsThatGrow) return;
        rect.sizeDelta += new Vector2(0f, rows * TargetRowGrowth);
        rect.anchoredPosition -= new Vector2(0f, TargetRowGrowth);
    }

    /// <summary>The number of rows listed above a pivot that sits on a row's place, or -1 for any other pivot.</summary>
    public static int TargetRowsAbove(float pivot)
    {
        float rows = (EmptyTargetListPivot - pivot) / TargetRowSpacing;
        int whole = (int)MathF.Round(rows);
        return whole >= 0 && MathF.Abs(rows - whole) * TargetRowSpacing < PivotTolerance ? whole : -1;
    }

    public void HideTargetsPanel() => SetActive(Manager?.panel, false);

    private static void SetActive(Component? element, bool on) => element?.Object.SetActive(on);

    private static void SetTextInside(Component? element, string line)
    {
        if (element?.Object.GetComponentInChildren<Text>(includeInactive: true) is { } text) text.text = line;
    }
}
