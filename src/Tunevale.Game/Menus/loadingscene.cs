using System.Collections;
using Tunevale.Engine;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Menus;

#pragma warning disable CS8981 // the game's own lower-case name

/// <summary>
/// The loading scene: loads the scene named by <see cref="levelName"/> in the background while
/// its bar follows the real progress, then hides the loading display and lets the scene in.
/// </summary>
public class loadingscene : Component
{
    /// <summary>The loading display, hidden when the load is complete.</summary>
    public SceneObject? loadobj;

    /// <summary>The scene to load.</summary>
    public string levelName = "Enter Scene Name";

    /// <summary>The object whose image's fill amount is the bar.</summary>
    public SceneObject? loadingBarFiller;

    /// <summary>Where the bar stands past which it shows full.</summary>
    private const float ShowFullAbove = 0.8f;

    /// <summary>An asynchronous load reports this while its scene is built and waits to come in.</summary>
    private const float BuiltProgress = 0.9f;

    protected override void Start() => StartCoroutine(Load());

    private IEnumerator Load()
    {
        SceneLoadOperation? op = World.TryLoadSceneAsync(levelName);
        if (op == null)
        {
            // Nothing will ever come in: say so rather than leave the bar standing.
            World.ReportLoadFailure(levelName, $"There is no scene named '{levelName}' for the loading scene to load.");
            yield break;
        }
        // Held until the objects are built, so the bar and the log see the end before the switch.
        op.AllowSceneActivation = false;
        Image? bar = loadingBarFiller?.GetComponent<Image>();
        while (true)
        {
            // The world has reported the fault (the file and line), and its panel shows it.
            if (op.Error != null) yield break;
            if (op.IsDone || op.Progress >= BuiltProgress)
            {
                if (bar != null) bar.fillAmount = 1f;
                Log.Write("Loading complete");
                loadobj?.SetActive(false);
                op.AllowSceneActivation = true;
                yield break;
            }
            if (bar != null)
            {
                float fill = MathX.Clamp01(op.Progress);
                bar.fillAmount = fill > ShowFullAbove ? 1f : fill;
            }
            yield return null;
        }
    }
}
