using Tunevale.Engine;

namespace Tunevale.Game.Tests.Support;

/// <summary>The game's scene names, each building an empty scene; tests see which one was loaded.</summary>
public sealed class EmptyScenes : ISceneProvider
{
    public static readonly string[] GameScenes = ["MainMenu", "InApp", "InAppPurchase", "Loading", "MainScene", "CrazyLevelScene"];

    public List<string> Loaded { get; } = new();

    public bool HasScene(string name) => GameScenes.Contains(name);

    public IEnumerator<float> Build(string name, World world, List<SceneObject> roots)
    {
        Loaded.Add(name);
        yield return 1f;
    }
}
