using System.Numerics;
using Tunevale.Engine;
using Tunevale.Game.Ads;

namespace Tunevale.Game.Quest;

// What the player sees of the quest: the pause window, the information panel, the controls, the
// notification line and the targets panel, each handed to its helper, and the analytics events.
public partial class QuestManager
{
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
    public void NotifyPanelOff() => OnScreen(Panels, static p => p.ClearNotifyLineLater(QuestPanels.NotifyLineSeconds));

    /// <summary>
    /// Puts a line on the notification line: the one way every part of the game writes it. Unless it
    /// <paramref name="staysUp"/>, it goes after the usual time (a line that sends the player to a
    /// marked point stays until the point is reached).
    /// </summary>
    public void ShowNotifyLine(string line, bool staysUp = false) => OnScreen(Panels, p => p.ShowNotifyLine(line, staysUp));

    /// <summary>Hides the notification line at once; its text stays for when it is shown again.</summary>
    public void HideNotifyLine() => OnScreen(Panels, static p => p.HideNotifyLine());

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
