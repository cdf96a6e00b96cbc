using Tunevale.Engine;
using Tunevale.Engine.UI;
using Tunevale.Game.Menus;

namespace Tunevale.Game.Screens;

/// <summary>
/// The logo in front of the main menu: its bar fills in two seconds, and a little later the menu
/// canvas takes its place. Once a selection screen has been opened in this run the logo is skipped.
/// </summary>
public class LogoPresetation : Component
{
    public bool execution;

    /// <summary>The logo still has to be shown; the level selection and the shop clear it when they open.</summary>
    public static bool firstLaunch
    {
        get => FrontRunState.Current.logoFirstLaunch;
        set => FrontRunState.Current.logoFirstLaunch = value;
    }

    /// <summary>Fill progress, 0 to 1.</summary>
    public float counter;

    public SceneObject? logoFiller;
    public SceneObject? mainCanvas;
    public SceneObject? Exitscreen;

    /// <summary>Seconds between the full bar and the menu canvas.</summary>
    public float loadSceneAfter = 4f;

    private Image? _fill;

    protected override void Awake()
    {
        if (!firstLaunch)
        {
            mainCanvas?.SetActive(true);
            Object.SetActive(false);
            return;
        }
        mainCanvas?.SetActive(false);
        Exitscreen?.SetActive(false);
        _fill = logoFiller?.GetComponent<Image>();
        execution = true;
    }

    protected override void Update()
    {
        if (!execution) return;
        if (counter < 1f)
        {
            counter += Time.DeltaTime * 0.5f;
            if (_fill != null) _fill.fillAmount = counter;
            return;
        }
        execution = false;
        Invoke(nameof(StartMainCanvas), loadSceneAfter);
    }

    public void StartMainCanvas()
    {
        mainCanvas?.SetActive(true);
        Object.SetActive(false);
    }
}
