using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Input;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Settings;
using Tunevale.Engine.UI;
using Tunevale.Game.Hud;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Tests.Hud;

/// <summary>The old quest prompt: its volume, its keys, its three windows and its walk along the quest givers.</summary>
public sealed class QuestPromptTests
{
    /// <summary>A prompt volume 20 m ahead of a hero, with two quest givers, drawn in a window of the given size.</summary>
    private sealed class PromptScene
    {
        public readonly World World = new(new MemorySettings()) { CatchComponentErrors = false };
        public readonly HeadlessHost Host;
        public readonly QuestTriggerNewC Prompt;
        public readonly SceneObject Hero = new("Hero") { Tag = "Player" };
        public readonly QuestClient[] Clients = new QuestClient[2];
        private readonly CharacterController _feet;

        public PromptScene(int width = 1280, int height = 720)
        {
            Host = new HeadlessHost(World) { ScreenWidth = width, ScreenHeight = height };
            // U is a tester's key: these scenes try it out as the debug option does.
            TesterKeys.Enable(World);
            var volume = new SceneObject("QuestPrompt");
            volume.Transform.Position = new Vector3(0f, 0f, 20f);
            BoxCollider box = volume.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.center = new Vector3(0f, 1.5f, 0f);
            box.size = new Vector3(4f, 3f, 4f);
            Prompt = volume.AddComponent<QuestTriggerNewC>();
            Prompt.button = "sprites/quest/prompt_button.png";
            Prompt.textWindow = "sprites/quest/prompt_window.png";
            for (int i = 0; i < Clients.Length; i++)
            {
                var giver = new SceneObject("Client" + (i + 1));
                Clients[i] = giver.AddComponent<QuestClient>();
                Clients[i].questNumber = 3 + i;
                Clients[i].questData = giver;
                Prompt.questClients[i] = giver;
                World.Spawn(giver);
            }
            World.Spawn(volume);
            _feet = Hero.AddComponent<CharacterController>();
            _feet.center = new Vector3(0f, 1f, 0f);
            World.Spawn(Hero);
            Frames(2);
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Host.Frame();
        }

        public void WalkTo(float z)
        {
            Hero.Transform.Position = new Vector3(0f, 0f, z);
            _feet.Move(Vector3.Zero);
            Frames(2);
        }

        public void WalkIn() => WalkTo(20.5f);

        public void WalkOut() => WalkTo(0f);

        public void Key(Key key)
        {
            World.Input.PressKey(key);
            Frames(1);
        }

        public IReadOnlyList<GuiCommand> Drawn => World.Services.Get<GuiFrame>()!.Commands;

        public string[] Labels => Drawn.Where(c => c.Kind == GuiCommandKind.Label).Select(c => c.Text).ToArray();

        public string[] Buttons => Drawn.Where(c => c.Kind == GuiCommandKind.Button).Select(c => c.Text).ToArray();

        /// <summary>Presses and releases the mouse over the drawn button with that text; the commands are those of the release frame.</summary>
        public void Click(string text)
        {
            GuiCommand b = Drawn.Single(c => c.Kind == GuiCommandKind.Button && c.Text == text);
            var at = new Vector2(b.Rect.X + b.Rect.Width / 2f, b.Rect.Y + b.Rect.Height / 2f);
            World.Input.InjectMouse(at, true);
            Frames(1);
            World.Input.InjectMouse(at, false);
            Frames(1);
            World.Input.ReleaseInjectedMouse();
        }
    }

    public enum Where { NeverEntered, EnteredAndLeft, Inside }

    public static TheoryData<Key, Where, bool, float, string> Keys => new()
    {
        // "e" only counts inside the volume.
        { Key.E, Where.NeverEntered, false, 1f, "" },
        { Key.E, Where.EnteredAndLeft, false, 1f, "" },
        { Key.E, Where.Inside, true, 0f, QuestTriggerNewC.AskText },
        // "u" opens the success window from anywhere once someone has been in the volume; before that
        // there is no window to draw, so it must not stop the game either.
        { Key.U, Where.NeverEntered, false, 1f, "" },
        { Key.U, Where.EnteredAndLeft, true, 0f, QuestTriggerNewC.SuccessText },
        { Key.U, Where.Inside, true, 0f, QuestTriggerNewC.SuccessText },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void The_keys_open_a_window_and_stop_the_game_only_where_they_should(Key key, Where where, bool opens, float timeScale, string drawnText)
    {
        var s = new PromptScene();
        if (where != Where.NeverEntered) s.WalkIn();
        if (where == Where.EnteredAndLeft) s.WalkOut();
        Assert.Equal(where == Where.Inside, s.Prompt.IsPlayerInside);

        s.Key(key);

        Assert.Equal(opens, s.Prompt.IsWindowOpen);
        Assert.Equal(timeScale, s.World.Time.TimeScale);
        Assert.Equal(drawnText.Length == 0 ? [] : new[] { drawnText }, s.Labels);
        if (key == Key.U && opens) Assert.Equal(QuestTriggerNewC.SuccessText, s.Prompt.QuestDescription);
    }

    [Fact]
    public void Windows_and_the_prompt_sit_where_they_belong_in_the_window()
    {
        // An odd width: the prompt's left edge uses the whole half of it.
        var s = new PromptScene(width: 1281, height: 700);
        s.WalkIn();
        Assert.Equal([(GuiCommandKind.Texture, new ScreenRect(510, 580, 260, 80), "sprites/quest/prompt_button.png")],
            s.Drawn.Select(c => (c.Kind, c.Rect, c.Texture)));

        s.Key(Key.E);
        Assert.Equal(
            [
                (GuiCommandKind.Texture, new ScreenRect(80, 445, 615, 220), ""),
                (GuiCommandKind.Label, new ScreenRect(125, 480, 500, 200), QuestTriggerNewC.AskText),
                (GuiCommandKind.Button, new ScreenRect(200, 600, 80, 30), "Yes"),
                (GuiCommandKind.Button, new ScreenRect(400, 600, 80, 30), "No"),
                (GuiCommandKind.Texture, new ScreenRect(510, 580, 260, 80), ""),
            ],
            s.Drawn.Select(c => (c.Kind, c.Rect, c.Text)));
        Assert.Equal("sprites/quest/prompt_window.png", s.Drawn[0].Texture);
        Assert.Equal(s.Prompt.textStyle, s.Drawn[1].Style);
        Assert.False(s.World.Input.CursorLocked);
    }

    [Fact]
    public void Yes_shows_the_description_at_once_and_its_ok_lets_the_game_run_again()
    {
        var s = new PromptScene();
        s.WalkIn();
        s.Key(Key.E);
        s.Click("Yes");
        // The description window is drawn in the same pass as the click, empty, with its Ok in the middle.
        Assert.True(s.Prompt.IsQuestShown);
        Assert.Equal(["Ok"], s.Buttons.Skip(2));
        Assert.Equal(new ScreenRect(300, 620, 80, 30), s.Drawn.Last(c => c.Kind == GuiCommandKind.Button).Rect);
        Assert.Equal("", s.Prompt.QuestDescription);
        Assert.Equal(0f, s.World.Time.TimeScale);
        s.Frames(1);
        Assert.Equal(["Ok"], s.Buttons);

        s.Click("Ok");
        Assert.False(s.Prompt.IsWindowOpen);
        Assert.False(s.Prompt.IsQuestShown);
        Assert.Equal(1f, s.World.Time.TimeScale);
        s.Frames(1);
        Assert.Empty(s.Buttons);
    }

    [Fact]
    public void No_closes_the_question_and_locks_the_cursor_again()
    {
        var s = new PromptScene();
        s.WalkIn();
        s.Key(Key.E);
        s.Click("No");
        Assert.False(s.Prompt.IsWindowOpen);
        Assert.False(s.Prompt.IsQuestShown);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.True(s.World.Input.CursorLocked);

        // The scene's own hooks do the same two halves of it.
        s.Key(Key.E);
        s.Prompt.deactivateGui();
        Assert.False(s.Prompt.IsWindowOpen);
        Assert.Equal(0f, s.World.Time.TimeScale);
        s.Prompt.getQuest();
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.True(s.World.Input.CursorLocked);
    }

    [Fact]
    public void The_success_windows_ok_closes_it_for_good_so_e_asks_again()
    {
        var s = new PromptScene();
        s.WalkIn();
        s.Key(Key.U);
        Assert.Equal(["Ok"], s.Buttons);
        s.Click("Ok");
        Assert.False(s.Prompt.IsSuccessShown);
        Assert.Equal(1f, s.World.Time.TimeScale);

        s.Key(Key.E);
        Assert.Equal([QuestTriggerNewC.AskText], s.Labels);
        Assert.Equal(["Yes", "No"], s.Buttons);
    }

    public static TheoryData<int[], int, int, int> Sequences => new()
    {
        // Progress on quests 3 and 4, the finish progress, the step to start at → the step it stops at.
        { new[] { 0, 0, 0, 0, 0 }, 1, 0, 0 },
        { new[] { 0, 0, 0, 9, 0 }, 1, 0, 0 },   // one short of finished
        { new[] { 0, 0, 0, 10, 0 }, 1, 0, 1 },
        { new[] { 0, 0, 0, 10, 10 }, 1, 0, 1 }, // both finished: it stays on the last one
        { new[] { 0, 0, 0, 10 }, 1, 0, 1 },     // no progress on quest 4 at all
        { new[] { 0, 0, 0, 0, 0 }, 1, 1, 1 },   // it never looks back at earlier givers
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_sequence_moves_on_past_every_finished_quest(int[] progress, int finish, int from, int expected)
    {
        var s = new PromptScene();
        QuestStatus status = s.Hero.AddComponent<QuestStatus>();
        status.questProgress = progress;
        status.finishProgress = finish;
        s.WalkIn();
        s.Prompt.questStep = from;

        s.Prompt.CheckQuestSequence();

        Assert.Equal(expected, s.Prompt.questStep);
        Assert.Same(s.Clients[expected].Object, s.Prompt.QuestData);
    }

    [Fact]
    public void The_sequence_stays_put_without_a_player_status_or_a_giver()
    {
        var s = new PromptScene();
        s.Prompt.CheckQuestSequence(); // nobody has been in the volume yet
        Assert.Equal(0, s.Prompt.questStep);

        s.WalkIn();
        s.Prompt.CheckQuestSequence(); // the hero carries no quest status
        Assert.Equal(0, s.Prompt.questStep);
        Assert.Null(s.Prompt.QuestData);

        s.Hero.AddComponent<QuestStatus>().questProgress = [0, 0, 0, 50, 50];
        s.Prompt.questClients[1] = null;
        s.Prompt.CheckQuestSequence(); // past the first giver there is an empty entry
        Assert.Equal(1, s.Prompt.questStep);
    }
}
