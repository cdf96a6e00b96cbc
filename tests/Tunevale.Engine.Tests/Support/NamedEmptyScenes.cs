namespace Tunevale.Engine.Tests.Support;

/// <summary>Scenes that hold one object named "NAME-root"; building takes <see cref="Slices"/> slow slices.</summary>
public sealed class NamedEmptyScenes(params string[] names) : ISceneProvider
{
    public int Slices { get; init; } = 1;

    public bool HasScene(string name) => names.Contains(name);

    public IEnumerator<float> Build(string name, World world, List<SceneObject> roots)
    {
        for (int i = 0; i < Slices; i++)
        {
            Thread.Sleep(Slices > 1 ? 5 : 0);
            yield return (i + 1f) / Slices;
        }
        roots.Add(new SceneObject(name + "-root"));
    }
}
