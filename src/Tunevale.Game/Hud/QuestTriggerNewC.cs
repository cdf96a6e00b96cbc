using Tunevale.Engine;
using Tunevale.Engine.Input;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.UI;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Hud;

/// <summary>
/// The old quest prompt: standing in its volume shows the prompt picture, "e" opens a window asking
/// whether to start a quest, "u" opens the success window from anywhere. The windows stop the game
/// while they are open.
/// </summary>
public class QuestTriggerNewC : Component
{
    public const string AskText = "Are you ready to start a quest ?";
    public const string SuccessText = "Congratz you won\nwithout any hussle !";

    public SceneObject?[] questClients = new SceneObject?[2];
    public int questStep;
    private bool enter;
    public Image? questPanel;

    /// <summary>Set in code: a style is not one of the values a scene file can write.</summary>
    public GuiStyle textStyle = new(22, Color.White, TextAnchor.UpperLeft, Padding: 0f);

    public SceneObject? QuestTemplate;

    /// <summary>The prompt picture, a path under the content folder.</summary>
    public string button = "";

    /// <summary>The window background, a path under the content folder.</summary>
    public string textWindow = "";

    private SceneObject? player;
    private SceneObject? questData;
#pragma warning disable CS0169 // kept with the other fields; nothing reads it
    private int questId;
#pragma warning restore CS0169
    private bool showWindow;
    private bool showQuest;
    private bool showSuccess;
    private string questDescription = "";

    public bool IsPlayerInside => enter;

    public bool IsWindowOpen => showWindow;

    public bool IsQuestShown => showQuest;

    public bool IsSuccessShown => showSuccess;

    public string QuestDescription => questDescription;

    public SceneObject? QuestData => questData;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        player = other.Object;
        enter = true;
    }

    protected override void OnTriggerExit(Collider other) => enter = false;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.E) && enter)
        {
            showWindow = true;
            Time.TimeScale = 0f;
            Input.CursorLocked = false;
        }
        // "u" works from anywhere, but only once someone has been in the volume: the windows draw only
        // then, and a game stopped with no window to close would leave the player stuck.
        // A tester's key, only with --debug: a player presses U to ride.
        if (player != null && TesterKeys.On(World) && Input.GetKeyDown(Key.U))
        {
            showSuccess = true;
            showWindow = true;
            questDescription = SuccessText;
            Time.TimeScale = 0f;
        }
    }

    protected override void OnGUI()
    {
        if (player == null) return;
        int h = Gui.ScreenHeight;
        int w = Gui.ScreenWidth;
        if (showWindow && !showQuest && !showSuccess)
        {
            DrawWindow(AskText);
            if (Gui.Button(new ScreenRect(200, h - 100, 80, 30), "Yes"))
            {
                showQuest = true;
                questDescription = "";
            }
            if (Gui.Button(new ScreenRect(400, h - 100, 80, 30), "No"))
            {
                Time.TimeScale = 1f;
                Input.CursorLocked = true;
                showWindow = false;
            }
        }
        // Right after "Yes" the description window is drawn in the same pass.
        if (showWindow && showQuest)
        {
            DrawWindow(questDescription);
            if (Gui.Button(new ScreenRect(300, h - 100, 80, 30), "Ok"))
            {
                showWindow = false;
                showQuest = false;
                Time.TimeScale = 1f;
            }
        }
        if (showWindow && showSuccess)
        {
            DrawWindow(questDescription);
            if (Gui.Button(new ScreenRect(300, h - 100, 80, 30), "Ok"))
            {
                showWindow = false;
                showSuccess = false;
                Time.TimeScale = 1f;
            }
        }
        if (enter) Gui.DrawTexture(new ScreenRect(w / 2 - 130, h - 120, 260, 80), button);
    }

    private void DrawWindow(string text)
    {
        int h = Gui.ScreenHeight;
        Gui.DrawTexture(new ScreenRect(80, h - 255, 615, 220), textWindow);
        Gui.Label(new ScreenRect(125, h - 220, 500, 200), text, textStyle);
    }

    public void deactivateGui() => showWindow = false;

    public void getQuest()
    {
        Time.TimeScale = 1f;
        Input.CursorLocked = true;
    }

    /// <summary>
    /// Moves on past every client whose quest the player has already finished, stopping at the first
    /// one still to do, or at the last client.
    /// </summary>
    public void CheckQuestSequence()
    {
        QuestStatus? status = player != null ? player.GetComponent<QuestStatus>() : null;
        while (questStep >= 0 && questStep < questClients.Length)
        {
            if (questClients[questStep]?.GetComponent<QuestClient>() is not { } client || status == null) return;
            questData = client.questData;
            if (status.ProgressOf(client.questNumber) < status.finishProgress + 9) return;
            if (questStep + 1 >= questClients.Length)
            {
                questStep = questClients.Length - 1;
                return;
            }
            questStep++;
        }
    }
}
