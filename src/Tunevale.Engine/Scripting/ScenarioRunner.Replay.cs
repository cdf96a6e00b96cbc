/*
 * Plays back a recorded session from script lines, which reach TryReplayCommand when Execute has
 * no command of its own by that name. Order matters: the sound device's lines, if any, then the
 * start, then in at-frame-end mode the primer, then the frames. StartReplay either loads the scene
 * at once or keeps the parsed start in _awaitingPrimer until the primer line loads it through
 * LoadReplayScene. Only after that load does _replayStarted let frame lines through to the host. A
 * malformed or misplaced line throws a ScriptException, which ends the run.
 */
using System.Globalization;
using Tunevale.Engine.Navigation;
using Tunevale.Engine.Replays;

namespace Tunevale.Engine.Scripting;

/// <summary>
/// The commands of a replay script saved by the window (F9, a crash report): the run-long values,
/// the scene start with its clock, seed and calendar, and one line per recorded frame.
/// </summary>
public sealed partial class ScenarioRunner
{
    /// <summary>
    /// Passed by ref to each read, so the values of the line before are still in it when the next
    /// one is parsed; the primer and the frames share it.
    /// </summary>
    private InputFrame _replayFrame;
    private bool _replayStarted;
    /// <summary>
    /// Non-null only between a replay-start at-frame-end and its primer; meanwhile it also bars a
    /// second start.
    /// </summary>
    private (string Scene, int Seed, long Calendar, GameClockState Clock)? _awaitingPrimer;

    /// <summary>
    /// False means only that the command is not a replay one, so Execute goes on to the hooks; a
    /// bad replay line throws instead.
    /// </summary>
    private bool TryReplayCommand(ScriptLine l)
    {
        switch (l.Tokens[0])
        {
            case ReplayText.ValueCommand:
                {
                    Args(l, 2);
                    IReplayState state = World.Services.Get<IReplayState>()
                        ?? throw new ScriptException(l.Number, l.Text, "this game keeps no run values to put back");
                    using World.CurrentWorldScope current = World.MakeCurrent();
                    if (state.Restore(World, l.Tokens[1], l.Tokens[2]) is { } why) throw new ScriptException(l.Number, l.Text, why);
                    return true;
                }
            case ReplayText.StartCommand:
                StartReplay(l);
                return true;
            case ReplayText.AudioCommand:
                Args(l, 0);
                // Refused after a start, so that the replayed device is registered before the
                // scene loads.
                if (_replayStarted || _awaitingPrimer != null) throw new ScriptException(l.Number, l.Text, "the sound device's answers come before replay-start");
                _replayAudio = new ReplayedAudioDevice();
                World.Services.Set<Audio.IAudioDevice>(_replayAudio);
                return true;
            case ReplayText.AudioBitsCommand:
                ReadAudioBits(l, HeardAudio(l));
                return true;
            case ReplayText.AudioTimesCommand:
                {
                    ReplayedAudioDevice audio = HeardAudio(l);
                    for (int i = 1; i < l.Tokens.Count; i++)
                    {
                        // NumberStyles.Float also parses "NaN", hence the separate test.
                        if (!double.TryParse(l.Tokens[i], NumberStyles.Float, CultureInfo.InvariantCulture, out double at) || double.IsNaN(at))
                            throw new ScriptException(l.Number, l.Text, $"'{l.Tokens[i]}' is not a play position in seconds");
                        audio.AddTime(at);
                    }
                    return true;
                }
            case ReplayText.PrimerCommand:
                {
                    if (_awaitingPrimer is not { } start) throw new ScriptException(l.Number, l.Text, "replay-primer comes right after a replay-start at-frame-end");
                    _awaitingPrimer = null;
                    ReadFrame(l);
                    // The frame in whose end the scene came in: its input is what the scene's first moments saw.
                    World.Input.BeginFrame(new ReplayedInput { Frame = _replayFrame }, _replayFrame.Dt);
                    // Input, focus and screen size are set before the load, because the scene's
                    // first code runs inside it.
                    _host.BeginReplay(_replayFrame.Focused);
                    // The cast cuts off the fraction and Max keeps each side at 1 or more: 0.5
                    // gives 0, then 1.
                    UI.UIEventSystem.Of(World).SetScreenSize(Math.Max(1, (int)_replayFrame.Width), Math.Max(1, (int)_replayFrame.Height));
                    LoadReplayScene(start.Scene, start.Seed, start.Calendar, start.Clock, atFrameEnd: true);
                    if (_host is Hosting.HeadlessHost headless) headless.LayOut(_replayFrame);
                    _replayStarted = true;
                    return true;
                }
            case ReplayText.FrameCommand:
                {
                    if (!_replayStarted) throw new ScriptException(l.Number, l.Text, "a recorded frame comes after replay-start (and its replay-primer)");
                    bool first = _firstReplayFrame;
                    _firstReplayFrame = false;
                    ReadFrame(l);
                    // Runs on the first recorded frame in both modes; after a primer it is the
                    // second call, this time with the frame's own focus.
                    if (first) _host.BeginReplay(_replayFrame.Focused);
                    if (!_host.ReplayFrame(_replayFrame, out string why)) throw new ScriptException(l.Number, l.Text, why);
                    return true;
                }
            default:
                return false;
        }
    }

    private bool _firstReplayFrame;

    private ReplayedAudioDevice? _replayAudio;

    private ReplayedAudioDevice HeardAudio(ScriptLine l) => _replayAudio ?? throw new ScriptException(l.Number, l.Text, "the sound device's answers come after replay-audio");

    private static void ReadAudioBits(ScriptLine l, ReplayedAudioDevice audio)
    {
        // Each hex digit carries up to four answers, so the length is the count divided by four,
        // rounded up: 5 answers need (5 + 3) / 4 = 2 digits.
        if (l.Tokens.Count != 3 || !int.TryParse(l.Tokens[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || l.Tokens[2].Length != (n + 3) / 4)
            throw new ScriptException(l.Number, l.Text, "replay-audio-bits takes a count and that many answers in hex");
        string hex = l.Tokens[2];
        if (!hex.All(char.IsAsciiHexDigitLower)) throw new ScriptException(l.Number, l.Text, $"'{hex}' is not answers in hex");
        for (int i = 0; i < n; i++)
        {
            int nibble = Convert.ToInt32(hex[i / 4].ToString(), 16);
            // The lowest bit of a digit comes first: for 5 answers in "b1", b is 1011 and gives
            // true, true, false, true, then 1 gives true; spare bits of the last digit are
            // ignored.
            audio.AddBit((nibble >> (i % 4) & 1) != 0);
        }
    }

    private void ReadFrame(ScriptLine l)
    {
        if (ReplayText.ReadFrame(l.Tokens, 1, ref _replayFrame) is { } why) throw new ScriptException(l.Number, l.Text, why);
    }

    private void StartReplay(ScriptLine l)
    {
        if (_replayStarted || _awaitingPrimer != null) throw new ScriptException(l.Number, l.Text, "a script holds one replay");
        if (l.Tokens.Count != 6) throw new ScriptException(l.Number, l.Text, "replay-start takes SCENE at-frame-end|before-frames seed=N calendar=TICKS clock=…");
        string mode = l.Tokens[2];
        if (mode is not ("at-frame-end" or "before-frames")) throw new ScriptException(l.Number, l.Text, $"'{mode}' is not at-frame-end or before-frames");
        // A sign is allowed here, so seed=-7 gives -7.
        int seed = l.Tokens[3].StartsWith("seed=", StringComparison.Ordinal)
            && int.TryParse(l.Tokens[3].AsSpan(5), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s
            : throw new ScriptException(l.Number, l.Text, $"'{l.Tokens[3]}' is not seed=N");
        // Digits alone, so no negative value gets in, and the upper bound keeps the ticks within
        // what a DateTime can hold.
        long calendar = l.Tokens[4].StartsWith("calendar=", StringComparison.Ordinal)
            && long.TryParse(l.Tokens[4].AsSpan(9), NumberStyles.None, CultureInfo.InvariantCulture, out long c) && c <= DateTime.MaxValue.Ticks ? c
            : throw new ScriptException(l.Number, l.Text, $"'{l.Tokens[4]}' is not calendar=TICKS");
        GameClockState clock = ParseClock(l, l.Tokens[5]);
        _firstReplayFrame = true;
        // The scene cannot load yet: the primer's frame has to be in the input first.
        // _replayStarted stays false, so a frame line before the primer is refused.
        if (mode == "at-frame-end")
        {
            _awaitingPrimer = (l.Tokens[1], seed, calendar, clock);
            return;
        }
        LoadReplayScene(l.Tokens[1], seed, calendar, clock, atFrameEnd: false);
        _replayStarted = true;
    }

    private static GameClockState ParseClock(ScriptLine l, string token)
    {
        // Without the prefix the list is empty, so the length test below fails and one error
        // covers both cases.
        string[] p = token.StartsWith("clock=", StringComparison.Ordinal) ? token[6..].Split(',') : [];
        var inv = CultureInfo.InvariantCulture;
        if (p.Length == 8
            && float.TryParse(p[0], NumberStyles.Float, inv, out float fd) && float.TryParse(p[1], NumberStyles.Float, inv, out float ud)
            && double.TryParse(p[2], NumberStyles.Float, inv, out double gs) && double.TryParse(p[3], NumberStyles.Float, inv, out double ut)
            && double.TryParse(p[4], NumberStyles.Float, inv, out double ft) && double.TryParse(p[5], NumberStyles.Float, inv, out double fa)
            && int.TryParse(p[6], NumberStyles.None, inv, out int fc) && float.TryParse(p[7], NumberStyles.Float, inv, out float ts)
            && double.IsFinite(gs) && double.IsFinite(ut) && double.IsFinite(ft) && double.IsFinite(fa) && float.IsFinite(ts))
        {
            return new GameClockState(fd, ud, gs, ut, ft, fa, fc, ts);
        }
        throw new ScriptException(l.Number, l.Text, $"'{token}' is not clock= with the world clock's eight values");
    }

    /// <summary>
    /// Loads the scene as the window did, with the world as the recording found it: the player's
    /// stored choices applied, the window's way of building walkable maps, and, just as the scene
    /// comes in, its clock and seed.
    /// </summary>
    private void LoadReplayScene(string scene, int seed, long calendar, GameClockState clock, bool atFrameEnd)
    {
        // Optional here, unlike in the replay-value command: a game that keeps no run values still
        // loads.
        using (World.MakeCurrent()) World.Services.Get<IReplayState>()?.StoredValuesRestored(World);
        NavMap map = NavMap.Of(World);
        // Neither flag is put back after the load, so both hold for the replayed frames too.
        map.BuildInBackground = true;
        map.AdoptOnlyBetweenFrames = true;
        FrameCalendar.Of(World).LocalTicks = calendar;
        void Arriving(string _)
        {
            World.Time.Restore(clock);
            World.Random.Reseed(seed);
        }
        // Hooked up for this one load: left in place, it would set the clock and seed back at each
        // later scene change of the replay.
        World.SceneActivating += Arriving;
        try
        {
            if (atFrameEnd) World.LoadSceneAsAtFrameEnd(scene);
            else World.LoadSceneNow(scene);
        }
        finally
        {
            World.SceneActivating -= Arriving;
        }
    }
}
