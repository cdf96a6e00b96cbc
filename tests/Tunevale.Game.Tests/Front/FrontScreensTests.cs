/*
 * Plays the front screens against simulated time and checks what is on screen, what is stored and
 * which scene is active. Start builds a world over a given settings store and loads a scene; the
 * test then advances the host, acts through buttons, keys, pad or mouse, and reads the screen back
 * through Shown. The settings store is the only thing that outlives a world, so handing the same
 * one to Start twice stands for closing and reopening the app. Many waits follow from the
 * timeline: the logo leaves after about 6 s, and the start-up bar needs about 2 s more.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Input;
using Tunevale.Engine.Services;
using Tunevale.Engine.Settings;
using Tunevale.Engine.UI;
using Tunevale.Game.Audio;
using Tunevale.Game.Menus;
using Tunevale.Game.Screens;

namespace Tunevale.Game.Tests.Front;

/// <summary>The shipped front screens played headless: logo, privacy notice, start-up bar, main menu and mode chooser.</summary>
public sealed class FrontScreensTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test instance its own folder, so files written by one test, such as the
    /// analytics file, cannot be read by another.
    /// </summary>
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "tunevale-front-" + Guid.NewGuid().ToString("N"));

    public FrontScreensTests() => Directory.CreateDirectory(_dataFolder);

    /// <summary>
    /// The recursive flag is needed because Directory.Delete throws on a folder that still holds
    /// files.
    /// </summary>
    public void Dispose() => Directory.Delete(_dataFolder, recursive: true);

    /// <summary>
    /// Runs no frames after loading, so the caller decides how much time passes before it looks.
    /// </summary>
    private HeadlessHost Start(IStoredSettings settings, string scene = "MainMenu")
    {
        var host = new HeadlessHost(GameSetup.CreateHeadlessWorld(settings, _dataFolder));
        host.LoadScene(scene);
        return host;
    }

    /// <summary>
    /// Maps the name of each active element to its text, so a key being present means the element
    /// is showing. Names can repeat, and ToDictionary would throw on a duplicate key; grouping
    /// first keeps the first element of each name.
    /// </summary>
    private static Dictionary<string, string> Shown(World world) =>
        UIQuery.ActiveElements(world).GroupBy(e => e.Name).ToDictionary(g => g.Key, g => g.First().Text);

    /// <summary>
    /// Single throws unless exactly one clickable button has this name, so a hidden, blocked or
    /// doubled button fails the test at this point.
    /// </summary>
    private static Button ButtonNamed(World world, string name) =>
        world.FindObjectsOfType<Button>().Single(b => b.Object.Name == name && b.Clickable);

    private static Image Image(World world, string path) => world.FindIncludingInactive(path)!.GetComponent<Image>()!;

    [Fact]
    public void The_logo_fills_for_two_seconds_and_gives_way_to_the_menu_four_seconds_later()
    {
        var settings = new MemorySettings();
        settings.SetInt("PrivacyPolicy", 1);
        HeadlessHost host = Start(settings);
        host.Seconds(1);
        // One second into a two-second fill is half, compared to one decimal place.
        Assert.Equal(0.5f, Image(host.World, "Logo/Bar/Fill").fillAmount, 1);
        Assert.False(host.World.FindIncludingInactive("Front")!.ActiveSelf);

        // Brings the clock to 5.8 s, just before the logo's end at 2 + 4 = 6 s. The next 0.3 s
        // step crosses it, so the two checks pin the change to between 5.8 and 6.1 s.
        host.Seconds(4.8);
        Assert.True(host.World.FindIncludingInactive("Logo")!.ActiveSelf);
        host.Seconds(0.3);
        Assert.False(host.World.FindIncludingInactive("Logo")!.ActiveSelf);
        Assert.True(host.World.FindIncludingInactive("Front")!.ActiveSelf);
    }

    [Fact]
    public void An_accepted_notice_steps_aside_at_once_and_a_new_run_fills_the_bar_from_empty()
    {
        // The store starts empty, so there is no accepted notice and the first run has to ask.
        var settings = new MemorySettings();
        HeadlessHost first = Start(settings);
        first.Seconds(6.2);
        Assert.Contains("AcceptPolicy", Shown(first.World).Keys);
        ButtonNamed(first.World, "AcceptPolicy").Click();
        Assert.Equal(1, settings.GetInt("PrivacyPolicy"));
        first.Frame();
        // One frame after accepting, the bar must be nearly empty: it may not have been filling
        // behind the notice.
        Assert.InRange(Image(first.World, "Front/LoadingCanvas/Loader/Bar/Fill").fillAmount, 0f, 0.05f);
        first.Seconds(2.1);
        Assert.Contains("PlayLevel", Shown(first.World).Keys);

        // The next start of the app: a new world on the same store.
        HeadlessHost second = Start(settings);
        second.Seconds(6.2);
        Dictionary<string, string> shown = Shown(second.World);
        Assert.DoesNotContain("AcceptPolicy", shown.Keys);
        Assert.StartsWith("Application Version : ", shown["Version"], StringComparison.Ordinal);
        // Only about 0.2 s have passed since the logo left, and at roughly two seconds for a full
        // bar that is about 0.1. A bar that had started under the logo would be well beyond it.
        Assert.InRange(Image(second.World, "Front/LoadingCanvas/Loader/Bar/Fill").fillAmount, 0f, 0.1f);
        Assert.DoesNotContain("PlayLevel", shown.Keys);
    }

    [Fact]
    public void Exit_on_the_notice_quits_without_accepting()
    {
        var settings = new MemorySettings();
        HeadlessHost host = Start(settings);
        host.Seconds(6.2);
        ButtonNamed(host.World, "Exit").Click();
        Assert.True(host.World.Services.Get<IApplication>()!.QuitRequested);
        // Checks that the key is absent, not merely zero, so nothing about the refusal is stored
        // either.
        Assert.False(settings.HasKey("PrivacyPolicy"));
    }

    [Fact]
    public void Back_at_the_menu_after_a_selection_screen_the_logo_and_the_bar_are_skipped()
    {
        var settings = new MemorySettings();
        settings.SetInt("PrivacyPolicy", 1);
        HeadlessHost host = Start(settings);
        // Six seconds of logo and about two of bar, with a little to spare, end at the menu.
        host.Seconds(8.3);
        Assert.Contains("PlayLevel", Shown(host.World).Keys);

        // Returning before a selection screen opened plays the logo again.
        host.LoadScene("MainMenu");
        Assert.Contains("Name", Shown(host.World).Keys);

        // Set by hand in place of opening a selection screen. The flag is reached through the
        // world and survives LoadScene, which is why the load below can act on it.
        FrontRunState.Of(host.World).logoFirstLaunch = false;
        host.LoadScene("MainMenu");
        // A single frame has to be enough here, against the 8.3 s needed on the first visit.
        host.Frame();
        Dictionary<string, string> shown = Shown(host.World);
        Assert.DoesNotContain("Name", shown.Keys);
        Assert.Contains("PlayLevel", shown.Keys);
    }

    [Fact]
    public void Sound_toggles_its_picture_and_the_mute_and_twice_is_back_where_it_started()
    {
        HeadlessHost host = Start(new MemorySettings());
        using World.CurrentWorldScope current = host.World.MakeCurrent();
        mainmenu menu = host.World.FindObjectOfType<mainmenu>()!;
        Image picture = menu.mainMusicImage!;
        string on = picture.sprite;
        Assert.Equal(menu.MusicSprite[0], on);

        menu.SoundSettig();
        // The picture, the run state and the music source must change together; checking only one
        // would miss a toggle that leaves the others behind.
        Assert.Equal(menu.MusicSprite[1], picture.sprite);
        Assert.True(RunStateOf(host.World).soundMute);
        Assert.True(AudioManager.instance!.musicSources[0].mute);

        menu.SoundSettig();
        Assert.Equal(on, picture.sprite);
        Assert.False(RunStateOf(host.World).soundMute);
        Assert.False(AudioManager.instance!.musicSources[0].mute);
        // The first call mutes and logs "Off", the second logs "ON", so the order matters as well
        // as the words. Other log lines are filtered out.
        Assert.Equal(["Off", "ON"], host.World.Log.PeekSinceDump().Where(l => l is "ON" or "Off"));
    }

    private static Quest.RunState RunStateOf(World world) => Quest.RunState.Of(world);

    [Fact]
    public void Play_sends_its_event_and_opens_the_mode_chooser_and_rate_opens_the_store_page()
    {
        var opened = new List<string>();
        var settings = new MemorySettings();
        // The world is put together step by step so that the test can pass in its own list, which
        // collects the opened pages. The audio and desktop services go in before the scene loads.
        World world = GameSetup.CreateWorld(settings, _dataFolder);
        Engine.Audio.AudioSystem.Install(world, new Engine.Audio.SilentAudioDevice());
        DesktopServices.InstallHeadless(world, opened);
        var host = new HeadlessHost(world);
        host.LoadScene("MainMenu");
        mainmenu menu = world.FindObjectOfType<mainmenu>()!;

        menu.Rateus();
        Assert.Single(opened);
        Assert.Contains("com.quorvex.tunevale", opened[0], StringComparison.Ordinal);

        menu.PlayLevel();
        // The new scene is checked only after a frame has run since the button's method asked for
        // it.
        host.Frame();
        Assert.Equal("InApp", world.ActiveSceneName);
        Assert.Contains("\"Game Play\"", File.ReadAllText(Path.Combine(_dataFolder, Ads.Analytics.FileName)), StringComparison.Ordinal);
    }

    /// <summary>
    /// Without a key, quest 8 stays locked, while quest 9 opens the mode and writes "unlocked". A
    /// stored "unlocked" is enough even at quest 0. The comparison is case-sensitive: "Unlocked" at
    /// quest 2 stays locked and is left as it was, and at quest 12 it is overwritten with the
    /// lower-case word.
    /// </summary>
    [Theory]
    [InlineData(8, null, true, null)]
    [InlineData(9, null, false, "unlocked")]
    [InlineData(0, "unlocked", false, "unlocked")]
    [InlineData(2, "Unlocked", true, "Unlocked")]
    [InlineData(12, "Unlocked", false, "unlocked")]
    public void The_free_roam_lock_follows_the_story(int quest, string? lockKey, bool locked, string? keyAfter)
    {
        var settings = new MemorySettings();
        settings.SetInt("Quest", quest);
        if (lockKey != null) settings.SetString("FreeModeLock", lockKey);
        HeadlessHost host = Start(settings, "InApp");

        Assert.Equal(locked, Shown(host.World).ContainsKey("Lock"));
        Assert.Equal(keyAfter != null, settings.HasKey("FreeModeLock"));
        if (keyAfter != null) Assert.Equal(keyAfter, settings.GetString("FreeModeLock"));
    }

    [Fact]
    public void A_click_on_locked_free_roam_explains_the_lock_instead_of_starting_it()
    {
        var settings = new MemorySettings();
        HeadlessHost host = Start(settings, "InApp");
        UIEventSystem ui = UIEventSystem.Of(host.World);
        // The click point comes from the laid-out rectangle, so the test keeps working if the card
        // moves. A card without a rectangle fails here.
        Assert.True(ui.Frame.TryGetRect(host.World.FindIncludingInactive("ModeChooser/playFreeMode")!, out ScreenRect card));

        Click(host, card.Center);

        Assert.Equal("InApp", host.World.ActiveSceneName);
        // No FreeMode key means that the click did not choose the mode, even though the scene
        // stayed the same.
        Assert.False(settings.HasKey("FreeMode"));
        Assert.Contains("ninth quest", Shown(host.World)["Message"], StringComparison.Ordinal);

        // Back closes the message; the lock stays for this visit.
        host.World.Input.PressKey(Key.Escape);
        host.Frame();
        Dictionary<string, string> shown = Shown(host.World);
        Assert.DoesNotContain("Message", shown.Keys);
        Assert.Contains("Lock", shown.Keys);
    }

    [Fact]
    public void The_story_button_sets_story_mode_and_leads_to_the_line_up()
    {
        var settings = new MemorySettings();
        // Starts at 1, so the 0 read after the click shows a change and not a value that was there
        // all along.
        settings.SetInt("FreeMode", 1);
        HeadlessHost host = Start(settings, "InApp");
        ButtonNamed(host.World, "playCareerMode").Click();

        Assert.Equal(0, settings.GetInt("FreeMode"));
        Assert.Equal("CutScene", settings.GetString("Scene"));
        var log = host.World.Log.PeekSinceDump();
        Assert.Contains("Career Mode", log);
        host.Frame();
        // The line-up's scene is built beside this screen: the way leads there once it is in the game.
        if (host.World.SceneProvider!.HasScene("InAppPurchase")) Assert.Equal("InAppPurchase", host.World.ActiveSceneName);
        else Assert.Contains("Scene InAppPurchase cannot be loaded", log);
    }

    [Fact]
    public void Keys_and_pad_move_the_focus_press_and_go_back_and_escape_asks_before_quitting()
    {
        var settings = new MemorySettings();
        settings.SetInt("PrivacyPolicy", 1);
        HeadlessHost host = Start(settings);
        host.Seconds(8.3);
        UIEventSystem ui = UIEventSystem.Of(host.World);

        // Play, the menu's main button, has the focus as the menu comes up, so Enter plays at once.
        Assert.Equal("PlayLevel", ui.Focused?.Object.Name);
        Press(host, Key.Down);
        Assert.Equal("Rateus", ui.Focused?.Object.Name);
        Press(host, Key.Up);
        Assert.Equal("PlayLevel", ui.Focused?.Object.Name);

        Press(host, Key.Escape);
        Assert.Contains("ExitYes", Shown(host.World).Keys);
        Press(host, Key.Escape);
        Assert.DoesNotContain("ExitYes", Shown(host.World).Keys);
        Assert.False(host.World.Services.Get<IApplication>()!.QuitRequested);

        // The pad: the d-pad moves (back from the question, the focus is on Play again), A presses, B goes back.
        Assert.Equal("PlayLevel", ui.Focused?.Object.Name);
        Pad(host, GamepadButton.DpadDown);
        Assert.Equal("Rateus", ui.Focused?.Object.Name);
        Pad(host, GamepadButton.DpadUp);
        Pad(host, GamepadButton.FaceDown);
        Assert.Equal("InApp", host.World.ActiveSceneName);
        // Gives the newly opened chooser a frame of its own before the back button is pressed.
        host.Frame();
        Pad(host, GamepadButton.FaceRight);
        Assert.Equal("MainMenu", host.World.ActiveSceneName);
    }

    private static void Pad(HeadlessHost host, GamepadButton button)
    {
        // Two frames follow the press: one for the input to be read and acted on, and one more for
        // a change of scene or focus to settle before the caller checks it.
        host.World.Input.PressPadButton(button);
        host.Frame();
        host.Frame();
    }

    [Fact]
    public void Reset_reloads_the_menu_without_the_progress_and_keeps_the_accepted_notice()
    {
        var settings = new MemorySettings();
        // Any non-zero number would do; what matters is that these keys exist before the reset.
        foreach (string key in (string[])["Quest", "SavedQuest", "TotalScore", "car1", "p1_Color1"]) settings.SetInt(key, 5);
        settings.SetInt("PrivacyPolicy", 1);
        settings.SetString("FreeModeLock", "unlocked");
        HeadlessHost host = Start(settings);
        host.World.FindObjectOfType<mainmenu>()!.ResetGame();
        host.Frame();

        // The list must match exactly, so this also proves that FreeModeLock is gone. Keys ending
        // in " vol" are left out of the comparison, since they may be present without being
        // progress.
        Assert.Equal(["PrivacyPolicy"], settings.Snapshot().Select(e => e.Key).Where(k => !k.EndsWith(" vol", StringComparison.Ordinal)));
        Assert.Equal("MainMenu", host.World.ActiveSceneName);
        // Waits past the logo, to the moment when an unaccepted notice would be on screen.
        host.Seconds(6.2);
        Assert.DoesNotContain("AcceptPolicy", Shown(host.World).Keys);
    }

    private static void Press(HeadlessHost host, Key key)
    {
        host.World.Input.PressKey(key);
        host.Frame();
        host.Frame();
    }

    private static void Click(HeadlessHost host, Vector2 at)
    {
        // Button down and button up go into separate frames at the same point, because one frame
        // sees only one state of the button. The injected mouse is released at the end so that it
        // does not hold its position in later frames.
        host.World.Input.InjectMouse(at, true);
        host.Frame();
        host.World.Input.InjectMouse(at, false);
        host.Frame();
        host.World.Input.ReleaseInjectedMouse();
    }
}
