/*
 * Tests the scenario script language from the outside: lines go in, and an exit code and output
 * come back. Exit code 0 means that everything held, 1 that an expectation or click failed, and 2
 * that the script itself is wrong. Most tests run in a small scene built by Scenes, whose Counter
 * records calls, key presses and button clicks so that later expect lines can read them. The Run
 * helper gives each script a new world with settings in memory, so scripts do not affect one
 * another.
 */
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Scripting;
using Tunevale.Engine.Settings;
using Tunevale.Engine.Tests.Support;
using Tunevale.Engine.UI;

namespace Tunevale.Engine.Tests.Scripting;

public class ScenarioRunnerTests
{
    public sealed class Counter : Component
    {
        /// <summary>
        /// Each source adds its own amount: a Jump press 100, a button click 1, and Add whatever it
        /// is given. The total therefore shows which of them happened.
        /// </summary>
        public int count;
        public string label = "";
        public SceneObject? last;
        public int lPresses;
        /// <summary>
        /// Private on purpose for the test: a watch has to reach a field like this by its name,
        /// underscore included.
        /// </summary>
        private readonly int[] _history = [1, 2];
        public int History => _history.Length;

        public void Add(int n) => count += n;

        public void Remember(SceneObject o) => last = o;

        public void Bump() => count++;

        protected override void Update()
        {
            // True only in the frame of the press, so a button held for several frames adds 100
            // once.
            if (Input.GetButtonDown("Jump")) count += 100;
            if (Input.GetKeyDown(Engine.Input.Key.L))
            {
                label = "L";
                lPresses++;
            }
        }
    }

    /// <summary>A scene with a counter, a canvas holding a text and two buttons (one not interactable).</summary>
    private sealed class Scenes : ISceneProvider
    {
        public bool HasScene(string name) => name == "Test";

        /// <summary>
        /// The scene is built in one go, and the roots are in the list before the single yield
        /// reports progress 1, which is complete.
        /// </summary>
        public IEnumerator<float> Build(string name, World world, List<SceneObject> roots)
        {
            var root = new SceneObject("Root");
            var counter = new Counter();
            root.AddComponent(counter);
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent(new Canvas());
            var title = new SceneObject("Title");
            title.AddComponent(new Text { text = "Hello there" });
            canvas.Transform.InsertChildForLoad(title.Transform);
            var ok = new SceneObject("Ok");
            ok.AddComponent(new Image());
            // A click calls Bump on the root's Counter, so it shows up as one more in count.
            ok.AddComponent(new Button { onClick = [new ButtonCall { target = root, operation = "Bump" }] });
            canvas.Transform.InsertChildForLoad(ok.Transform);
            var off = new SceneObject("Off");
            // This button has the same call but is not interactable, so a click on it must fail
            // and not raise the count.
            off.AddComponent(new Button { interactable = false, onClick = [new ButtonCall { target = root, operation = "Bump" }] });
            canvas.Transform.InsertChildForLoad(off.Transform);
            roots.Add(root);
            roots.Add(canvas);
            yield return 1f;
        }
    }

    /// <summary>
    /// Runs the lines in a world of their own and returns the output as well, which the tests use
    /// as the message when the exit code is wrong.
    /// </summary>
    private static (int Code, string Output) Run(params string[] lines)
    {
        var world = new World(new MemorySettings()) { SceneProvider = new Scenes() };
        var output = new StringWriter();
        var runner = new ScenarioRunner(new HeadlessHost(world), output, Path.GetTempPath());
        int code = runner.Run(lines);
        return (code, output.ToString());
    }

    /// <summary>
    /// The count of 106 is 5 from Counter.Add, 100 from the Jump press and 1 from the click on Ok.
    /// List entries are counted from 0, so _history.1 is 2. Quest is read as 3 first and must be
    /// missing after delete-all.
    /// </summary>
    [Fact]
    public void A_script_whose_expectations_hold_exits_zero()
    {
        (int code, string output) = Run(
            "# settings of every kind",
            "set Quest 3",
            "setf \"master vol\" 0.5",
            "sets FreeModeLock unlocked",
            "scene Test",
            "watch Counter",
            "call Counter.Add 5",
            "call Counter.Remember Level4Pass",
            "press Jump",
            "key L",
            "click Ok",
            "frames 2",
            "seconds 0.5",
            "expect scene == Test",
            "expect settings.Quest == 3",
            "expect settingTypes.Quest == int",
            "expect settings.\"master vol\" == 0.5",
            "expect settingTypes.\"master vol\" == float",
            "expect settings.FreeModeLock == unlocked",
            "expect watch.Counter.count == 106",
            "expect watch.Counter.count >= 106",
            "expect watch.Counter.count < 107",
            "expect watch.Counter.label == L",
            "expect watch.Counter.last == Level4Pass",
            "expect watch.Counter._history.1 == 2",
            "expect watch.Counter._history contains 1",
            "expect ui.Title == \"Hello there\"",
            "expect ui.Title contains there",
            "expect ui.Ok == \"\"",
            "expect ui.Nothing missing",
            "expect timeScale == 1",
            "delete-all",
            "expect settings.Quest missing");
        Assert.True(code == 0, output);
    }

    /// <summary>
    /// Code 1 is for lines that make sense but do not hold in this scene, such as a click on Off.
    /// Code 2 is for lines that cannot be carried out as written: unknown names, bad numbers,
    /// negative or too large amounts. 1e39 belongs there because it is beyond the range of a float.
    /// </summary>
    public static TheoryData<string, int> Failures => new()
    {
        { "expect watch.Counter.count == 1", 1 },
        { "expect ui.Title == Hello", 1 },
        { "expect settings.Quest exists", 1 },
        { "click Off", 1 },
        { "click NoSuchButton", 1 },
        { "jump-around", 2 },
        { "call NoSuchType.Go", 2 },
        { "call Counter.NoSuchOperation", 2 },
        { "teleport Nowhere", 2 },
        { "frames many", 2 },
        { "expect scene", 2 },
        { "expect scene ~= Test", 2 },
        { "key NotAKey", 2 },
        { "sets \"unclosed", 2 },
        { "dump /no/such/folder/state.json", 2 },
        { "press Jumpp", 2 },
        { "hold Fire9 0.5", 2 },
        { "axis Sideways 1 0.5", 2 },
        { "seconds Infinity", 2 },
        { "seconds NaN", 2 },
        { "hold Jump 1e39", 2 },
        { "axis Horizontal NaN 0.5", 2 },
        { "setf volume loud", 2 },
        { "key 999", 2 },
        { "key -1", 2 },
        { "key 12", 2 },
        { "frames 6000000", 2 },
        { "frames -1", 2 },
        { "seconds 100000", 2 },
        { "seconds -1", 2 },
        { "hold Jump -5", 2 },
        { "axis Horizontal 1 -2", 2 },
        { "expect ui..Title exists", 2 },
        { "expect \"\" == 3", 2 },
        { "screenshot shot.png", 2 }, // headless nothing is drawn: a mistake in the script, not a failed save
    };

    /// <summary>
    /// A digit means the key with that digit and not the number behind the enum value. Case does
    /// not matter, and Return is accepted as another name for Enter.
    /// </summary>
    [Theory]
    [InlineData("1", Tunevale.Engine.Input.Key.Alpha1)]
    [InlineData("0", Tunevale.Engine.Input.Key.Alpha0)]
    [InlineData("Alpha1", Tunevale.Engine.Input.Key.Alpha1)]
    [InlineData("a", Tunevale.Engine.Input.Key.A)]
    [InlineData("Return", Tunevale.Engine.Input.Key.Enter)]
    public void Keys_go_by_name_and_a_digit_is_the_number_key(string name, Tunevale.Engine.Input.Key key) =>
        Assert.Equal(key, ScenarioRunner.ParseKey(new ScriptLine(1, "key " + name, ["key", name], ["key", name]), name));

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_expectation_exits_one_and_a_script_error_exits_two(string line, int expected)
    {
        (int code, string output) = Run("scene Test", "watch Counter", line, "expect scene == Test");
        Assert.Equal(expected, code);
        // A failed expectation repeats the whole line, while for a script error only the line
        // number is checked.
        if (expected == 1) Assert.Contains($"FAILED line 3: {line}", output);
        else Assert.Contains("line 3", output);
    }

    /// <summary>
    /// A press counts only if the button was up before, so two in a row need a release in between.
    /// The Space key also acts as Jump, which makes three presses of 100 each, or 300.
    /// </summary>
    [Fact]
    public void Presses_in_a_row_are_separate_presses()
    {
        (int code, string output) = Run(
            "scene Test",
            "watch Counter",
            "press Jump",
            "press Jump",
            "key Space",
            "expect watch.Counter.count == 300",
            "key L",
            "key L",
            "expect watch.Counter.lPresses == 2");
        Assert.True(code == 0, output);
    }

    [Fact]
    public void Dump_writes_json_and_takes_the_log_since_the_last_dump()
    {
        // A new GUID in the name keeps test runs that happen at the same time from sharing a file.
        string file = Path.Combine(Path.GetTempPath(), $"dump-{Guid.NewGuid():N}.json");
        var world = new World(new MemorySettings()) { SceneProvider = new Scenes() };
        var runner = new ScenarioRunner(new HeadlessHost(world), new StringWriter(), Path.GetTempPath());
        // Written before the script starts, so the log has to keep entries from before the run.
        world.Log.Write("first");
        // The order matters: the entry is there before the dump, the dump takes it into the file,
        // and afterwards the log is empty.
        Assert.Equal(0, runner.Run(["scene Test", "expect log contains first", $"dump {file}", "expect log.0 missing"]));
        string text = File.ReadAllText(file);
        Assert.Contains("\"first\"", text);
        Assert.Contains("\"settingTypes\"", text);
        File.Delete(file);
    }

    [Fact]
    public void A_script_path_that_is_a_folder_or_missing_is_a_script_error_that_says_which()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"scripts-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            // The first path is the folder itself. The second is a file inside it that is not
            // created, so both fail before any line can run.
            foreach ((string path, string says) in new[] { (folder, "is a folder"), (Path.Combine(folder, "none.scenario"), "there is no script file") })
            {
                var world = new World(new MemorySettings()) { SceneProvider = new Scenes() };
                var output = new StringWriter();
                Assert.Equal(2, ScenarioRunner.RunFile(new HeadlessHost(world), path, output));
                Assert.Contains(says, output.ToString());
                // The message must also name the path, so that the user sees which script was
                // meant.
                Assert.Contains(path, output.ToString());
            }
        }
        finally
        {
            // Delete without the recursive flag works only on an empty folder, so this also fails
            // if a run left something behind.
            Directory.Delete(folder);
        }
    }
}
