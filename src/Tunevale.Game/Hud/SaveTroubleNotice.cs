using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Settings;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Hud;

/// <summary>
/// Tells the player, on every screen, that their progress is not being saved: what failed and where
/// the file is. It watches the store and shows itself while the store reports trouble; the game goes
/// on underneath, and the notice takes no clicks. Lives on a kept object that <see cref="Create"/> makes.
/// A save file found damaged at start (moved aside, a fresh one started) is told too, for the first
/// <see cref="RecoveredSeconds"/> seconds of the run: saving works, but the game would otherwise
/// look like a fresh install for no reason the player can see.
/// </summary>
public sealed class SaveTroubleNotice : Component
{
    public const string Title = "Progress is not being saved";

    public const string RecoveredTitle = "Saved progress could not be read";

    /// <summary>The title when a damaged save gave its values back.</summary>
    public const string SalvagedTitle = "Your save was repaired";

    public const string ForeignLogTitle = "A stray save log was set aside";

    /// <summary>How long the damaged-save notice stays, in real seconds.</summary>
    public const float RecoveredSeconds = 15f;

    public SceneObject? noticeCanvas;
    public Text? noticeText;

    public Text? titleText;

    private SettingsTrouble? _shown;
    private bool _recoveryShown;
    private float _recoveryLeft;

    /// <summary>Builds the notice, hidden, on an object kept across scene changes.</summary>
    public static SaveTroubleNotice Create(World world)
    {
        SceneObject root = world.CreateObject("SaveTroubleNotice");
        world.KeepAcrossScenes(root);

        // Over every scene's own interface.
        SceneObject canvas = CodeBuiltUI.Canvas(world, root, "SaveTroubleCanvas", 1000);

        // At the top, in the gap between the town's target list (top left) and its minimap (top right).
        Vector2 top = new(0.5f, 1f);
        SceneObject panel = CodeBuiltUI.Card(world, canvas, "SaveTroublePanel", top, new Vector2(90f, -16f), new Vector2(580f, 128f), UIPalette.Gold, 18f, 12f);
        panel.GetComponent<Image>()!.raycastTarget = false;

        Text title = CodeBuiltUI.Label(world, panel, "SaveTroubleTitle", top, new Vector2(0f, -12f), new Vector2(548f, 30f), 22, title: true);
        title.text = Title;
        title.raycastTarget = false;
        Text body = CodeBuiltUI.Label(world, panel, "SaveTroubleText", top, new Vector2(0f, -44f), new Vector2(548f, 76f), 16, title: false);

        SaveTroubleNotice notice = root.AddComponent<SaveTroubleNotice>();
        notice.noticeCanvas = canvas;
        notice.noticeText = body;
        notice.titleText = title;
        canvas.SetActive(false);
        return notice;
    }

    protected override void Update()
    {
        SettingsTrouble? trouble = World.Settings.Trouble;
        if (trouble == null && ShowRecovery()) return;
        if (ReferenceEquals(trouble, _shown)) return;
        _shown = trouble;
        if (trouble == null)
        {
            noticeCanvas?.SetActive(false);
            World.Log.Write("Progress is saved again");
            return;
        }
        Show(Title, $"{trouble.Message}\nFile: {trouble.Path}\nYou can keep playing; progress made now is kept only until the game closes.");
        World.Log.Write($"{Title}: {trouble.Message} File: {trouble.Path}");
    }

    /// <summary>The damaged-save or stray-log notice, once a run; true while it is on screen.</summary>
    private bool ShowRecovery()
    {
        if (!_recoveryShown)
        {
            if (World.Settings is not SqliteSettings store) return false;
            if (store.MovedAsidePath is { } moved)
            {
                bool salvaged = store.Salvaged is ( > 0, _);
                string text = store.Salvaged switch
                {
                    ( > 0 and var recovered, int found) => $"Your save was damaged; {recovered} of {found} values were recovered.\nThe damaged file was kept as {moved}.\nProgress made from now on is saved.",
                    // A file cut short no longer says how many values it held: some may be gone.
                    ( > 0 and var recovered, null) => $"Your save was damaged; {recovered} values were recovered, and some may be lost.\nThe damaged file was kept as {moved}.\nProgress made from now on is saved.",
                    _ => $"The save file was damaged. It was kept as {moved}\nand a fresh save was started in {store.DatabasePath}.\nProgress made from now on is saved.",
                };
                string title = salvaged ? SalvagedTitle : RecoveredTitle;
                Show(title, text);
                World.Log.Write($"{title}: the damaged file was kept as {moved}");
            }
            else if (store.ForeignLogPath is { } log)
            {
                Show(ForeignLogTitle, $"A save log that does not belong to this save was found and set aside\nas {log}, unread. Your saved progress is as you left it.");
                World.Log.Write($"{ForeignLogTitle}: kept as {log}");
            }
            else
            {
                return false;
            }
            _recoveryShown = true;
            _recoveryLeft = RecoveredSeconds;
            return true;
        }
        if (_recoveryLeft <= 0f) return false;
        _recoveryLeft -= Time.UnscaledDeltaTime;
        if (_recoveryLeft > 0f) return true;
        noticeCanvas?.SetActive(false);
        return false;
    }

    private void Show(string title, string text)
    {
        if (titleText != null) titleText.text = title;
        if (noticeText != null) noticeText.text = text;
        noticeCanvas?.SetActive(true);
    }
}
