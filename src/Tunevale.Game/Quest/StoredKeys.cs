using Tunevale.Engine.Settings;

namespace Tunevale.Game.Quest;

/// <summary>
/// Every key the game keeps in the stored settings, with its type and the value a read gives while
/// the key is absent. The game reads and writes its keys only through these (see
/// <see cref="StoredKeyAccess"/>), so a key's name, type and default live here and nowhere else.
/// </summary>
public static class StoredKeys
{
    /// <summary>Story quest the town scene starts next; <see cref="QuestManager.FreeModeQuest"/> is the last catalogue entry.</summary>
    public static readonly StoredInt Quest = new("Quest");

    /// <summary>Highest quest reached; the level selection screen opens levels 0 to this value.</summary>
    public static readonly StoredInt SavedQuest = new("SavedQuest");

    /// <summary>Coin balance.</summary>
    public static readonly StoredInt TotalScore = new("TotalScore");

    /// <summary>1 = free mode chosen, 0 = story mode.</summary>
    public static readonly StoredInt FreeMode = new("FreeMode");

    /// <summary>Free mode is open only while this key exists and holds exactly <see cref="FreeModeUnlocked"/>.</summary>
    public static readonly StoredString FreeModeLock = new("FreeModeLock");

    public const string FreeModeUnlocked = "unlocked";

    /// <summary>1 = show the paged start-up tutorial before the first quest.</summary>
    public static readonly StoredInt Tutorial = new("Tutorial");

    /// <summary>Only the exact text <see cref="TutorialAccessOn"/> starts the guided first-quest tutorial.</summary>
    public static readonly StoredString TutorialAccess = new("tutorialAccess");

    public const string TutorialAccessOn = "true";
    public const string TutorialAccessDone = "false";

    /// <summary>1 = the singing game's how-to panel has been closed once.</summary>
    public static readonly StoredInt Dancetut = new("Dancetut");

    /// <summary>1 = the privacy notice was accepted.</summary>
    public static readonly StoredInt PrivacyPolicy = new("PrivacyPolicy");

    /// <summary>"CutScene" or "MainScene": where the game is heading when the loading scene opens.</summary>
    public static readonly StoredString Scene = new("Scene");

    /// <summary>1 = the character at line-up position 1 is unlocked; while 1 the colour shop counts every character as owned.</summary>
    public static readonly StoredInt Car1 = Car(1);

    /// <summary>1 = the character at line-up position 2 is unlocked.</summary>
    public static readonly StoredInt Car2 = Car(2);

    /// <summary>Coin videos rewarded in the current window, 0 to 3.</summary>
    public static readonly StoredInt Watchv = new("watchv");

    /// <summary>1 = the third coin video was rewarded and the wait is running.</summary>
    public static readonly StoredInt Watchtime = new("watchtime");

    /// <summary>End of the coin-video wait as date-and-time text; empty while no wait runs.</summary>
    public static readonly StoredString Firstdate = new("Firstdate");

    /// <summary>1 = a coin video was watched to the end and its reward is still to be paid.</summary>
    public static readonly StoredInt WatchYes = new("WatchYes");

    /// <summary>Running sum of all claimed timed rewards.</summary>
    public static readonly StoredInt MyRewardKey = new("MY_REWARD_KEY");

    /// <summary>1 = the local ad provider fails every load (to watch the retry back-off); a tester's switch.</summary>
    public static readonly StoredInt AdLoadFailures = new("adLoadFailures");

    /// <summary>Volume fractions, 0 to 1; full volume while absent.</summary>
    public static readonly StoredFloat MasterVol = new("master vol", 1f);
    public static readonly StoredFloat SfxVol = new("sfx vol", 1f);
    public static readonly StoredFloat MusicVol = new("music vol", 1f);

    /// <summary>The line-up's unlock key for <paramref name="position"/> (1 to 8); position 0 has none.</summary>
    public static StoredInt Car(int position) => new("car" + position);

    /// <summary>The colour shop's unlock key for colour 1 or 2 of its character 0 or 1; colour 0 has none.</summary>
    public static StoredInt Color(int character, int colour) => new($"p{character + 1}_Color{colour}");

    /// <summary>
    /// What the main menu's reset takes back to a fresh start: the story's progress, the coins and
    /// everything bought with them or unlocked by the story. The player's own settings (sound,
    /// controls, display), the privacy answer, the coin videos' daily window and the tester's
    /// switch are not progress and stay.
    /// </summary>
    public static readonly IReadOnlyList<string> Progress =
    [
        Quest.Name, SavedQuest.Name, TotalScore.Name, FreeMode.Name, FreeModeLock.Name, Tutorial.Name, TutorialAccess.Name,
        Dancetut.Name, Scene.Name,
        .. Enumerable.Range(1, 8).Select(position => Car(position).Name),
        Color(0, 1).Name, Color(0, 2).Name, Color(1, 1).Name, Color(1, 2).Name,
        WatchYes.Name, MyRewardKey.Name,
    ];

    /// <summary>Every key with its type and its value while absent.</summary>
    public static readonly IReadOnlyList<(string Key, StoredType Type, object Default)> All =
    [
        Entry(Quest),
        Entry(SavedQuest),
        Entry(TotalScore),
        Entry(FreeMode),
        Entry(FreeModeLock),
        Entry(Tutorial),
        Entry(TutorialAccess),
        Entry(Dancetut),
        Entry(PrivacyPolicy),
        Entry(Scene),
        .. Enumerable.Range(1, 8).Select(position => Entry(Car(position))),
        Entry(Color(0, 1)),
        Entry(Color(0, 2)),
        Entry(Color(1, 1)),
        Entry(Color(1, 2)),
        Entry(Watchv),
        Entry(Watchtime),
        Entry(Firstdate),
        Entry(WatchYes),
        Entry(MyRewardKey),
        Entry(AdLoadFailures),
        Entry(MasterVol),
        Entry(SfxVol),
        Entry(MusicVol),
    ];

    private static (string, StoredType, object) Entry(StoredInt key) => (key.Name, StoredType.Int, key.Default);

    private static (string, StoredType, object) Entry(StoredFloat key) => (key.Name, StoredType.Float, key.Default);

    private static (string, StoredType, object) Entry(StoredString key) => (key.Name, StoredType.String, key.Default);
}
