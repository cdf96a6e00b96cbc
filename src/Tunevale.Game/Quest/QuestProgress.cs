/*
 * Runs the end-of-quest cameras from the state of the QuestManager on questTemplate, which Update
 * polls each frame. The first frame that finds a manager picks the hero and its orbit camera, and
 * later frames keep that choice. From then on the manager's celebrate flag decides which camera is
 * left on. Without a manager Update returns at once, so the cameras stay as they were.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.UI;
using Tunevale.Game.Audio;

namespace Tunevale.Game.Quest;

/// <summary>
/// The view at the end of a quest: while the quest manager celebrates, an orbit camera circles the
/// hero instead of the main camera, and the cheering plays once.
/// </summary>
public class QuestProgress : Component
{
    public SceneObject? questPanel;
    public Image? QuestDirection;
#pragma warning disable CS0414, CS0169, CS0649 // left from the old quest prompt: set up, never read
    private Vector3[] questPosition = new Vector3[3];
    public SceneObject? questTemplate;

    /// <summary>The orbit camera; replaced at the first frame by the active character's child "RotCam".</summary>
    public SceneObject? RotCam;

    public SceneObject?[] playerList = new SceneObject?[3];
    public SceneObject? player;
    public SceneObject? model;
    public bool startCelebrateAnim;
    private int questId;
    public bool goToArea = true;
    private int questRecord = -1;
    private double time = 100.0;
    private bool startAnim = true;
    private bool timeDeath;
#pragma warning restore CS0414, CS0169, CS0649
    private bool startFollow = true;
    public SceneObject? Maincam;
    /// <summary>
    /// True while the cheering is still owed: Start arms it and the first play clears it.
    /// </summary>
    private bool sound;

    private const float CelebrationDegreesPerSecond = 50f;
    private const float DeathDegreesPerSecond = 100f;

    protected override void Start()
    {
        sound = true;
        World.Time.TimeScale = 1f;
    }

    private QuestManager? Manager => questTemplate?.GetComponent<QuestManager>();

    public void startQuest(int q) => Manager?.setQuestID(q);

    /// <summary>
    /// Without a manager this falls back to questId, which nothing in this class assigns, so it
    /// gives 0.
    /// </summary>
    public int GetQuestID() => Manager?.getQuestID() ?? questId;

    public double getTime() => time;

    protected override void Update()
    {
        QuestManager? qm = Manager;
        if (qm == null) return;
        time = qm.getTime();

        if (startFollow)
        {
            for (int i = 0; i < 3 && i < playerList.Length; i++)
            {
                // There is no break, so the last active entry wins: with entries 0 and 2 active,
                // player becomes entry 2.
                if (playerList[i] is { ActiveInHierarchy: true } active) player = active;
            }
            if (player != null && player.Transform.Find("RotCam") is { } rot) RotCam = rot.Object;
            startFollow = false;
        }

        if (qm.timeDeath && RotCam != null && player != null)
        {
            RotCam.SetActive(true);
            RotCam.Transform.LookAt(player.Transform.Position);
            RotCam.Transform.RotateAround(player.Transform.Position, Vector3.UnitY, DeathDegreesPerSecond * Time.DeltaTime);
        }

        if (!qm.celebrate)
        {
            Maincam?.SetActive(true);
            RotCam?.SetActive(false);
            return;
        }

        RotCam?.SetActive(true);
        Maincam?.SetActive(false);
        // The flag is spent only when a living audio manager is there to play, so a celebration
        // that begins without one tries again each frame.
        if (AudioManager.instance is { Alive: true } audio && sound)
        {
            sound = false;
            audio.PlaySound2D(audio.Cheering);
        }
        if (RotCam != null && player != null)
        {
            // Scaling by the frame time keeps the speed independent of the frame rate: at 50
            // degrees a second a full circle takes 7.2 seconds.
            RotCam.Transform.RotateAround(player.Transform.Position, Vector3.UnitY, CelebrationDegreesPerSecond * Time.DeltaTime);
        }
        if (startCelebrateAnim) startCelebrateAnim = false;
    }

    /// <summary>The cheering has played in this scene.</summary>
    public bool CheeringPlayed => !sound;
}
