/*
 * Checks how the loading scene turns load progress into a bar, with a scene builder whose pace the
 * test sets. PacedScenes reports a chosen progress until told to finish, the world scales that
 * figure, and the loadingscene component puts it on the bar and brings the scene in when it is
 * built. Loading wires these together and steps them by hand, one sixtieth of a second at a time.
 */
using Tunevale.Engine;
using Tunevale.Engine.Settings;
using Tunevale.Engine.UI;
using Tunevale.Game.Menus;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Scenarios;

public sealed class LoadingSceneTests
{
    /// <summary>Builds a scene named "Town" as slowly as the test says: each frame it reports the progress it is given.</summary>
    private sealed class PacedScenes : ISceneProvider
    {
        public float Progress;
        public bool Finish;

        public bool HasScene(string name) => name is "Town" or "Loading";

        /// <summary>
        /// Repeats the current Progress once per step until Finish is set, and only then adds the
        /// root object, so the town cannot appear early. "Loading" yields nothing and is done at
        /// once.
        /// </summary>
        public IEnumerator<float> Build(string name, World world, List<SceneObject> roots)
        {
            if (name == "Loading") yield break;
            while (!Finish) yield return Progress;
            roots.Add(new SceneObject("TownRoot"));
            yield return 1f;
        }
    }

    private sealed class Loading
    {
        public readonly World World;
        public readonly PacedScenes Scenes = new();
        public readonly SceneObject Display = new("LoadingDisplay");
        public readonly Image Bar;

        public Loading(string levelName)
        {
            // Errors thrown by components are let through, so they fail the test instead of ending
            // up in the log.
            World = new World(new MemorySettings()) { CatchComponentErrors = false, SceneProvider = Scenes };
            var fill = new SceneObject("Fill");
            fill.Transform.SetParent(Display.Transform);
            Bar = fill.AddComponent<Image>();
            // Starts empty, so a bar still at 0 shows that no progress was written to it.
            Bar.fillAmount = 0f;
            var loader = new SceneObject("Loader").AddComponent<loadingscene>();
            loader.levelName = levelName;
            loader.loadobj = Display;
            loader.loadingBarFiller = fill;
            World.Spawn(Display);
            World.Spawn(loader.Object);
        }

        public void Frame()
        {
            World.Input.BeginFrame(null, 1f / 60f);
            World.Step(1f / 60f);
        }
    }

    [Fact]
    public void The_bar_follows_the_load_shows_full_past_four_fifths_and_the_town_comes_in_when_built()
    {
        var loading = new Loading("Town");
        loading.Frame();

        // The world reports nine tenths of the builder's progress while the scene is being built.
        foreach ((float built, float shown) in new[] { (0.2f, 0.18f), (0.5f, 0.45f), (0.88f, 0.792f), (0.9f, 1f) })
        {
            // 0.88 becomes 0.792, still under four fifths and shown as it is; 0.9 becomes 0.81,
            // past four fifths, and is shown as full.
            loading.Scenes.Progress = built;
            loading.Frame();
            // Two frames give the new figure time to pass from the builder through the world to
            // the bar.
            loading.Frame();
            Assert.Equal(shown, loading.Bar.fillAmount, 3);
            Assert.True(loading.Display.ActiveSelf);
            Assert.Equal("", loading.World.ActiveSceneName);
        }
        // The bar is already full here, yet the scene is not built, so a full bar must not count
        // as a finished load.
        Assert.DoesNotContain("Loading complete", loading.World.Log.PeekSinceDump());

        loading.Scenes.Finish = true;
        loading.Frame();
        loading.Frame();

        Assert.Contains("Loading complete", loading.World.Log.PeekSinceDump());
        Assert.Equal("Town", loading.World.ActiveSceneName);
        Assert.NotNull(loading.World.Find("TownRoot"));
    }

    [Fact]
    public void A_scene_name_that_is_not_there_is_logged_and_the_loading_scene_stays()
    {
        // HasScene knows only "Town" and "Loading", so this name is refused before anything is
        // built.
        var loading = new Loading("Enter Scene Name");
        loading.Frame();
        loading.Frame();

        // The whole log line must match; the random player looks for the same ending to find
        // scenes that are missing.
        Assert.Contains("Scene Enter Scene Name cannot be loaded", loading.World.Log.PeekSinceDump());
        Assert.True(loading.Display.ActiveSelf);
        Assert.Equal(0f, loading.Bar.fillAmount);
    }
}
