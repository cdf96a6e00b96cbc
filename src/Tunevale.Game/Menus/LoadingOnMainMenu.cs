using Tunevale.Engine;
using Tunevale.Engine.Services;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Menus;

/// <summary>
/// The bar that fills while the main menu starts up, with the version line under it; when full it
/// hands over to the menu canvas.
/// </summary>
public class LoadingOnMainMenu : Component
{
    public Text? Version_Game;

    /// <summary>The object whose image's fill amount is the bar.</summary>
    public SceneObject? loadingBarFiller;

    public SceneObject? MainCanvas;

    /// <summary>Fill per second (0 to 1).</summary>
    public float Speed = 0.5f;

    /// <summary>True until the bar has been full once in this run of the app.</summary>
    public static bool firsttime
    {
        get => FrontRunState.Current.loadingFirstTime;
        set => FrontRunState.Current.loadingFirstTime = value;
    }

    private Image? _bar;

    protected override void Awake()
    {
        string version = World.Services.Get<IApplication>()?.Version ?? "";
        if (Version_Game != null) Version_Game.text = "Application Version : " + version;
    }

    protected override void Start()
    {
        World.Time.TimeScale = 1f;
        _bar = loadingBarFiller?.GetComponent<Image>();
        if (firsttime && _bar != null) _bar.fillAmount = 0f;
    }

    protected override void Update()
    {
        float fill = _bar?.fillAmount ?? 0f;
        fill = MathX.Clamp01(fill + Speed * Time.DeltaTime);
        if (_bar != null) _bar.fillAmount = fill;
        // Without a bar there is nothing to wait for.
        if (_bar != null && fill < 1f) return;
        MainCanvas?.SetActive(true);
        firsttime = false;
        Object.SetActive(false);
    }
}
