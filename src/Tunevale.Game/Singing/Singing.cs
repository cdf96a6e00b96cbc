using System.Collections;
using System.Globalization;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Audio;
using Tunevale.Engine.UI;
using Tunevale.Game.Audio;
using Tunevale.Game.Cameras;
using Tunevale.Game.Hero;
using Tunevale.Game.Menus;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Singing;

/// <summary>
/// The singing mini-game on the quest manager's object: a count-down, then the quest's song while
/// prompt buttons light one at a time on the song's beats. A prompt pressed while it is lit fills
/// the meter by a tenth; one that goes out unpressed stops the voice with a cough. A full meter
/// reports "Level10Pass"; running out of time fails the quest.
///
/// Everything that decides "in time" runs on the song's clock (the accompaniment's play position
/// where the device reports it), not on frames: a prompt lights and goes out when the song gets to
/// its beats, and a press counts when the song is inside the lit prompt's stretch.
/// </summary>
public class Singing : Component
{
    /// <summary>The prompt settings: which buttons light, how many short ones before a long one, how long a short one stays.</summary>
    [Serializable]
    public class DanceSequenceSecond
    {
        public SceneObject?[] randomButtons = [];
        public int buttonsPerAction = 5;
        public float delay = 1f;
    }

    public const string PassName = "Level10Pass";

    /// <summary>How long the prompt after each run of short ones stays lit, in seconds.</summary>
    public const float LongPromptSeconds = 3f;

    public SceneObject? MainCam;
    public SceneObject? Tutorialpanel;
    public Image? filler;
    public AudioClip?[] Songslist = [];
    public float[] timeleft = [];
    public Text? Timeremain;
    public float fillAmountvalue;
    public Animator?[] anim = [];
    public AudioSource? Audiosinging;
    public SceneObject? SingingPanel;
    public Text? CountdownText;
    public DanceSequenceSecond danceSequenceSecond = new();
    public int buttonsPerActionCounter = 1;
    public int currentButton;
    public TimeSpan t;
    public string answer = "";
    public bool success;
    public bool failure;
    public bool decreasetime;

    /// <summary>The band behind the singer for each quest, played on <see cref="Audiosinging"/> in step with the song.</summary>
    public AudioClip?[] Backinglist = [];

    /// <summary>The beat map of each quest's song (written by the song generator next to the song).</summary>
    public SongBeats?[] Beatmaps = [];

    /// <summary>Shows how close to its beat the last prompt was pressed ("Perfect!", "Great!", "Good").</summary>
    public Text? Rating;

    /// <summary>Presses within this many seconds of the prompt's beat rate "Perfect!"; twice as far, "Great!".</summary>
    public float perfectWindow = 0.12f;

    /// <summary>The hero the stage holds still while singing (let go when free roam gets its controls back).</summary>
    internal CharacterStatus? HeldSinger;

    private QuestManager? _qm;
    private bool _singing;
    private bool _heldByPause;
    private double _clock;
    private readonly SongClock _songClock = new();
    private double _litAt;
    private double _nextPromptAt;
    private float _ratingLeft;

    /// <summary>Seconds of song heard since it started (passes of a looping song laid end to end).</summary>
    public double SongTime => _clock;

    /// <summary>Song time at which the lit prompt lit.</summary>
    public double LitAt => _litAt;

    /// <summary>Song time at which the lit prompt goes out and the next one lights.</summary>
    public double NextPromptAt => _nextPromptAt;

    /// <summary>True from the song's start until the meter is full or the time is up.</summary>
    public bool IsSinging => _singing && !success && !failure;

    /// <summary>The source the song plays on: the one on this object (the quest manager's).</summary>
    public AudioSource? SongSource => GetComponent<AudioSource>();

    /// <summary>Prompts lit since the song started.</summary>
    public int PromptsLit { get; private set; }

    /// <summary>Prompts pressed in time since the song started.</summary>
    public int PromptsHit { get; private set; }

    /// <summary>Prompts that went out unpressed.</summary>
    public int PromptsMissed { get; private set; }

    private static AudioManager? Audio => AudioManager.instance is { Alive: true } m ? m : null;

    private int Level => _qm?.levelno ?? 0;

    // The singer on stage is the quest manager's hero for the line-up's choice; its own animator is
    // used where it has one, so a line-up choice and a shop choice that differ still pose the right body.
    private Animator? HeroAnim => SingerAnimator(_qm, anim);

    internal static Animator? SingerAnimator(QuestManager? qm, Animator?[] anim)
    {
        if (qm != null && At(qm.playerList, gameplay.count)?.GetComponentInChildren<Animator>() is { } own) return own;
        return At(anim, InappController.count);
    }

    protected override void Start()
    {
        _qm = GetComponent<QuestManager>();
        int seen = World.Settings.Get(StoredKeys.Dancetut);
        SingingPanel?.SetActive(true);
        if (filler != null) filler.fillAmount = 0f;
        if (Rating != null) Rating.Object.SetActive(false);
        foreach (SceneObject? b in danceSequenceSecond.randomButtons) b?.SetActive(false);
        CountdownText?.Object.SetActive(false);
        if (seen != 0) OnCloseInfoStartCountDown();
        else Tutorialpanel?.SetActive(true);
        Audio?.SetVolume(0.01f, AudioManager.AudioChannel.Music);
        fillAmountvalue = 0.1f;
        Log.Write(World.Settings.Get(StoredKeys.Quest).ToString(CultureInfo.InvariantCulture) + "thislvl");
        ShowTime(At(timeleft, Level));
    }

    /// <summary>The how-to panel's close button: hides it and starts the count-down (once).</summary>
    public void OnCloseInfoStartCountDown()
    {
        Tutorialpanel?.SetActive(false);
        Time.TimeScale = 1f;
        World.Settings.Set(StoredKeys.Dancetut, 1);
        World.Settings.Save();
        StartCoroutine(SimpleCountDown());
    }

    /// <summary>Hides the lit prompt; the argument is not used.</summary>
    public void OnActionSequenceSecond(int unused)
    {
        _ = unused;
        At(danceSequenceSecond.randomButtons, currentButton - 1)?.SetActive(false);
    }

    private IEnumerator SimpleCountDown()
    {
        yield return new WaitForSeconds(1.2f);
        for (int n = 3; n >= 1; n--)
        {
            if (HeroAnim is { } a) a.Enabled = false;
            ShowCountdown(n.ToString(CultureInfo.InvariantCulture));
            Audio?.PlaySound2D(Audio.countdownbeep);
            yield return new WaitForSeconds(1.2f);
        }
        ShowCountdown("Start");
        Audio?.PlaySound2D(Audio.countdownstart);
        yield return new WaitForSeconds(1f);
        CountdownText?.Object.SetActive(false);
        InitializeDanceMode2();
    }

    private void ShowCountdown(string text)
    {
        if (CountdownText == null) return;
        CountdownText.text = text;
        CountdownText.Object.SetActive(true);
    }

    /// <summary>Starts the song (and the band with it) and lights the first prompt on the song's first beat.</summary>
    public void InitializeDanceMode2()
    {
        if (_singing) return;
        if (HeroAnim is { } a) a.Enabled = true;
        decreasetime = true;
        if (SongSource is { } song)
        {
            song.clip = At(Songslist, Level);
            song.loop = true;
            song.Play();
        }
        if (Audiosinging != null)
        {
            Audiosinging.Enabled = true;
            if (At(Backinglist, Level) is { } band)
            {
                Audiosinging.clip = band;
                Audiosinging.loop = true;
                Audiosinging.Play();
            }
        }
        _singing = true;
        _songClock.Reset();
        _clock = 0.0;
        SongBeats? map = At(Beatmaps, Level);
        _nextPromptAt = map?.NextAtOrAfter(0.0) ?? 0.0;
        AdvancePrompts();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (IsSinging)
        {
            HoldForPause();
            if (!_heldByPause) AdvanceClock();
            AdvancePrompts();
            ReadPromptKeys();
            KeepVoiceWithBand();
            ShowPromptRings();
        }
        ShowRating(dt);

        float[] limits = timeleft;
        int level = Level;
        if (decreasetime && level >= 0 && level < limits.Length)
        {
            float before = limits[level];
            limits[level] -= dt;
            ShowTime(before);
        }

        if (filler != null && filler.fillAmount >= 1f)
        {
            if (!success) Succeed();
        }
        else if (level >= 0 && level < limits.Length && limits[level] <= 0f)
        {
            SingingPanel?.SetActive(false);
            if (!failure) Fail();
        }
    }

    private void Succeed()
    {
        SingingPanel?.SetActive(false);
        if (MainCam?.GetComponent<VehicleCamera>() is { } cam) cam.Switch = 0;
        success = true;
        StopSong();
        _qm?.targetKilled(World.CreateObject(PassName));
        // Where the running quest does not end on a song (free roam), the singer gets the controls back.
        if (_qm != null && Array.IndexOf(_qm.getTargets(), PassName) < 0)
        {
            if (HeroAnim is { } a)
            {
                a.SetBool("sing", false);
                a.SetBool("guitarsing", false);
            }
            _qm.showGUI();
            if (HeldSinger != null) HeldSinger.frozen = false;
            HeldSinger = null;
        }
    }

    private void Fail()
    {
        failure = true;
        _qm?.GameOver();
        StopSong();
    }

    private void StopSong()
    {
        SongSource?.Stop();
        Audiosinging?.Stop();
        foreach (SceneObject? b in danceSequenceSecond.randomButtons) b?.SetActive(false);
    }

    /// <summary>Formats the time limit as minutes and seconds, as the timer shows it.</summary>
    public static string FormatTime(float seconds, out TimeSpan span)
    {
        span = TimeSpan.FromSeconds(Math.Max(0f, seconds));
        return string.Format(CultureInfo.InvariantCulture, "{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds, span.Milliseconds);
    }

    private void ShowTime(float seconds)
    {
        answer = FormatTime(seconds, out t);
        if (Timeremain != null) Timeremain.text = answer;
    }

    // ---- the song's clock ----

    /// <summary>The source whose play position is the song's clock: the band while it plays, else the voice.</summary>
    private AudioSource? ClockSource => Audiosinging is { clip: not null, IsActiveAndEnabled: true } ? Audiosinging : SongSource;

    private void AdvanceClock()
    {
        AudioSource? source = ClockSource;
        // No band and the voice held by a miss: nothing is heard, the beats go on with the frames.
        bool heard = source is { clip: not null } && !(source == SongSource && IsVoiceHeld);
        _songClock.Advance(Time.DeltaTime, heard ? source!.PlayPosition : -1.0, heard ? source!.clip!.length : 0.0);
        _clock = _songClock.Time;
    }

    /// <summary>The voice is paused after a miss, waiting for the next press.</summary>
    public bool IsVoiceHeld => _voiceHeld;

    private bool _voiceHeld;

    /// <summary>A prompt went out unpressed: the voice stops (the band plays on) until the next press.</summary>
    internal void HoldVoice()
    {
        _voiceHeld = true;
        SongSource?.Pause();
        PromptsMissed++;
    }

    /// <summary>A prompt was pressed: the voice comes back in, where the band is.</summary>
    internal void ReleaseVoice()
    {
        if (_voiceHeld)
        {
            _voiceHeld = false;
            SongSource?.UnPause();
            SyncVoice(force: true);
        }
        PromptsHit++;
        ShowRatingFor(_clock - _litAt);
    }

    private void KeepVoiceWithBand() => SyncVoice(force: false);

    private void SyncVoice(bool force)
    {
        if (SongSource is not { } voice || _voiceHeld || Audiosinging is not { clip: not null } band || !band.IsActiveAndEnabled) return;
        double want = band.PlayPosition;
        double off = Math.Abs(voice.PlayPosition - want);
        float length = voice.clip?.length ?? 0f;
        if (length > 0f) off = Math.Min(off, length - off);
        // Two streams started together stay together; only a real slip (a resume, a stall) is worth a seek,
        // since each seek is heard.
        if (force || off > 0.15) voice.Seek(want);
    }

    /// <summary>The pause window stops time; the song stops with it and goes on when time does.</summary>
    private void HoldForPause()
    {
        bool stopped = Time.TimeScale == 0f;
        if (stopped == _heldByPause) return;
        _heldByPause = stopped;
        if (stopped)
        {
            Audiosinging?.Pause();
            if (!_voiceHeld) SongSource?.Pause();
        }
        else
        {
            Audiosinging?.UnPause();
            if (!_voiceHeld) SongSource?.UnPause();
        }
    }

    // ---- prompts ----

    private void AdvancePrompts()
    {
        // A long frame may pass more than one beat: each prompt in it still lights and goes out in turn.
        int guard = 0;
        while (IsSinging && _clock >= _nextPromptAt && guard++ < 64) SetRandomButtonCompilation();
    }

    /// <summary>Lights the next prompt at a random place and books the one after it on the song's beats.</summary>
    public void SetRandomButtonCompilation()
    {
        SceneObject?[] buttons = danceSequenceSecond.randomButtons;
        foreach (SceneObject? b in buttons) b?.SetActive(false);
        int r = buttons.Length > 1 ? World.Random.Range(0, buttons.Length - 1) : 0;
        _litAt = _nextPromptAt;
        At(buttons, r)?.SetActive(true);
        currentButton = r + 1;
        PromptsLit++;

        float gap;
        if (danceSequenceSecond.buttonsPerAction < buttonsPerActionCounter)
        {
            gap = LongPromptSeconds;
            buttonsPerActionCounter = 1;
        }
        else
        {
            gap = danceSequenceSecond.delay;
            buttonsPerActionCounter++;
        }
        double wanted = _litAt + Math.Max(0.05f, gap);
        double next = At(Beatmaps, Level)?.Nearest(wanted) ?? wanted;
        _nextPromptAt = next > _litAt + 0.05 ? next : wanted;
    }

    /// <summary>The lit prompt's key or pad button, read once a frame.</summary>
    private void ReadPromptKeys()
    {
        if (At(danceSequenceSecond.randomButtons, currentButton - 1) is not { ActiveInHierarchy: true } lit) return;
        if (lit.GetComponent<buttoninput>() is { } prompt && prompt.binding.Length > 0 && Input.GetButtonDown(prompt.binding))
            prompt.OnClick(currentButton);
    }

    /// <summary>Each lit prompt's ring runs down as its time goes.</summary>
    private void ShowPromptRings()
    {
        if (At(danceSequenceSecond.randomButtons, currentButton - 1)?.GetComponent<buttoninput>() is not { ring: { } ring }) return;
        double span = _nextPromptAt - _litAt;
        ring.fillAmount = span > 0 ? (float)Math.Clamp((_nextPromptAt - _clock) / span, 0.0, 1.0) : 0f;
    }

    private void ShowRatingFor(double late)
    {
        if (Rating == null) return;
        double off = Math.Abs(late);
        Rating.text = off <= perfectWindow ? "Perfect!" : off <= perfectWindow * 2f ? "Great!" : "Good";
        Rating.Object.SetActive(true);
        _ratingLeft = 0.6f;
    }

    private void ShowRating(float dt)
    {
        if (Rating == null || _ratingLeft <= 0f) return;
        _ratingLeft -= dt;
        if (_ratingLeft <= 0f) Rating.Object.SetActive(false);
    }

    private static T? At<T>(T?[] list, int index) where T : class => index >= 0 && index < list.Length ? list[index] : null;

    private static float At(float[] list, int index) => index >= 0 && index < list.Length ? list[index] : 0f;
}
