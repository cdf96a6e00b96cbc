using System.Globalization;
using System.Numerics;
using System.Text;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Input;
using Tunevale.Engine.Navigation;
using Tunevale.Engine.Platform;
using Tunevale.Engine.Scripting;
using Tunevale.Engine.Settings;

namespace Tunevale.Engine.Replays;

/// <summary>
/// Keeps the latest frames of a window run, each frame's input and time step, in one ring of
/// <see cref="InputFrame"/> values made once (a frame recorded costs no garbage), and where each
/// scene came in (<see cref="ReplayStart"/>). <see cref="Write"/> turns the last
/// <see cref="KeepSeconds"/> into a replay script that plays them again headless. A replay can
/// only begin where a scene did, so it reaches back to the start of the scene those seconds began
/// in, as far as the ring holds (<see cref="DefaultCapacity"/> frames).
/// </summary>
public sealed class InputRecorder
{
    /// <summary>How much of the run a replay shows at least, in seconds: two minutes.</summary>
    public double KeepSeconds { get; set; } = 120;

    /// <summary>Frames the ring holds: two minutes up to 546 frames a second; 18 minutes at 60.</summary>
    public const int DefaultCapacity = 1 << 16;

    private readonly World _world;
    private readonly InputFrame[] _frames;
    private readonly List<ReplayStart> _starts = new();
    private long _count;

    public InputRecorder(World world, int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        _world = world;
        _frames = new InputFrame[capacity];
        world.SceneActivating += OnSceneActivating;
        Calendar = FrameCalendar.Of(world);
        // A walkable map built on a worker comes in between frames, at a frame the recording notes.
        NavMap.Of(world).AdoptOnlyBetweenFrames = true;
    }

    /// <summary>What the sound device answered, once <see cref="RecordAudio"/> has put the recording between it and the game.</summary>
    public AudioTranscript Audio { get; } = new();

    private bool _audioRecorded;

    /// <summary>
    /// From now on the world's sound device answers through the recording, so a replay hears what
    /// the window heard (call it once the device is installed, before the first scene).
    /// </summary>
    public void RecordAudio()
    {
        IAudioDevice? device = _world.Services.Get<IAudioDevice>();
        if (device is null or RecordingAudioDevice) return;
        _world.Services.Set<IAudioDevice>(new RecordingAudioDevice(device, Audio));
        _audioRecorded = true;
    }

    /// <summary>The world's calendar, set from the machine's clock at each recorded frame.</summary>
    public FrameCalendar Calendar { get; }

    private readonly ReplayedInput _served = new();

    /// <summary>The input layer reads the devices from here, as this frame's record says they were.</summary>
    public IInputSource Served => _served;

    /// <summary>
    /// Before the world's step: reads the devices once into a new frame's record (which
    /// <see cref="Served"/> then gives the input layer) with the time step and the window's focus,
    /// sets the calendar, and takes up a walkable map built in the background, noting that it did.
    /// </summary>
    public void Record(IInputSource devices, float dt, bool focused, WindowMode? modeSeen = null)
    {
        ref InputFrame f = ref Begin();
        f.Dt = dt;
        f.ReadDevices(devices);
        f.Focused = focused;
        f.Clock = WallClock.LocalNow.Ticks;
        f.NavAdopted = NavMap.Of(_world).AdoptFinishedBuild(wait: false);
        f.WindowModeSeen = modeSeen is { } m ? (byte)((int)m + 1) : (byte)0;
        Calendar.LocalTicks = f.Clock;
        _served.Frame = f;
    }

    /// <summary>After the world's step: how far a scene load got, and the window's size the interface is laid out for.</summary>
    public void Stepped(int width, int height)
    {
        ref InputFrame f = ref Current;
        if (_world.LastAsyncLoad is { } load)
        {
            f.Loading = true;
            f.LoadProgress = load.Progress;
            f.LoadBuilt = load.Built;
        }
        f.Width = (ushort)Math.Clamp(width, 0, ushort.MaxValue);
        f.Height = (ushort)Math.Clamp(height, 0, ushort.MaxValue);
    }

    /// <summary>Frames recorded since the start.</summary>
    public long FrameCount => _count;

    /// <summary>The oldest frame still held.</summary>
    public long OldestFrame => Math.Max(0, _count - _frames.Length);

    public IReadOnlyList<ReplayStart> Starts => _starts;

    /// <summary>Starts a new frame's record and returns it to fill; the oldest frame makes room once the ring is full.</summary>
    public ref InputFrame Begin()
    {
        ref InputFrame f = ref _frames[_count % _frames.Length];
        f = default;
        _count++;
        return ref f;
    }

    /// <summary>The frame begun last (call <see cref="Begin"/> first).</summary>
    public ref InputFrame Current => ref _frames[(_count - 1) % _frames.Length];

    /// <summary>A frame by its index among all recorded; it must still be held.</summary>
    public ref readonly InputFrame this[long index] => ref _frames[index % _frames.Length];

    private void OnSceneActivating(string scene)
    {
        // A fresh seed for each scene, noted, so a replay from here draws the same numbers.
        int seed = _world.Random.Range(1, int.MaxValue);
        _world.Random.Reseed(seed);
        var values = new List<KeyValuePair<string, string>>();
        _world.Services.Get<IReplayState>()?.Save(_world, values);
        _starts.RemoveAll(s => !Held(s));
        _starts.Add(new ReplayStart
        {
            Scene = scene,
            AtFrameEnd = _world.InStep,
            // Activated in a frame's end: that frame is already recorded and the next is the scene's first.
            FirstFrame = _count,
            Settings = _world.Settings.Snapshot(),
            Clock = _world.Time.Save(),
            Calendar = Calendar.LocalTicks,
            Seed = seed,
            AudioBit = Audio.BitCount,
            AudioTime = Audio.TimeCount,
            RunValues = values,
        });
    }

    /// <summary>
    /// Where a replay of the last <see cref="KeepSeconds"/> begins: the last scene start at or
    /// before them, or the earliest one held when the ring no longer reaches that far; null when
    /// no scene start is held at all.
    /// </summary>
    public ReplayStart? ChooseStart()
    {
        long oldest = OldestFrame;
        double back = 0;
        long since = _count;
        while (since > oldest && back < KeepSeconds) back += this[--since].Dt;
        ReplayStart? chosen = null;
        foreach (ReplayStart s in _starts)
        {
            if (!Held(s)) continue;
            if (chosen == null || s.FirstFrame <= since) chosen = s;
        }
        return chosen;
    }

    // A scene that came in at a frame's end needs that frame too, to start its first frame from.
    private bool Held(ReplayStart s) => s.FirstFrame - (s.AtFrameEnd ? 1 : 0) >= OldestFrame;

    /// <summary>
    /// Writes the replay script: the stored values and run values it starts from, the scene, every
    /// frame since, then what the run ended in (the scene, every stored value, the hero's position to
    /// within a centimetre) as expects, so playing it headless says whether it came out the same.
    /// Null when there is nothing to start from (<see cref="ChooseStart"/>).
    /// </summary>
    public string? Write(string title, bool endedInError = false)
    {
        ReplayStart? start = ChooseStart();
        if (start == null) return null;
        var text = new StringBuilder();
        long first = start.FirstFrame, end = _count;
        double seconds = 0;
        for (long i = first; i < end; i++) seconds += this[i].Dt;
        text.AppendLine("# " + title);
        text.AppendLine(CultureInfo.InvariantCulture, $"# {end - first} frames ({seconds:0.0} s of the run) from the start of the scene \"{start.Scene}\".");
        text.AppendLine("# Play it again with: Tunevale --headless --data-dir DIR --script THIS_FILE");
        text.AppendLine("delete-all");
        foreach ((string key, StoredType type, object value) in start.Settings) AppendSetting(text, key, type, value);
        foreach (KeyValuePair<string, string> v in start.RunValues)
        {
            if (ReplayText.Token(v.Key) is { } k && ReplayText.Token(v.Value) is { } val) text.AppendLine($"{ReplayText.ValueCommand} {k} {val}");
        }
        AppendAudio(text, start);
        GameClockState c = start.Clock;
        string? sceneToken = ReplayText.Token(start.Scene);
        if (sceneToken == null) return null;
        text.Append(ReplayText.StartCommand).Append(' ').Append(sceneToken).Append(start.AtFrameEnd ? " at-frame-end" : " before-frames")
            .Append(" seed=").Append(start.Seed.ToString(CultureInfo.InvariantCulture))
            .Append(" calendar=").Append(start.Calendar.ToString(CultureInfo.InvariantCulture))
            .Append(" clock=").Append(string.Join(',',
                ReplayText.Number(c.FrameDeltaTime), ReplayText.Number(c.UnscaledDeltaTime), ReplayText.Number(c.GameSeconds),
                ReplayText.Number(c.UnscaledTime), ReplayText.Number(c.FixedTime), ReplayText.Number(c.FixedAccumulator),
                c.FrameCount.ToString(CultureInfo.InvariantCulture), ReplayText.Number(c.TimeScale)))
            .AppendLine();
        InputFrame before = default;
        if (start.AtFrameEnd)
        {
            text.Append(ReplayText.PrimerCommand).Append(' ');
            ReplayText.AppendFrame(text, this[first - 1], before);
            text.AppendLine();
            before = this[first - 1];
        }
        for (long i = first; i < end; i++)
        {
            text.Append(ReplayText.FrameCommand).Append(' ');
            ReplayText.AppendFrame(text, this[i], before);
            text.AppendLine();
            before = this[i];
        }
        if (endedInError)
        {
            text.AppendLine("# The run stopped on an error in the frame above: playing it again should stop there too.");
            return text.ToString();
        }
        AppendEndState(text);
        return text.ToString();
    }

    /// <summary>The sound device's answers since the scene start, 4096 yes-or-no answers (in hex, lowest first) or 32 positions a line.</summary>
    private void AppendAudio(StringBuilder text, ReplayStart start)
    {
        if (!_audioRecorded) return;
        if (!Audio.HoldsFrom(start.AudioBit, start.AudioTime))
        {
            text.AppendLine("# The sound device's answers from this scene start are no longer held: the replay hears none.");
            return;
        }
        text.AppendLine(ReplayText.AudioCommand);
        for (long i = start.AudioBit; i < Audio.BitCount; i += 4096)
        {
            long n = Math.Min(4096, Audio.BitCount - i);
            text.Append(ReplayText.AudioBitsCommand).Append(' ').Append(n.ToString(CultureInfo.InvariantCulture)).Append(' ');
            for (long d = 0; d < n; d += 4)
            {
                int nibble = 0;
                for (int b = 0; b < 4 && d + b < n; b++)
                {
                    if (Audio.Bit(i + d + b)) nibble |= 1 << b;
                }
                text.Append("0123456789abcdef"[nibble]);
            }
            text.AppendLine();
        }
        for (long i = start.AudioTime; i < Audio.TimeCount; i += 32)
        {
            text.Append(ReplayText.AudioTimesCommand);
            for (long j = i; j < Math.Min(i + 32, Audio.TimeCount); j++) text.Append(' ').Append(ReplayText.Number(Audio.Time(j)));
            text.AppendLine();
        }
    }

    private void AppendEndState(StringBuilder text)
    {
        text.AppendLine("# Where the run ended:");
        if (ReplayText.Token(_world.ActiveSceneName) is { } scene) text.AppendLine($"expect scene == {scene}");
        foreach ((string key, StoredType type, object value) in _world.Settings.Snapshot().OrderBy(s => s.Key, StringComparer.Ordinal))
        {
            string? path = ReplayText.Token(key) is { } k && !key.Contains('.') ? "settings." + k : null;
            string? shown = type switch
            {
                StoredType.Int => ((int)value).ToString(CultureInfo.InvariantCulture),
                StoredType.Float => float.IsFinite((float)value) ? ReplayText.Number((float)value) : ((float)value).ToString(CultureInfo.InvariantCulture),
                _ => ReplayText.Token((string)value),
            };
            if (path == null || shown == null) text.AppendLine($"# (the stored value '{key}' cannot be written in a script line)");
            else text.AppendLine($"expect {path} == {shown}");
        }
        SceneObject? hero = null;
        foreach (string tag in ScenarioHooks.Of(_world).HeroTags)
        {
            hero ??= _world.FindWithTag(tag);
        }
        if (hero != null && ReplayText.Token(hero.Name) is { } name && !hero.Name.Contains('.'))
        {
            Vector3 p = hero.Transform.Position;
            text.AppendLine($"watch-object {name}");
            text.AppendLine($"expect objects.{name}.exists == true");
            float[] xyz = [p.X, p.Y, p.Z];
            for (int i = 0; i < 3; i++)
            {
                text.AppendLine(CultureInfo.InvariantCulture, $"expect objects.{name}.position.{i} >= {ReplayText.Number(xyz[i] - 0.01f)}");
                text.AppendLine(CultureInfo.InvariantCulture, $"expect objects.{name}.position.{i} <= {ReplayText.Number(xyz[i] + 0.01f)}");
            }
        }
    }

    private static void AppendSetting(StringBuilder text, string key, StoredType type, object value)
    {
        string? k = ReplayText.Token(key);
        string? line = k == null ? null : type switch
        {
            StoredType.Int => $"set {k} {((int)value).ToString(CultureInfo.InvariantCulture)}",
            StoredType.Float => $"setf {k} {ReplayText.Number((float)value)}",
            _ => ReplayText.Token((string)value) is { } v ? $"sets {k} {v}" : null,
        };
        text.AppendLine(line ?? $"# (the stored value '{key}' cannot be written in a script line, so the replay starts without it)");
    }
}
