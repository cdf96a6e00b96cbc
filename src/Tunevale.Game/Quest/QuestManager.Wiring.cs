using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.UI;
using Tunevale.Game.Ads;
using Tunevale.Game.Audio;
using Tunevale.Game.Cameras;

namespace Tunevale.Game.Quest;

// What the scene gives the quest manager, the state others read under its names, and the helpers
// it hands its jobs to.
public partial class QuestManager
{
    /// <summary>The success panel's double-reward button: a rewarded video that pays the quest's coins again.</summary>
    public SceneObject? Doublereward;
    /// <summary>The notice that the double reward was paid.</summary>
    public SceneObject? OkPanell;
    /// <summary>The minimap corner, hidden with the controls.</summary>
    public SceneObject? minimap;
    /// <summary>The heroes by line-up singer (0 to 2); the chosen one is tagged "Player" when the quest begins.</summary>
    public SceneObject?[] playerList = new SceneObject?[3];
    /// <summary>The heroes by line-up singer, moved to the quest's start point as it is set up.</summary>
    public SceneObject?[] players = [];
    /// <summary>The object whose car seat says whether the hero drives (which controls come back).</summary>
    public SceneObject? Player;
    /// <summary>Kept for scenes that set it; nothing reads it.</summary>
    public SceneObject? Female;
    /// <summary>Kept for scenes that set it; nothing reads it.</summary>
    public SceneObject? Boy;
#pragma warning disable CS0169 // never set; nothing depends on it
    private SceneObject? player;
#pragma warning restore CS0169
    /// <summary>The intro camera that flies over the quest's place before the information box.</summary>
    public SceneObject? CutSceneCam;
    /// <summary>The follow camera, held still while a panel is open.</summary>
    public SceneObject? MainCam;
    /// <summary>Kept for scenes that set it; nothing reads it.</summary>
    public SceneObject? CFPP;
    /// <summary>The car's pedals, shown instead of the joystick while the hero drives.</summary>
    public SceneObject? PedalCanvas;
    /// <summary>The on-screen joystick.</summary>
    public SceneObject? Joystick;
    /// <summary>The targets panel, sized to the rows the quest lists.</summary>
    public Image? panel;
    /// <summary>The pause window.</summary>
    public Image? pauseWindow;
    /// <summary>The information box that opens the quest; its OK button starts it.</summary>
    public Image? infoBox;
    /// <summary>The success panel.</summary>
    public Image? successBox;
    /// <summary>The game-over panel.</summary>
    public Image? gameOver;
    /// <summary>The rating question on the success panel.</summary>
    public Image? rateBox;
    /// <summary>The information panel the info button opens during the quest: the quest's statement.</summary>
    public Image? questInfoPanel;
    /// <summary>The offer to skip a quest failed twice.</summary>
    public Image? SkipWindow;
    /// <summary>The rating panel offered from the game-over panel.</summary>
    public Image? RateUSOnFailed;
    /// <summary>The information box's OK button, shown a moment after the box opens.</summary>
    public Button? infoBoxOk;
    /// <summary>The pause button; Escape pauses only while it can be pressed.</summary>
    public SceneObject? Pause;
    /// <summary>The info button that opens the information panel.</summary>
    public SceneObject? info;
    /// <summary>The notification line's panel; written only through ShowNotifyLine.</summary>
    public SceneObject? NotifyPanel;
    /// <summary>The notification line's text; written only through ShowNotifyLine.</summary>
    public Text? NotifyText;
    /// <summary>The enemies by quest number: only the running quest's are switched on.</summary>
    public SceneObject?[] ZoneEnimies = [];
    /// <summary>The level roots by quest number: only the running quest's is switched on.</summary>
    public SceneObject?[] Level = [];
    /// <summary>The guidance cameras (insets that show where a line sends the player), by the story's index.</summary>
    public SceneObject?[] CameraObject = [];
    /// <summary>Kept for scenes that set it; nothing reads it.</summary>
    public SceneObject?[] points = [];
    /// <summary>The start points by quest number, where the hero stands as the quest is set up.</summary>
    public SceneObject?[] zonePositions = [];
    private QuestProgress? qp;
    private QuestProgress? questProgress;
    /// <summary>Cleared at the start; nothing reads it.</summary>
    public bool lastQuest;
    /// <summary>Cleared as a quest is set up; nothing reads it.</summary>
    public bool carMission;
    /// <summary>Cleared by the success of quests 8 and 9; nothing reads it.</summary>
    public bool allowTimer;
    /// <summary>The pause window is open (as showWindow), for others to read.</summary>
    public bool pause;
    /// <summary>The hero is celebrating the success (five seconds before the panel).</summary>
    public bool celebrate;
    /// <summary>The quest was lost.</summary>
    public bool death;
    /// <summary>Read by the success cameras; nothing sets it.</summary>
    public bool timeDeath;
    /// <summary>The quest is running and its targets are counted; the target counter clears it at success.</summary>
    public bool startQuest;
    /// <summary>An enemy has just died: quest 10 sends a fresh one from its respawn points.</summary>
    public bool count;
    /// <summary>Armed at the start: the quest clock running out ends the quest once.</summary>
    public bool Gameover;
    /// <summary>Kept for scenes that set it; nothing reads it.</summary>
    public bool pauseToggle;
    /// <summary>The quest clock (Timeleft) runs down.</summary>
    public bool KeepTimming;
    /// <summary>The pause window is open.</summary>
    public bool showWindow;
    /// <summary>The success plays the hero's celebration first.</summary>
    public bool celebration;
    /// <summary>The paged tutorial is showing; it starts the quest when it is done.</summary>
    public bool tutorial;
    /// <summary>Cleared between frames by the tutorial canvas to hold the quest back.</summary>
    public bool startok = true;
    /// <summary>Points still to reach before the trigger events count the quest's target.</summary>
    public int destinations;
    /// <summary>The index of the next point of the story's trail to switch on.</summary>
    public int nextactivate = 1;
    /// <summary>How many of each target are left, by the catalogue's order; counted down by the target counter.</summary>
    public int[] Amount = new int[12];
    private int questId;
    /// <summary>Targets counted this frame; the target counter owns it (parts of the story report through Targets).</summary>
    public int counter;
    /// <summary>The story quest running (0 to 14).</summary>
    public int levelno;
    private double time = 100.0;
    /// <summary>Seconds left on the quest clock while KeepTimming.</summary>
    public float Timeleft;
    private float pivotPoint = 190.13f;
    private string[] target = new string[9];
    private Vector3 pivot;

    /// <summary>Failures since the player last moved on or went home; lives for the run, across scene loads.</summary>
    public static int skipvalue
    {
        get => RunState.Current.skipvalue;
        set => RunState.Current.skipvalue = value;
    }

    /// <summary>Set while the controls are off, cleared half a second after they come back.</summary>
    public static bool resetJoySctick
    {
        get => RunState.Current.resetJoySctick;
        set => RunState.Current.resetJoySctick = value;
    }

    // The jobs this manager hands out, each a component on this object. Found when the scene
    // carries them, added when it does not.
    private TargetCounter? counting;
    private QuestControls? controls;
    private QuestPanels? panels;
    private QuestRewards? rewards;

    private Quests? Catalogue => GetComponent<Quests>();

    private dogsactive? Registry => GetComponent<dogsactive>();

    private VehicleCamera? FollowCamera => MainCam?.GetComponent<VehicleCamera>();

    private RunState Run => RunState.Of(World);

    private AudioManager? Audio => Run.audio is { Alive: true } a ? a : null;

    private AdManager? Ads => Run.ads is { Alive: true } a ? a : null;

    private TargetCounter? Counting => Helper(ref counting);

    private QuestControls? Controls => Helper(ref controls);

    private QuestPanels? Panels => Helper(ref panels);

    private QuestRewards? Rewards => Helper(ref rewards);

    public void setQuestID(int q) => getQuest(q);

    public int getQuestID() => questId;

    public bool questStarted() => startQuest;

    public string[] getTargets() => target;

    public int[] getTargetsAmount() => Amount;

    public double getTime() => time;

    public void ResetTime() => time = 100.0;
}
