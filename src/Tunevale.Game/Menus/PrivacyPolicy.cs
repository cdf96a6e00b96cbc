using Tunevale.Engine;
using Tunevale.Engine.Services;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Menus;

/// <summary>The privacy notice of the first run: once accepted it steps aside at once on every later start.</summary>
public class PrivacyPolicy : Component
{
    /// <summary>The start-up loading bar.</summary>
    public SceneObject? loadingobj;

    /// <summary>The canvas that holds the bar.</summary>
    public SceneObject? LoadingCanvas;

    protected override void Awake()
    {
        if (World.Settings.Get(StoredKeys.PrivacyPolicy) == 1) LetThrough();
    }

    public void AcceptPolicy()
    {
        World.Settings.Set(StoredKeys.PrivacyPolicy, 1);
        LetThrough();
    }

    /// <summary>Declining leaves the game without writing anything.</summary>
    public void Exit() => World.Services.Get<IApplication>()?.Quit();

    private void LetThrough()
    {
        loadingobj?.SetActive(true);
        LoadingCanvas?.SetActive(true);
        Object.SetActive(false);
    }
}
