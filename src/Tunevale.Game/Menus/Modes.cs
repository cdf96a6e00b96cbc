using Tunevale.Engine;
using Tunevale.Engine.UI;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Menus;

/// <summary>
/// The mode chooser: the story, or free roam around town once the story has gone past quest 8.
/// The lock picture covers the free-mode button while free mode is locked, so a click lands on
/// the lock and opens the free-mode canvas with its message instead.
/// </summary>
public class Modes : Component
{
    /// <summary>The free-mode information canvas.</summary>
    public SceneObject? CnvFreeMode;

    /// <summary>The lock over the free-mode button.</summary>
    public Image? lockImage;

    /// <summary>Quests past this one open free mode.</summary>
    public const int FreeModeAfterQuest = 8;

    protected override void Start()
    {
        var settings = World.Settings;
        if (settings.Get(StoredKeys.Quest) > FreeModeAfterQuest) settings.Set(StoredKeys.FreeModeLock, StoredKeys.FreeModeUnlocked);
        bool unlocked = settings.HasKey(StoredKeys.FreeModeLock.Name) && settings.Get(StoredKeys.FreeModeLock) == StoredKeys.FreeModeUnlocked;
        lockImage?.Object.SetActive(!unlocked);
    }

    public void playCareerMode()
    {
        World.Settings.Set(StoredKeys.Scene, "CutScene");
        World.Settings.Set(StoredKeys.FreeMode, 0);
        // A fresh game's first story start shows the tutorials once.
        Tutorial.TutorialStart.ArmForFreshGame(World.Settings);
        Log.Write("Career Mode");
        World.TryLoadScene("InAppPurchase");
    }

    public void playFreeMode()
    {
        World.Settings.Set(StoredKeys.Scene, "CutScene");
        World.Settings.Set(StoredKeys.FreeMode, 1);
        Log.Write("Free Mode");
        World.TryLoadScene("Loading");
    }

    public void showCnvFreeMode() => CnvFreeMode?.SetActive(true);

    public void hideCnvFreeMode() => CnvFreeMode?.SetActive(false);

    /// <summary>Opens free mode for this visit of the screen only; nothing is stored.</summary>
    public void hideLocker()
    {
        CnvFreeMode?.SetActive(false);
        lockImage?.Object.SetActive(false);
    }
}
