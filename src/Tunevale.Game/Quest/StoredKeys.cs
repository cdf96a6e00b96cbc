using Tunevale.Engine.Settings;

namespace Tunevale.Game.Quest;

/// <summary>
/// Every key the game keeps in the stored settings, with the value a read gives while the key is
/// absent. Integers default to 0 and strings to empty text unless a default is listed here.
/// </summary>
public static class StoredKeys
{
    /// <summary>Story quest the town scene starts next; 15 is the last catalogue entry (free mode).</summary>
    public const string Quest = "Quest";
    public const int QuestDefault = 0;

    /// <summary>Highest quest reached; the level selection screen opens levels 0 to this value.</summary>
    public const string SavedQuest = "SavedQuest";
    public const int SavedQuestDefault = 0;

    /// <summary>Coin balance.</summary>
    public const string TotalScore = "TotalScore";
    public const int TotalScoreDefault = 0;

    /// <summary>1 = free mode chosen, 0 = story mode.</summary>
    public const string FreeMode = "FreeMode";
    public const int FreeModeDefault = 0;

    /// <summary>Free mode is open only while this key exists and holds exactly <see cref="FreeModeUnlocked"/>.</summary>
    public const string FreeModeLock = "FreeModeLock";
    public const string FreeModeUnlocked = "unlocked";

    /// <summary>1 = show the paged start-up tutorial before the first quest.</summary>
    public const string Tutorial = "Tutorial";
    public const int TutorialDefault = 0;

    /// <summary>Only the exact text <see cref="TutorialAccessOn"/> starts the guided first-quest tutorial.</summary>
    public const string TutorialAccess = "tutorialAccess";
    public const string TutorialAccessDefault = "";
    public const string TutorialAccessOn = "true";
    public const string TutorialAccessDone = "false";

    /// <summary>1 = the singing game's how-to panel has been closed once.</summary>
    public const string Dancetut = "Dancetut";
    public const int DancetutDefault = 0;

    /// <summary>1 = the privacy notice was accepted.</summary>
    public const string PrivacyPolicy = "PrivacyPolicy";
    public const int PrivacyPolicyDefault = 0;

    /// <summary>"CutScene" or "MainScene": where the game is heading when the loading scene opens.</summary>
    public const string Scene = "Scene";
    public const string SceneDefault = "";

    /// <summary>1 = the character at line-up position 1 is unlocked; while 1 the colour shop counts every character as owned.</summary>
    public const string Car1 = "car1";

    /// <summary>1 = the character at line-up position 2 is unlocked.</summary>
    public const string Car2 = "car2";
    public const int CarDefault = 0;

    /// <summary>Colours 1 and 2 of the colour shop's character 0 (p1) and character 1 (p2); colour 0 has no key.</summary>
    public const string P1Color1 = "p1_Color1";
    public const string P1Color2 = "p1_Color2";
    public const string P2Color1 = "p2_Color1";
    public const string P2Color2 = "p2_Color2";
    public const int ColorDefault = 0;

    /// <summary>Coin videos rewarded in the current window, 0 to 3.</summary>
    public const string Watchv = "watchv";
    public const int WatchvDefault = 0;

    /// <summary>1 = the third coin video was rewarded and the wait is running.</summary>
    public const string Watchtime = "watchtime";
    public const int WatchtimeDefault = 0;

    /// <summary>End of the coin-video wait as date-and-time text; empty while no wait runs.</summary>
    public const string Firstdate = "Firstdate";
    public const string FirstdateDefault = "";

    /// <summary>1 = a coin video was watched to the end and its reward is still to be paid.</summary>
    public const string WatchYes = "WatchYes";
    public const int WatchYesDefault = 0;

    /// <summary>Running sum of all claimed timed rewards.</summary>
    public const string MyRewardKey = "MY_REWARD_KEY";
    public const int MyRewardKeyDefault = 0;

    /// <summary>Volume fractions, 0 to 1.</summary>
    public const string MasterVol = "master vol";
    public const string SfxVol = "sfx vol";
    public const string MusicVol = "music vol";
    public const float VolumeDefault = 1f;

    /// <summary>The line-up's unlock key for <paramref name="position"/> (1 to 8); position 0 has none.</summary>
    public static string Car(int position) => "car" + position;

    /// <summary>The colour shop's unlock key for colour 1 or 2 of its character 0 or 1.</summary>
    public static string Color(int character, int colour) => $"p{character + 1}_Color{colour}";

    /// <summary>Every key with its type and its value while absent ("FreeModeLock" reads as empty text).</summary>
    public static readonly IReadOnlyList<(string Key, StoredType Type, object Default)> All =
    [
        (Quest, StoredType.Int, QuestDefault),
        (SavedQuest, StoredType.Int, SavedQuestDefault),
        (TotalScore, StoredType.Int, TotalScoreDefault),
        (FreeMode, StoredType.Int, FreeModeDefault),
        (FreeModeLock, StoredType.String, ""),
        (Tutorial, StoredType.Int, TutorialDefault),
        (TutorialAccess, StoredType.String, TutorialAccessDefault),
        (Dancetut, StoredType.Int, DancetutDefault),
        (PrivacyPolicy, StoredType.Int, PrivacyPolicyDefault),
        (Scene, StoredType.String, SceneDefault),
        (Car1, StoredType.Int, CarDefault),
        (Car2, StoredType.Int, CarDefault),
        (Car(3), StoredType.Int, CarDefault),
        (Car(4), StoredType.Int, CarDefault),
        (Car(5), StoredType.Int, CarDefault),
        (Car(6), StoredType.Int, CarDefault),
        (Car(7), StoredType.Int, CarDefault),
        (Car(8), StoredType.Int, CarDefault),
        (P1Color1, StoredType.Int, ColorDefault),
        (P1Color2, StoredType.Int, ColorDefault),
        (P2Color1, StoredType.Int, ColorDefault),
        (P2Color2, StoredType.Int, ColorDefault),
        (Watchv, StoredType.Int, WatchvDefault),
        (Watchtime, StoredType.Int, WatchtimeDefault),
        (Firstdate, StoredType.String, FirstdateDefault),
        (WatchYes, StoredType.Int, WatchYesDefault),
        (MyRewardKey, StoredType.Int, MyRewardKeyDefault),
        (MasterVol, StoredType.Float, VolumeDefault),
        (SfxVol, StoredType.Float, VolumeDefault),
        (MusicVol, StoredType.Float, VolumeDefault),
    ];
}
