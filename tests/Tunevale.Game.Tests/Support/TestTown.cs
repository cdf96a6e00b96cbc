/*
 * Builds a small town scene in code and drives it frame by frame, so tests can play quests without
 * scene files. The constructor chooses a new or shared world, makes it current, creates the
 * objects and wires them into the quest manager, but puts nothing in the world yet. A test may
 * therefore change the catalogue or wiring first, then call Play or PlayStarted, which store the
 * quest number, spawn the roots and run frames through Step. After that it advances time with
 * Seconds or Press, reports targets with Report, and reads panels, settings or analytics events.
 * Dispose ends the current-world scope and deletes the town's data folder.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Input;
using Tunevale.Engine.Settings;
using Tunevale.Engine.UI;
using Tunevale.Game.Ads;
using Tunevale.Game.Audio;
using Tunevale.Game.Cameras;
using Tunevale.Game.Hero;
using Tunevale.Game.Menus;
using Tunevale.Game.Quest;
using Tunevale.Game.Screens;
using Tunevale.Game.Vehicles;

namespace Tunevale.Game.Tests.Support;

/// <summary>
/// A small town scene built in code: the quest manager's object with its catalogue, progress and
/// hero registry, the hero, the cameras, the controls and every panel, wired the way the town
/// scene wires them. Quest n's only target is "Q{n}Pass" unless a test sets its own catalogue.
/// The town's world is current on the test's thread while the town lives, so the game's run-long
/// names (<c>QuestManager.skipvalue</c>, <c>gameplay.count</c> …) reach it from the test too.
/// </summary>
public sealed class TestTown : IDisposable
{
    /// <summary>
    /// Length of one step in seconds. Time moves only by this fixed amount, so a run does not
    /// depend on the machine's speed; 7.1 seconds take about 426 frames.
    /// </summary>
    public const float Frame = 1f / 60f;
    /// <summary>
    /// Sizes the default catalogue as well as Levels, Zones and Starts, which are all indexed by
    /// quest number, 0 to 15. A test catalogue longer than this would have quests with no level,
    /// zone or start.
    /// </summary>
    public const int QuestCount = 16;

    private readonly string _dataFolder;
    /// <summary>
    /// Held from the constructor to Dispose, because the game's static names resolve through the
    /// current world.
    /// </summary>
    private readonly World.CurrentWorldScope _current;

    /// <summary>A town in a new run of the game, or, given an earlier town, the town scene again in that town's run.</summary>
    public TestTown(MemorySettings? settings = null, TestTown? sameRunAs = null)
    {
        if (sameRunAs != null)
        {
            // The second town shares these three objects with the first, so saved settings, the
            // run's state and the list of loaded scenes carry on. The settings argument is ignored
            // in this case.
            Settings = sameRunAs.Settings;
            Scenes = sameRunAs.Scenes;
            World = sameRunAs.World;
        }
        else
        {
            Settings = settings ?? new MemorySettings();
            Scenes = new EmptyScenes();
            // Component errors are not caught, so an exception in game code reaches the test.
            // Scene loads go to EmptyScenes, which builds nothing and only records the name in
            // Scenes.Loaded.
            World = HeroContent.Install(new World(Settings) { CatchComponentErrors = false, SceneProvider = Scenes });
        }
        _current = World.MakeCurrent();
        // The GUID gives each town its own folder, even when two share a run, so Events reads only
        // the file of its own town's Analytics.
        _dataFolder = Path.Combine(Path.GetTempPath(), "tunevale-tests-" + Guid.NewGuid().ToString("N"));
        Analytics = Analytics.InDataFolder(_dataFolder);
        World.Services.Set(Analytics);

        ManagerObject = new SceneObject("QuestManager");
        Catalogue = ManagerObject.AddComponent<Quests>();
        // Only a default: components start on the first frame after Spawn, so a test can still
        // replace the catalogue once the constructor has returned.
        Catalogue.allQuests = DefaultCatalogue();
        Progress = ManagerObject.AddComponent<CLProgress>();
        Dogs = ManagerObject.AddComponent<dogsactive>();
        Qm = ManagerObject.AddComponent<QuestManager>();

        Hero = new SceneObject("Hero") { Tag = "Player" };
        RotCam = Child(Hero, "RotCam");
        HeroJoystick = new SceneObject("HeroJoystick");
        HeroCams = new SceneObject("HeroCams");
        Dogs.germanshepherds = Hero;
        Dogs.joysticks = HeroJoystick;
        Dogs.cams = HeroCams;

        PlayerRoot = new SceneObject("PlayerRoot");
        Vehicle = PlayerRoot.AddComponent<EnterExitVehicle>();

        CutCam = new SceneObject("CutSceneCam");
        Cutscene = CutCam.AddComponent<CutsceneManager>();
        Cutscene.speed = 2f;
        MainCam = new SceneObject("MainCam");
        FollowCam = MainCam.AddComponent<VehicleCamera>();
        FollowCam.target = Hero.Transform;

        Canvas = new SceneObject("Canvas");
        Canvas.AddComponent<Canvas>();
        Minimap = Child(Canvas, "Minimap");
        MapA = Child(Minimap, "MapFrame");
        MapB = Child(Minimap, "MapView");
        Joystick = Child(Canvas, "Joystick");
        PedalCanvas = Child(Canvas, "PedalCanvas");
        PauseButton = Child(Canvas, "Pause");
        InfoButton = Child(Canvas, "Info");
        NotifyPanel = Child(Canvas, "NotifyPanel");
        NotifyText = Child(NotifyPanel, "Line").AddComponent<Text>();
        TargetsPanel = Panel("TargetsPanel");
        TargetsPanel.Object.AddComponent<UIRect>();
        InfoBox = Panel("InfoBox", withText: true);
        InfoBoxOk = Child(InfoBox.Object, "Ok").AddComponent<Button>();
        // The call is bound by object and method name, so InfoBoxOk.Click() in PlayStarted reaches
        // QuestManager.Startok; nameof keeps the text right if the method is renamed.
        InfoBoxOk.onClick = [new ButtonCall { target = ManagerObject, operation = nameof(QuestManager.Startok) }];
        PauseWindow = Panel("PauseWindow");
        SuccessBox = Panel("SuccessBox");
        GameOverPanel = Panel("GameOver");
        RateBox = Panel("RateBox");
        QuestInfoPanel = Panel("QuestInfoPanel", withText: true);
        SkipWindow = Panel("SkipWindow");
        RateOnFailed = Panel("RateUSOnFailed");
        OkPanel = Child(SuccessBox.Object, "OkPanell");
        // Starts hidden on its own account, so showing SuccessBox does not reveal it, whereas
        // DoubleReward stays active and appears together with the box.
        OkPanel.SetActive(false);
        DoubleReward = Child(SuccessBox.Object, "Doublereward");
        DoubleRewardButton = DoubleReward.AddComponent<Button>();
        DoubleRewardButton.onClick = [new ButtonCall { target = ManagerObject, operation = nameof(QuestManager.DoubleScore) }];

        Levels = new SceneObject[QuestCount];
        Zones = new SceneObject[QuestCount];
        Starts = new SceneObject[QuestCount];
        var levelRoot = new SceneObject("Levels");
        for (int i = 0; i < QuestCount; i++)
        {
            Levels[i] = Child(levelRoot, "Level" + i);
            Zones[i] = Child(levelRoot, "Zone" + i);
            Starts[i] = Child(levelRoot, "Start" + i);
            // Each quest starts at a different place, 10 units apart along X: quest 3 starts at
            // (30, 0, 5). A test can tell from the hero's position which start was used.
            Starts[i].Transform.Position = new Vector3(10f * i, 0f, 5f);
        }
        GuideCamera = new SceneObject("GuideCamera");

        Qm.Doublereward = DoubleReward;
        Qm.OkPanell = OkPanel;
        Qm.minimap = Minimap;
        // Only slot 0 holds a hero; the other two are null in this town.
        Qm.playerList = [Hero, null, null];
        Qm.players = [Hero, null, null];
        Qm.Player = PlayerRoot;
        Qm.CutSceneCam = CutCam;
        Qm.MainCam = MainCam;
        Qm.PedalCanvas = PedalCanvas;
        Qm.Joystick = Joystick;
        Qm.panel = TargetsPanel;
        Qm.pauseWindow = PauseWindow;
        Qm.infoBox = InfoBox;
        Qm.successBox = SuccessBox;
        Qm.gameOver = GameOverPanel;
        Qm.rateBox = RateBox;
        Qm.questInfoPanel = QuestInfoPanel;
        Qm.SkipWindow = SkipWindow;
        Qm.RateUSOnFailed = RateOnFailed;
        Qm.infoBoxOk = InfoBoxOk;
        Qm.Pause = PauseButton;
        Qm.info = InfoButton;
        Qm.NotifyPanel = NotifyPanel;
        Qm.NotifyText = NotifyText;
        Qm.ZoneEnimies = Zones;
        Qm.Level = Levels;
        Qm.CameraObject = [GuideCamera];
        Qm.zonePositions = Starts;

        // Only objects without a parent belong here, since children come in with their root: the
        // panels through Canvas, and levels, zones and starts through levelRoot. A new parentless
        // object must be added to this list or spawned by the test, or it never enters the world.
        _roots = [ManagerObject, Hero, HeroJoystick, HeroCams, PlayerRoot, CutCam, MainCam, Canvas, levelRoot, GuideCamera];
    }

    private readonly SceneObject[] _roots;

    public World World { get; }
    public MemorySettings Settings { get; }
    public EmptyScenes Scenes { get; }
    public Analytics Analytics { get; }

    public SceneObject ManagerObject { get; }
    public QuestManager Qm { get; }
    public Quests Catalogue { get; }
    public CLProgress Progress { get; }
    public dogsactive Dogs { get; }
    public SceneObject Hero { get; }
    public SceneObject RotCam { get; }
    public SceneObject HeroJoystick { get; }
    public SceneObject HeroCams { get; }
    public SceneObject PlayerRoot { get; }
    public EnterExitVehicle Vehicle { get; }
    public SceneObject CutCam { get; }
    public CutsceneManager Cutscene { get; }
    public SceneObject MainCam { get; }
    public VehicleCamera FollowCam { get; }
    public SceneObject Canvas { get; }
    public SceneObject Minimap { get; }
    public SceneObject MapA { get; }
    public SceneObject MapB { get; }
    public SceneObject Joystick { get; }
    public SceneObject PedalCanvas { get; }
    public SceneObject PauseButton { get; }
    public SceneObject InfoButton { get; }
    public SceneObject NotifyPanel { get; }
    public Text NotifyText { get; }
    public Image TargetsPanel { get; }
    public Image InfoBox { get; }
    public Button InfoBoxOk { get; }
    public Image PauseWindow { get; }
    public Image SuccessBox { get; }
    public Image GameOverPanel { get; }
    public Image RateBox { get; }
    public Image QuestInfoPanel { get; }
    public Image SkipWindow { get; }
    public Image RateOnFailed { get; }
    public SceneObject OkPanel { get; }
    public SceneObject DoubleReward { get; }
    public Button DoubleRewardButton { get; }
    public SceneObject[] Levels { get; }
    public SceneObject[] Zones { get; }
    public SceneObject[] Starts { get; }
    public SceneObject GuideCamera { get; }

    /// <summary>True when every on-screen control the quest manager owns is shown.</summary>
    public bool ControlsShown => Joystick.ActiveSelf && PauseButton.ActiveSelf && InfoButton.ActiveSelf && MapA.ActiveSelf && MapB.ActiveSelf;

    /// <summary>
    /// Not the opposite of ControlsShown: with the joystick shown and the map hidden, both are
    /// false. Assert the one that is meant rather than negating the other.
    /// </summary>
    public bool ControlsHidden => !Joystick.ActiveSelf && !PauseButton.ActiveSelf && !InfoButton.ActiveSelf && !MapA.ActiveSelf && !MapB.ActiveSelf;

    /// <summary>
    /// Builds a catalogue entry from name and amount pairs; with no pairs the target list is empty,
    /// not null.
    /// </summary>
    public static Quests.AllQuests Quest(string statement, params (string Target, int Amount)[] targets) => new()
    {
        statement = statement,
        targets = targets.Select(t => (Quests.Kill?)new Quests.Kill { target = t.Target, amount = t.Amount }).ToArray(),
    };

    /// <summary>
    /// Entry 3 has the statement "Statement 3" and one target, "Q3Pass", with amount 1. Each call
    /// builds new objects, so a test that edits its catalogue does not affect another town.
    /// </summary>
    public static Quests.AllQuests?[] DefaultCatalogue() =>
        Enumerable.Range(0, QuestCount).Select(i => (Quests.AllQuests?)Quest("Statement " + i, ("Q" + i + "Pass", 1))).ToArray();

    /// <summary>Brings the scene into the world; its components start on the first frame.</summary>
    public TestTown Spawn()
    {
        // Play and PlayStarted already come through here, so a test that uses them need not call
        // Spawn itself.
        foreach (SceneObject root in _roots) World.Spawn(root);
        return this;
    }

    /// <summary>Stores the quest to play, spawns the scene and runs its first frame.</summary>
    public TestTown Play(int quest)
    {
        // Written before the first step, so the number is already stored when the components
        // start.
        Settings.SetInt("Quest", quest);
        Spawn();
        Step();
        return this;
    }

    /// <summary>Plays the quest through its intro and presses the information box's OK.</summary>
    public TestTown PlayStarted(int quest)
    {
        Play(quest);
        // Must outlast the intro, because the OK button is expected to be clickable straight
        // afterwards. A longer intro needs a longer wait here.
        Seconds(7.1);
        Assert.True(InfoBoxOk.Click(), "the information box's OK should be clickable after the intro");
        // Gives the game one frame to act on the click before the test looks at the result.
        Step();
        return this;
    }

    /// <summary>
    /// Runs one frame, and every other method that advances time does it through here. Input's
    /// frame begins first, so a key pressed between two steps is there for the components in the
    /// next one.
    /// </summary>
    public void Step()
    {
        World.Input.BeginFrame(null, Frame);
        World.Step(Frame);
    }

    /// <summary>Presses the key for one frame, then lets it go for one.</summary>
    public void Press(Key key)
    {
        World.Input.PressKey(key);
        Step();
        Step();
    }

    /// <summary>Steps 1/60 s frames until the given real seconds have passed.</summary>
    public void Seconds(double seconds)
    {
        // Counts unscaled time, so the wait also ends while the game is paused with a time scale
        // of 0. The tiny allowance keeps a rounding error in the summed frame times from costing
        // an extra frame.
        double end = World.Time.UnscaledTime + seconds - 1e-9;
        while (World.Time.UnscaledTime < end) Step();
    }

    /// <summary>
    /// Tells the quest manager directly that a target is done, using a new object that is never
    /// spawned and carries just the name. In the default catalogue, Report("Q3Pass") names the
    /// target of quest 3.
    /// </summary>
    public void Report(string name) => Qm.targetKilled(new SceneObject(name));

    public string[] LogLines => World.Log.PeekSinceDump();

    /// <summary>Analytics lines written so far, as (event, first parameter key, its value).</summary>
    public List<(string Event, string? Key, string? Value)> Events()
    {
        var list = new List<(string, string?, string?)>();
        // No file means nothing has been logged yet, which gives an empty list rather than an
        // error.
        if (!File.Exists(Analytics.FilePath)) return list;
        foreach (string line in File.ReadAllLines(Analytics.FilePath))
        {
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            string name = doc.RootElement.GetProperty("event").GetString()!;
            if (doc.RootElement.TryGetProperty("parameters", out var ps))
            {
                // Only the first parameter is kept, and its value is turned into text, so a number
                // 5 comes back as "5". First() throws on an empty parameters object; an event
                // without parameters must leave the property out, and then gives nulls.
                var first = ps.EnumerateObject().First();
                list.Add((name, first.Name, first.Value.ToString()));
            }
            else
            {
                list.Add((name, null, null));
            }
        }
        return list;
    }

    /// <summary>Starts the run of the world current on this thread again (a new world starts a new run anyway).</summary>
    public static void ResetStatics() => RunState.Current.Reset();

    public void Dispose()
    {
        // The current-world scope ends even if the folder cannot be deleted. An IOException during
        // the delete, such as a file still in use, is swallowed so that cleanup does not fail a
        // test that passed.
        _current.Dispose();
        try
        {
            if (Directory.Exists(_dataFolder)) Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Makes a panel under the canvas, hidden until the game shows it, except TargetsPanel, which
    /// starts visible. With withText it also gets a child holding a Text.
    /// </summary>
    private Image Panel(string name, bool withText = false)
    {
        SceneObject o = Child(Canvas, name);
        Image image = o.AddComponent<Image>();
        if (withText) Child(o, "Text").AddComponent<Text>();
        if (name != "TargetsPanel") o.SetActive(false);
        return image;
    }

    /// <summary>
    /// Sets the parent at once, so the new object is spawned along with its root.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform);
        return o;
    }
}
