/*
 * Checks the scene loads that report failure instead of throwing. Each test builds a World, gives
 * it a provider of named empty scenes or none at all, asks for a scene and then runs frames. A
 * request only takes effect as frames pass, so the active scene is read after them. Refusals show
 * up as a false or null result plus a log line.
 */
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Core;

public class TryLoadSceneTests
{
    /// <summary>
    /// The lowercase "two" is refused although "Two" exists, so names are matched by case.
    /// </summary>
    [Theory]
    [InlineData("Two", true)]
    [InlineData("Three", false)]
    [InlineData("two", false)]
    public void A_scene_that_exists_loads_at_the_end_of_the_frame_and_any_other_is_a_log_line(string name, bool exists)
    {
        World w = TestWorld.Create();
        w.SceneProvider = new NamedEmptyScenes("One", "Two");
        w.LoadSceneNow("One");

        Assert.Equal(exists, w.TryLoadScene(name));
        // The old scene stays active right after the request, even when it was accepted.
        Assert.Equal("One", w.ActiveSceneName);
        w.Frames(1);

        Assert.Equal(exists ? name : "One", w.ActiveSceneName);
        // Filtering on the "Scene " prefix keeps unrelated log lines from breaking the comparison.
        Assert.Equal(exists ? [] : ["Scene " + name + " cannot be loaded"], w.Log.PeekSinceDump().Where(l => l.StartsWith("Scene ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_scenes_nothing_loads_and_nothing_throws()
    {
        World w = TestWorld.Create();
        Assert.False(w.TryLoadScene("Town"));
        Assert.Null(w.TryLoadSceneAsync("Town"));
        w.Frames(1);
        // Both the plain and the asynchronous request log their refusal, hence the same line
        // twice.
        Assert.Equal(["Scene Town cannot be loaded", "Scene Town cannot be loaded"], w.Log.PeekSinceDump());
    }

    [Fact]
    public void The_asynchronous_try_builds_an_existing_scene_and_refuses_a_missing_one()
    {
        World w = TestWorld.Create();
        w.SceneProvider = new NamedEmptyScenes("One", "Two");
        w.LoadSceneNow("One");

        // A missing scene gives null at once, not an operation that fails later.
        Assert.Null(w.TryLoadSceneAsync("Nowhere"));
        SceneLoadOperation? op = w.TryLoadSceneAsync("Two");
        Assert.NotNull(op);
        w.Frames(3);

        Assert.True(op.IsDone);
        Assert.Equal("Two", w.ActiveSceneName);
        Assert.Contains("Scene Nowhere cannot be loaded", w.Log.PeekSinceDump());
    }
}
