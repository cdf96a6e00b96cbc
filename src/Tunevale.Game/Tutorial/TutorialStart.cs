using Tunevale.Engine.Settings;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Tutorial;

/// <summary>
/// A fresh game shows the tutorials once: the first story start of a game with no progress and no
/// tutorial seen arms both. A finished tutorial leaves "Tutorial" = 0 and "tutorialAccess" = "false",
/// which never arm again (scripts that start a fresh game past the tutorial write the same).
/// </summary>
public static class TutorialStart
{
    public static void ArmForFreshGame(IStoredSettings settings)
    {
        if (settings.HasKey(StoredKeys.Tutorial.Name) || settings.Has(StoredKeys.TutorialAccess)) return;
        if (settings.Get(StoredKeys.Quest) != 0 || settings.Get(StoredKeys.SavedQuest) != 0) return;
        settings.Set(StoredKeys.Tutorial, 1);
        settings.Set(StoredKeys.TutorialAccess, StoredKeys.TutorialAccessOn);
    }
}
