using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Hud;

/// <summary>
/// Says so when a scene cannot be loaded: which scene, and the file and line at fault, with the way
/// back to the main menu. It listens to every load the world makes, so a loading screen never sits
/// on its bar for ever and a broken first scene is not a blank window. Lives on a kept object that
/// <see cref="Create"/> makes; a scene that does load hides it again.
/// </summary>
public sealed class LoadFailurePanel : Component
{
    public const string Title = "This part of the game could not be loaded";
    public const string BackLabel = "Back to the main menu";
    public const string QuitLabel = "Quit";

    /// <summary>Where the way back leads.</summary>
    public const string MainMenuScene = "MainMenu";

    public SceneObject? panelCanvas;
    public Text? messageText;

    /// <summary>The last failure shown, for scripts and tests.</summary>
    public SceneLoadFailure? Shown { get; private set; }

    /// <summary>Builds the panel, hidden, on an object kept across scene changes, and starts listening for failed loads.</summary>
    public static LoadFailurePanel Create(World world)
    {
        SceneObject root = world.CreateObject("LoadFailurePanel");
        world.KeepAcrossScenes(root);

        // Over every scene's own interface, the save notice included.
        SceneObject canvas = CodeBuiltUI.Canvas(world, root, "LoadFailureCanvas", 1100);

        // Dims the stuck scene and takes the clicks meant for it.
        Image dim = CodeBuiltUI.Rect(world, canvas, "LoadFailureBackdrop", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Image>();
        dim.color = UIPalette.Backdrop;

        SceneObject panel = CodeBuiltUI.Card(world, canvas, "LoadFailureBox", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 330f), UIPalette.Accent, 22f, 16f);

        Vector2 top = new(0.5f, 1f);
        Text title = CodeBuiltUI.Label(world, panel, "LoadFailureTitle", top, new Vector2(0f, -22f), new Vector2(700f, 40f), 28, title: true);
        title.text = Title;
        Text body = CodeBuiltUI.Label(world, panel, "LoadFailureText", top, new Vector2(0f, -74f), new Vector2(700f, 150f), 17, title: false);

        // The way back, and a way out: when the main menu itself is what failed, back leads here again.
        Button back = PanelButton(world, panel, "LoadFailureBack", BackLabel, new Vector2(-100f, 26f), 360f);
        Button quit = PanelButton(world, panel, "LoadFailureQuit", QuitLabel, new Vector2(200f, 26f), 180f);

        LoadFailurePanel failures = root.AddComponent<LoadFailurePanel>();
        failures.panelCanvas = canvas;
        failures.messageText = body;
        back.onClick = [new ButtonCall { target = root, operation = nameof(BackToMainMenu) }];
        quit.onClick = [new ButtonCall { target = root, operation = nameof(QuitGame) }];
        canvas.SetActive(false);
        world.SceneLoadFailed += failures.Show;
        world.SceneLoaded += _ => failures.Hide();
        return failures;
    }

    /// <summary>Shows what failed; the scene underneath stays as it was.</summary>
    public void Show(SceneLoadFailure failure)
    {
        Shown = failure;
        if (messageText != null) messageText.text = $"The scene \"{failure.SceneName}\" has a fault:\n{failure.Message}";
        panelCanvas?.SetActive(true);
    }

    /// <summary>The panel's button: back to the main menu, with time running again.</summary>
    public void BackToMainMenu()
    {
        Hide();
        World.Time.TimeScale = 1f;
        World.TryLoadScene(MainMenuScene);
    }

    /// <summary>The panel's second button: ends the game.</summary>
    public void QuitGame() => World.Services.Get<Tunevale.Engine.Services.IApplication>()?.Quit();

    private static Button PanelButton(World world, SceneObject panel, string name, string text, Vector2 at, float width)
    {
        Vector2 bottom = new(0.5f, 0f);
        SceneObject button = CodeBuiltUI.Rect(world, panel, name, bottom, bottom, at, new Vector2(width, 64f));
        Image face = button.AddComponent<Image>();
        face.color = UIPalette.Accent;
        face.cornerRadius = 32f;
        Button click = button.AddComponent<Button>();
        Text label = CodeBuiltUI.Rect(world, button, name + "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Text>();
        label.text = text;
        label.fontSize = 24;
        label.fontStyle = FontStyle.Bold;
        label.color = UIPalette.TextBright;
        return click;
    }

    private void Hide()
    {
        Shown = null;
        panelCanvas?.SetActive(false);
    }
}
