using Tunevale.Engine.Content;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Content;

/// <summary>A throw-away content folder on disk with scene, prefab and asset files, and a provider reading it.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "tunevale-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Provider = new ContentSceneProvider(Root);
        Provider.Types.Register(typeof(Probe), typeof(Linker), typeof(OtherProbe), typeof(Tracker));
    }

    public string Root { get; }

    public ContentSceneProvider Provider { get; }

    public ContentFolder Scene(string name, string json) => Write($"scenes/{name}.scene.json", json);

    public ContentFolder Prefab(string name, string json) => Write($"prefabs/{name}.prefab.json", json);

    public ContentFolder Write(string relative, string text)
    {
        string path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    /// <summary>
    /// A world using this folder's scenes, with component errors thrown. Loads build a fixed number
    /// of steps a frame, as headless, unless a wall-clock budget is asked for (as in a window).
    /// </summary>
    public World World(bool timeBudget = false)
    {
        World w = TestWorld.Create();
        w.SceneProvider = Provider;
        if (!timeBudget) w.SceneLoadBudget = null;
        return w;
    }

    /// <summary>Builds a scene to the end without a world frame; the roots stay detached.</summary>
    public List<SceneObject> Build(string name)
    {
        var roots = new List<SceneObject>();
        IEnumerator<float> steps = Provider.Build(name, TestWorld.Create(), roots);
        while (steps.MoveNext())
        {
        }
        return roots;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
