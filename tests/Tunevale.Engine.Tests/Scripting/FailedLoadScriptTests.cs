/*
 * Checks that a scene which fails to load in the middle of a scenario script stops the script and
 * is reported against the script line that was running. A small component in the Start scene asks
 * for the Broken scene, either at the end of the frame or asynchronously, and that timing decides
 * which line gets the blame. The content folder holds both scenes, and the runner's exit code and
 * output are what is compared.
 */
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Scripting;
using Tunevale.Engine.Tests.Content;

namespace Tunevale.Engine.Tests.Scripting;

public class FailedLoadScriptTests
{
    /// <summary>A loading screen in miniature: starts loading the named scene when it starts.</summary>
    public sealed class LoadsOnStart : Component
    {
        public string scene = "";
        public bool atEndOfFrame;

        protected override void Start()
        {
            if (atEndOfFrame) World.LoadScene(scene);
            else World.LoadSceneAsync(scene);
        }
    }

    [Theory]
    // A load at the end of the frame fails in the scene's first frame; an asynchronous one once it has been built.
    [InlineData(false, "line 2: frames 30")]
    [InlineData(true, "line 1: scene Start")]
    public void A_scene_that_fails_to_load_while_a_line_runs_is_a_script_error_naming_the_file_and_line(bool atEndOfFrame, string scriptLine)
    {
        using var content = new ContentFolder();
        // The scene text names the component by type, so the type has to be registered before the
        // world loads Start.
        content.Provider.Types.Register(typeof(LoadsOnStart));
        content.Scene("Start", $$"""{ "objects": [ { "name": "Loader", "components": [ { "type": "LoadsOnStart", "fields": { "scene": "Broken", "atEndOfFrame": {{(atEndOfFrame ? "true" : "false")}} } } ] } ] }""");
        content.Scene("Broken", """
            { "objects": [
              { "name": "Root", "components": [ { "type": "Probe", "fields": { "speed": 1 } } ] }
            ] }
            """);
        World world = content.World();
        world.CatchComponentErrors = true;
        var output = new StringWriter();
        var runner = new ScenarioRunner(new HeadlessHost(world), output, Path.GetTempPath());

        int code = runner.Run(["scene Start", "frames 30", "expect scene == Broken"]);

        // Code 2 marks a script error. Had the script gone on to its expect line, a false
        // expectation would have given 1.
        Assert.Equal(2, code);
        string text = output.ToString();
        Assert.Contains("script error: " + scriptLine, text);
        Assert.Contains("scene 'Broken' failed to load", text);
        Assert.Contains("scenes/Broken.scene.json line 2, object 'Root', component Probe, field 'speed'", text);
    }
}
