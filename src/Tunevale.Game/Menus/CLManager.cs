using Tunevale.Engine;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.UI;
using Tunevale.Game.Audio;
using Tunevale.Game.Quest;
using Tunevale.Game.Screens;

namespace Tunevale.Game.Menus;

/// <summary>
/// The level selection: child i of <see cref="container"/> is the button of level i. Levels up to
/// the highest one reached show their picture and start; the ones above are drawn locked and refuse.
/// </summary>
public class CLManager : Component
{
    /// <summary>The stored quest number, as read when the screen opened.</summary>
    public int level;

    /// <summary>The stored key the chosen level is written to; the town starts the quest it holds.</summary>
    public string levelKey = StoredKeys.Quest.Name;

    /// <summary>The picture of each open level, by level number. Our pictures are painted cards, so a picture is a colour.</summary>
    public Color[] levelIcons = [];

    public SceneObject? container;

    /// <summary>The card a locked level shows, drawn greyed.</summary>
    public Color lockImage = new(0.36f, 0.38f, 0.48f);

    /// <summary>A level button's child of this name, when it has one, shows only while the level is locked.</summary>
    public const string LockBadgeName = "Lock";

    /// <summary>This child is never drawn locked: it is not a story level.</summary>
    private const int NeverLocked = 16;

    private static readonly Color LockTint = new(0.5f, 0.5f, 0.5f, 1f);

    protected override void Start()
    {
        World.Time.TimeScale = 1f;
        LogoPresetation.firstLaunch = false;
        level = World.Settings.GetInt(levelKey);
        if (container == null) return;
        int saved = World.Settings.Get(StoredKeys.SavedQuest);
        Transform t = container.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject child = t.GetChild(i).Object;
            Image? image = child.GetComponent<Image>();
            bool locked = i != NeverLocked && i > saved;
            if (saved >= i && i < levelIcons.Length && image != null) image.color = levelIcons[i];
            if (locked && image != null) image.color = Tinted(lockImage, LockTint);
            if (child.Transform.Find(LockBadgeName) is { } badge) badge.Object.SetActive(locked);
        }
    }

    /// <summary>A level button: starts the level through the loading scene, or refuses a level not reached yet.</summary>
    public void setLevel(int selectedLevel)
    {
        if (World.Settings.Get(StoredKeys.SavedQuest) < selectedLevel)
        {
            Log.Write("Level locked");
            return;
        }
        AudioManager.instance?.Play_ClickSOund();
        World.Settings.SetInt(levelKey, selectedLevel);
        World.TryLoadScene("Loading");
    }

    public void Home() => World.TryLoadScene("InApp");

    private static Color Tinted(Color picture, Color tint) => new(picture.r * tint.r, picture.g * tint.g, picture.b * tint.b, picture.a * tint.a);
}
