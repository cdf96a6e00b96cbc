/*
 * Plays the settings screen by script, key, pad and mouse, then checks the live engine state and
 * the stored values. Run stands for one start of the game on a SQLite file in the test's folder; a
 * second Run on that folder plays the part of a restart. Its Play method sends script lines to the
 * same host each time, so the world carries on from one call to the next. Tests that need no
 * restart may use in-memory settings or a TestTown instead. Several of them rest on two separate
 * music levels, the player's in the mixer and the game's own in AudioManager, which are multiplied
 * for the sound heard.
 */
using Tunevale.Engine;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Content;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Input;
using Tunevale.Engine.Platform;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.Scripting;
using Tunevale.Engine.Settings;
using Tunevale.Engine.UI;
using Tunevale.Game.Audio;
using Tunevale.Game.Menus.Settings;
using Tunevale.Game.Quest;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests;

/// <summary>The settings screen in the shipped scenes, with a real settings file that outlives a run.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "tunevale-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsScreenTests() => Directory.CreateDirectory(_dataFolder);

    public void Dispose() => Directory.Delete(_dataFolder, recursive: true);

    /// <summary>One start of the game: its world on the settings file, and a script runner to play it.</summary>
    private sealed class Run : IDisposable
    {
        /// <summary>
        /// Owned by the run: disposing it closes the settings file, which has to happen before
        /// another run opens it or the test's folder is deleted.
        /// </summary>
        private readonly SqliteSettings _settings;

        public Run(string folder)
        {
            _settings = SqliteSettings.OpenInFolder(folder);
            World = GameSetup.CreateHeadlessWorld(_settings, folder);
            Host = new HeadlessHost(World);
        }

        public World World { get; }

        public HeadlessHost Host { get; }

        public string Output { get; private set; } = "";

        /// <summary>
        /// Runs the lines in order and fails the test on a non-zero exit code, with the runner's
        /// output as the message. A new runner is made for each call, but the host and its world
        /// stay, so scene, focus and open windows are kept.
        /// </summary>
        public void Play(params string[] lines)
        {
            var types = World.Services.Get<ContentSceneProvider>()!.Types;
            var output = new StringWriter();
            // Type names in script lines are resolved through the same registry the scene files
            // use; an unresolved name becomes null, which leaves the runner to report it.
            var runner = new ScenarioRunner(Host, output, ".") { ResolveType = name => types.TryResolve(name, out Type? t, out _) ? t : null };
            int code = runner.Run(lines);
            Output = output.ToString();
            Assert.True(code == 0, Output);
        }

        /// <summary>
        /// Searched for on each use, since loading a scene replaces its objects; it is null until a
        /// scene with the screen is loaded.
        /// </summary>
        public SettingsScreen Screen => World.FindObjectOfType<SettingsScreen>()!;

        public void Dispose() => _settings.Dispose();
    }

    [Fact]
    public void Every_choice_takes_effect_at_once_and_survives_a_restart()
    {
        using (var first = new Run(_dataFolder))
        {
            first.Play("set PrivacyPolicy 1", "scene MainMenu", "seconds 8.5", "click OpenSettings", "frames 1");
            Assert.True(first.Screen.IsOpen);
            Assert.False(first.World.FindIncludingInactive("Front")!.ActiveSelf);

            // Down from the tab bar to the master volume, two steps to the left.
            first.Play("key Down", "key Left", "frames 1", "key Left", "frames 1");
            // Two presses to the left make 0.9, so a step is 0.05. Floats are compared to three
            // decimals because the steps may not add up exactly.
            Assert.Equal(0.9f, AudioSystem.Mixer(first.World).GetVolume(AudioMixer.Master), 3);

            // Clicking the binding starts a capture, and the frame after it lets that take hold
            // before X is pressed; X then becomes the binding.
            first.Play("click Tab.Controls", "click Controls.InvertY", "click Bind.Jump.Key", "frames 1", "key X", "frames 1");
            Assert.True(first.World.Input.InvertY);
            Assert.Equal([Key.X], first.World.Input.Bindings.KeysOf(new BindingSlot("Jump")));

            // One click moves each choice a single step from its default: windowed to fullscreen,
            // sync on to off, scale 1 to 1.125, quality 2 to 0.
            first.Play("click Tab.Display", "click Display.Window", "click Display.VSync", "click Display.Scale", "click Display.Quality");
            Assert.Equal(WindowMode.Fullscreen, DisplaySettings.Of(first.World).Mode);
            Assert.False(DisplaySettings.Of(first.World).VSync);
            Assert.Equal(1.125f, InterfaceScale.Of(first.World).Factor);
            // High wraps round to low: the town draws 140 m and no shadows from now on.
            Assert.Equal(0, QualitySettings.Of(first.World).Level);
            Assert.Equal(0, QualitySettings.Of(first.World).ShadowResolution);
            first.Play("frames 1");
            Assert.Contains("view 140 m · no shadows", first.World.Find("MenuPanels/Settings/Window/Card/List/Display.Quality/Note/Text")!.GetComponent<Text>()!.text);

            first.Play("key Escape", "frames 1");
            Assert.False(first.Screen.IsOpen);
            Assert.True(first.World.FindIncludingInactive("Front")!.ActiveSelf);
        }

        // The first run is closed by now, so these values can only come from the file. No scene is
        // loaded either: creating the world is enough to apply the stored choices.
        using var second = new Run(_dataFolder);
        World w = second.World;
        Assert.Equal(0.9f, AudioSystem.Mixer(w).GetVolume(AudioMixer.Master), 3);
        Assert.Equal(WindowMode.Fullscreen, DisplaySettings.Of(w).Mode);
        Assert.False(DisplaySettings.Of(w).VSync);
        Assert.Equal(1.125f, InterfaceScale.Of(w).Factor);
        Assert.Equal(0, QualitySettings.Of(w).Level);
        Assert.True(w.Input.InvertY);
        Assert.Equal([Key.X], w.Input.Bindings.KeysOf(new BindingSlot("Jump")));
    }

    /// <summary>
    /// Each row spoils one stored key and leaves the others unset, so the full list of defaults can
    /// be asserted for every row. The third value is the word the log line must contain; for the
    /// binding it is the action's name, not the whole key.
    /// </summary>
    [Theory]
    [InlineData("player music vol", "1.5", "player music vol")]
    [InlineData("player music vol", "text", "player music vol")]
    [InlineData("interface scale", "9", "interface scale")]
    [InlineData("quality", "int 7", "quality")]
    [InlineData("window mode", "int -1", "window mode")]
    [InlineData("frame cap", "int 75", "frame cap")]
    [InlineData("mouse sensitivity", "NaN", "mouse sensitivity")]
    [InlineData("binding Jump", "text Nothing|", "Jump")]
    public void Stored_choices_out_of_range_or_unreadable_fall_back_to_defaults_with_a_log_line(string key, string value, string named)
    {
        var settings = new MemorySettings();
        // The prefix picks the stored type: "int 7" stores the integer 7 and "text Nothing|" the
        // string after the space. A bare "text" puts a word where a number is expected, and the
        // rest are floats, "NaN" included. The invariant culture keeps "1.5" readable on machines
        // that write a decimal comma.
        if (value.StartsWith("int ", StringComparison.Ordinal)) settings.SetInt(key, int.Parse(value[4..], System.Globalization.CultureInfo.InvariantCulture));
        else if (value.StartsWith("text ", StringComparison.Ordinal)) settings.SetString(key, value[5..]);
        else if (value == "text") settings.SetString(key, "loud");
        else settings.SetFloat(key, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture));

        World w = GameSetup.CreateHeadlessWorld(settings, _dataFolder);
        // Exactly one line may match, so both a silent fallback and a repeated warning fail.
        Assert.Single(w.Log.PeekSinceDump(), l => l.Contains(named, StringComparison.Ordinal) && l.Contains("using", StringComparison.Ordinal));
        Assert.Equal(1f, AudioSystem.Mixer(w).GetVolume(AudioMixer.Music));
        Assert.Equal(1f, InterfaceScale.Of(w).Factor);
        Assert.Equal(2, QualitySettings.Of(w).Level);
        Assert.Equal(WindowMode.Windowed, DisplaySettings.Of(w).Mode);
        Assert.Equal(120, DisplaySettings.Of(w).FrameCap);
        Assert.Equal(1f, w.Input.MouseSensitivity);
        Assert.True(w.Input.Bindings.IsDefault);
    }

    [Fact]
    public void The_players_music_level_stays_while_the_game_ducks_and_restores_its_own()
    {
        using var town = new TestTown();
        var audioObject = new SceneObject("AudioManager");
        AudioManager audio = audioObject.AddComponent<AudioManager>();
        audioObject.AddComponent<AudioSource>();
        town.World.Spawn(audioObject);
        AudioMixer mixer = AudioSystem.Mixer(town.World);
        // This is the player's level, held by the mixer. The calls on AudioManager below change
        // the game's level and must leave this one alone.
        PlayerSettings.SetVolume(town.World, AudioMixer.Music, 0.3f);

        town.PlayStarted(3);
        // A talk or the singing game lowers the game's music level, then the quest's end raises it.
        audio.SetVolume(0.01f, AudioManager.AudioChannel.Music);
        Assert.Equal(0.3f, mixer.GetVolume(AudioMixer.Music));
        town.Qm.GameOver();
        town.Seconds(3.1);
        Assert.Equal(1f, audio.musicVolumePercent);

        Assert.Equal(0.3f, mixer.GetVolume(AudioMixer.Music));
        // The two levels are stored under different keys, so the game putting its own back to 1
        // does not overwrite the player's 0.3.
        Assert.Equal(0.3f, town.Settings.GetFloat("player music vol", 1f));
        Assert.Equal(1f, town.Settings.Get(StoredKeys.MusicVol));
        // What the music source plays at: the game's level × the player's.
        AudioSource music = audio.musicSources[0];
        Assert.Equal(AudioMixer.Music, music.channel);
        // With the game's level back at 1 and the player's at 0.3, the product is 0.3; a level
        // applied twice would give 0.09.
        Assert.Equal(0.3f, music.volume * mixer.Gain(music.channel), 3);
    }

    [Fact]
    public void The_players_music_level_stays_through_a_real_talk_in_the_town()
    {
        using var run = new Run(_dataFolder);
        run.Play("scene MainMenu", "frames 1");
        // Set in the menu, before the town loads, so the test also shows that the level carries
        // over a change of scene.
        PlayerSettings.SetVolume(run.World, AudioMixer.Music, 0.3f);
        AudioMixer mixer = AudioSystem.Mixer(run.World);

        // Quest 5's talk with Noah lowers the game's music while the voices play, then raises it.
        run.Play("set Quest 5", "scene MainScene", "seconds 7.4", "click infoBoxOk", "frames 2",
            "teleport FinishPoint", "frames 3", "seconds 0.3", "expect ui.NotifyText == \"Hi\"");
        // Fetched only after the town has loaded and the talk has begun, and used again below to
        // see the level come back in the same scene.
        AudioManager audio = run.World.FindObjectOfType<AudioManager>()!;
        Assert.True(audio.musicVolumePercent < 0.05f, $"the talk should duck the game's music (at {audio.musicVolumePercent})");
        Assert.Equal(0.3f, mixer.GetVolume(AudioMixer.Music));

        // Twelve seconds take the talk to its end; the new notice proves that the quest moved on
        // before the music level is read.
        run.Play("seconds 12", "expect ui.NotifyText == \"Go Find Your Camera\"");
        Assert.Equal(1f, audio.musicVolumePercent);
        Assert.Equal(0.3f, mixer.GetVolume(AudioMixer.Music));
        Assert.Equal(0.3f, run.World.Settings.GetFloat("player music vol", 1f));
    }

    [Fact]
    public void From_the_pause_window_a_rebound_jump_key_jumps_the_old_one_does_not_and_reset_brings_it_back()
    {
        using var run = new Run(_dataFolder);
        // Opens the settings on top of a paused town and rebinds jump there. The pause window's
        // button is missing while the settings are open, and time stays at 0 until Resume, so
        // neither window may restart the town on closing.
        run.Play(
            "set Quest 5", "scene MainScene", "seconds 7.4", "click infoBoxOk", "frames 2",
            "click Pause", "click OpenSettings", "frames 1",
            "expect ui.Resume missing", "expect timeScale == 0",
            "click Tab.Controls", "click Bind.Jump.Key", "frames 1", "key X", "frames 1",
            // Escape leaves the settings for the pause window; the town stays paused.
            "key Escape", "frames 1",
            "expect ui.Resume exists", "expect ui.pauseWindow exists", "expect timeScale == 0",
            "click Resume", "frames 1", "expect timeScale == 1");
        InputState input = run.World.Input;
        // The stored text holds keys before the bar and pad buttons after it. Only the key was
        // changed, yet the pad's button is written along with it.
        Assert.Equal("X|FaceDown", run.World.Settings.GetString("binding Jump"));
        SceneObject hero = run.World.FindWithTag("Player")!;
        float ground = hero.Transform.Position.Y;

        input.PressKey(Key.X);
        run.Host.Frames(1);
        Assert.True(input.GetButtonDown("Jump"));
        float top = ground;
        for (int i = 0; i < 30; i++)
        {
            run.Host.Frames(1);
            // The highest point over 30 frames is kept, as the hero may be on its way down again
            // by the last one.
            top = Math.Max(top, hero.Transform.Position.Y);
        }
        Assert.True(top > ground + 0.2f, $"the hero should leave the ground on the new key (rose {top - ground:F2} m)");

        // Landed, and the jump lock over: the old key does nothing.
        run.Host.Seconds(2.0);
        // Read again after the landing, so that the second jump is measured from where the hero
        // stands now.
        ground = hero.Transform.Position.Y;
        input.PressKey(Key.Space);
        run.Host.Frames(1);
        // Asks for the held state, not just the first frame of a press, so the old key must have
        // no hold on the action at all.
        Assert.False(input.GetButton("Jump"));
        top = ground;
        for (int i = 0; i < 30; i++)
        {
            run.Host.Frames(1);
            top = Math.Max(top, hero.Transform.Position.Y);
        }
        Assert.True(top < ground + 0.05f, $"the old key should not jump (rose {top - ground:F2} m)");

        // Two steps up from the tab bring the focus to the reset button, which Enter presses.
        // Escape then goes back to the pause window, and Resume must follow or the town would stay
        // stopped.
        run.Play("click Pause", "click OpenSettings", "click Tab.Controls", "key Up", "key Up", "key Enter", "key Escape", "click Resume", "frames 1");
        // Default bindings are stored as no entry at all, so a reset removes the key instead of
        // writing the defaults.
        Assert.False(run.World.Settings.HasKey("binding Jump"));
        input.PressKey(Key.Space);
        run.Host.Frames(1);
        Assert.True(input.GetButtonDown("Jump"));
    }

    [Fact]
    public void The_pad_moves_changes_rebinds_switches_tabs_and_B_leaves()
    {
        using var run = new Run(_dataFolder);
        run.Play("set PrivacyPolicy 1", "scene MainMenu", "seconds 8.5", "click OpenSettings", "frames 1");
        InputState input = run.World.Input;
        // Gives each press two frames before the next, so that two presses never fall into one
        // frame and the screen has moved its focus or tab in between.
        void Pad(GamepadButton b)
        {
            input.PressPadButton(b);
            run.Host.Frames(1);
            run.Host.Frames(1);
        }

        // D-pad down to the music row, then left: the player's music level drops a step.
        Pad(GamepadButton.DpadDown);
        Pad(GamepadButton.DpadDown);
        Pad(GamepadButton.DpadLeft);
        // A single step down from 1, on the music row; the master row is passed on the way.
        Assert.Equal(0.95f, AudioSystem.Mixer(run.World).GetVolume(AudioMixer.Music), 3);

        // The right shoulder goes two tabs on; A on the first binding waits for a pad button.
        Pad(GamepadButton.RightShoulder);
        Pad(GamepadButton.RightShoulder);
        Assert.Equal(SettingsScreen.ControlsTab, run.Screen.Tab);
        SettingsScreen screen = run.Screen;
        // Focus is put straight on the pad binding, which keeps the test independent of how many
        // rows lie above it.
        UIEventSystem.Of(run.World).SetFocus(run.World.Find("Bind.Jump.Pad")!.GetComponent<Button>());
        Pad(GamepadButton.FaceDown);
        // The press that activates the button must not be captured itself: the slot is still
        // waiting, and the next button, FaceUp, fills it.
        Assert.Equal(new BindingSlot("Jump"), screen.Capturing);
        Pad(GamepadButton.FaceUp);
        Assert.Null(screen.Capturing);
        Assert.Equal([GamepadButton.FaceUp], input.Bindings.PadOf(new BindingSlot("Jump")));
        // The captured button went to the binding alone. FaceRight is pressed only after the
        // capture has ended, since during one it would be taken as the new binding.
        Assert.True(screen.IsOpen);

        Pad(GamepadButton.FaceRight);
        Assert.False(screen.IsOpen);
        Assert.Equal(0.95f, run.World.Settings.GetFloat("player music vol", 1f), 3);
    }

    [Fact]
    public void A_scale_clicked_with_the_mouse_waits_for_the_pointer_to_leave_so_the_next_click_stays_on_its_row()
    {
        using var run = new Run(_dataFolder);
        run.Play("set PrivacyPolicy 1", "scene MainMenu", "seconds 8.5", "click OpenSettings", "frames 1", "click Tab.Display", "frames 2");
        UIFrame frame = UIEventSystem.Of(run.World).Frame;
        // Other rows may have a button called "More" as well, so the parent's name picks out the
        // one for the scale.
        SceneObject more = run.World.FindObjectsOfType<Button>().First(b => b.Object.Name == "More" && b.Object.Parent?.Name == "Display.Scale").Object;
        // The rectangle is measured once, before any click. Both clicks go to this same point, and
        // a layout that grew after the first would put the second on something else.
        Assert.True(frame.TryGetRect(more, out ScreenRect at));

        // Button down and button up each get a frame of their own, because both have to be seen
        // for a click to count.
        void ClickAt(System.Numerics.Vector2 p)
        {
            run.World.Input.InjectMouse(p, true);
            run.Host.Frames(1);
            run.World.Input.InjectMouse(p, false);
            run.Host.Frames(1);
        }

        ClickAt(at.Center);
        ClickAt(at.Center);
        // Two steps up, both on the scale's own arrow; the screen has not grown under the pointer yet.
        Assert.Equal(1f, InterfaceScale.Of(run.World).Factor);
        // The label already shows the choice, 100% to 112.5% to 125%, while the factor in use is
        // still 1.
        Assert.Equal("125%", run.World.Find("Display.Scale")!.Transform.Find("Value")!.Find("Text")!.Object.GetComponent<Text>()!.text);

        // Moves the pointer up to the top edge without a button held. Leaving the row is what
        // releases the waiting scale, and the frames after it apply 1.25.
        run.World.Input.InjectMouse(new System.Numerics.Vector2(at.Center.X, 5f), false);
        run.Host.Frames(2);
        Assert.Equal(1.25f, InterfaceScale.Of(run.World).Factor);
        // Ends the injected mouse state, so the input no longer reports this pointer position.
        run.World.Input.ReleaseInjectedMouse();
    }

    /// <summary>
    /// The same walk is repeated at three scales, since larger rows leave fewer of them in view and
    /// moving down must still find the next.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(2f)]
    public void Down_reaches_every_display_row_and_keeps_the_focus_at_any_interface_scale(float scale)
    {
        using var run = new Run(_dataFolder);
        run.Play("set PrivacyPolicy 1", "scene MainMenu", "seconds 8.5", "click OpenSettings", "frames 1", "click Tab.Display", "frames 2");
        // Set directly, so it holds at once without waiting for a pointer; the two frames let the
        // layout follow before the first key.
        InterfaceScale.Of(run.World).Factor = scale;
        run.Host.Frames(2);
        var reached = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            run.Play("key Down", "frames 1");
            // Lost focus is recorded as text instead of throwing, so a failure shows at which step
            // it went missing.
            reached.Add(UIEventSystem.Of(run.World).Focused?.Object.Parent?.Name ?? "(no focus)");
        }
        // Five presses stay on rows in the list, and the sixth leaves it for the back button,
        // which sits directly in the card.
        Assert.Equal(["List", "List", "List", "List", "List", "Card"], reached);
        Assert.Equal("SettingsBack", UIEventSystem.Of(run.World).Focused!.Object.Name);
    }
}
