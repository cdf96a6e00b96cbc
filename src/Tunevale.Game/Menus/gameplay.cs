using System.Collections;
using System.Globalization;
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Audio;
using Tunevale.Engine.UI;
using Tunevale.Game.Quest;
using Tunevale.Game.Screens;

namespace Tunevale.Game.Menus;

#pragma warning disable CS8981 // the game's own lower-case name

/// <summary>
/// The character line-up: three characters on a stage, the camera gliding from one to the next,
/// the two later ones sold for coins or unlocked by the story. Its choice is <see cref="count"/>,
/// which the town reads to pick the hero among its player objects.
/// </summary>
public partial class gameplay : Component
{
    /// <summary>The line-up's character (0 to 2); kept for the run of the app, never stored.</summary>
    public static int count
    {
        get => RunState.Current.lineupCharacter;
        set => RunState.Current.lineupCharacter = value;
    }

    /// <summary>The characters on the stage, 0 to 2 (the stored keys call them cars).</summary>
    public SceneObject?[] bikes = new SceneObject?[3];

    /// <summary>Per-character extras kept with the line-up; nothing uses them yet.</summary>
    public SceneObject?[] lights = [];
    public string[] playerSelectAnimName = [];
    public AudioClip?[] selectedSound = [];

    public Transform? cam;
    public Transform? pos1;
    public Transform? pos2;
    public Transform? pos3;

    public SceneObject? prices;
    public Text? carprice;
    public Text? PlayerLevel;
    public Text? score;
    public SceneObject? MainPanel;

    public Canvas? buycar;
    public Canvas? maincanvas;
    public Canvas? notEnoughscr;
    public Canvas? notavail;

    public Button? buy;
    public Button? play;
    public SceneObject? Lock;

    public Image? HealthFiller;
    public Image? SpeedFiller;
    public Image? AttackFiller;
    public Image? DefenceFiller;

    public AudioClip? sound_touch;

    /// <summary>How fast the camera glides between the characters.</summary>
    public float speed = 0.1f;

    private static readonly LineupEntry[] Entries =
    [
        new(0, "", "", new Vector4(0.6f, 0.6f, 0.5f, 0.5f)),
        new(2000, "2,000", "This Player Will unlock after 4th level", new Vector4(0.7f, 0.8f, 0.8f, 0.7f)),
        new(3500, "3,500", "This Player Will unlock after 7th level", new Vector4(1f, 1f, 1f, 1f)),
    ];

    private int scorecount;
    private readonly int[] purchasedcar = new int[10];
    private int p;
    private int q;
    private float startTime;
    private float journeyLength;
    private AudioSource? _source;
    private AudioClip? _defaultClip;

    /// <summary>The balance as the line-up last read it.</summary>
    public int Balance => scorecount;

    /// <summary>The character shown.</summary>
    public int Shown => p;

    protected override void Start()
    {
        // Once a selection screen has opened, going back to the main menu skips the logo.
        LogoPresetation.firstLaunch = false;
        if (cam != null && pos2 != null) journeyLength = Vector3.Distance(cam.Position, pos2.Position);
        startTime = World.Time.Time;
        World.Time.TimeScale = 1f;
        count = 0;

        _source = GetComponent<AudioSource>();
        if (_source != null)
        {
            _source.volume = 1f;
            _defaultClip = _source.clip;
        }
        Show(buycar, false);
        Show(notEnoughscr, false);
        Show(notavail, false);

        scorecount = World.Settings.Get(StoredKeys.TotalScore);
        for (int i = 1; i <= 3; i++) purchasedcar[i] = World.Settings.Get(StoredKeys.Car(i));
        ShowScore();

        foreach (SceneObject? b in bikes) b?.SetActive(false);
        At(0)?.SetActive(true);
        buy?.Object.SetActive(false);
        Lock?.SetActive(false);
        prices?.SetActive(false);
        SetStats(0);
    }

    protected override void Update()
    {
        // The outfits over the line-up and the coin videos spend and pay the same balance.
        int stored = Wallet.Balance(World.Settings);
        if (stored != scorecount)
        {
            scorecount = stored;
            ShowScore();
        }

        Transform? target = count switch { 0 => pos1, 1 => pos2, 2 => pos3, _ => null };
        if (cam == null || target == null) return;
        // The fraction grows with the time on this screen and is never reset: the first moves
        // ease in, and once it reaches 1 every later change is a cut.
        float t = journeyLength > 0f ? MathX.Clamp01((World.Time.Time - startTime) * speed / journeyLength) : 1f;
        cam.Position = Vector3.Lerp(cam.Position, target.Position, t);
        cam.Rotation = Quaternion.Slerp(cam.Rotation, target.Rotation, t);
    }

    public void nextteam()
    {
        Click();
        if (p == 2) return;
        q = p;
        p++;
        count++;
        Log.Write("Count : " + count.ToString(CultureInfo.InvariantCulture));
        ShowEntry(p);
        SwapModels();
    }

    public void backteam()
    {
        Click();
        if (p == 0) return;
        q = p;
        p--;
        count--;
        if (p == 0)
        {
            SetStats(0);
            prices?.SetActive(false);
            buy?.Object.SetActive(false);
            Lock?.SetActive(false);
            play?.Object.SetActive(true);
        }
        else
        {
            ShowEntry(p);
        }
        SwapModels();
    }

    /// <summary>The buy button: the confirmation when the balance covers the price, the not-enough screen otherwise.</summary>
    public void bikeselect()
    {
        Click();
        if (p == 0)
        {
            buy?.Object.SetActive(false);
            play?.Object.SetActive(true);
            return;
        }
        if (p is not (1 or 2)) return;
        Show(Wallet.CanAfford(World.Settings, Entries[p].Price) ? buycar : notEnoughscr, true);
        Show(maincanvas, false);
    }

    /// <summary>
    /// The confirmation's yes: pays from the balance as it is stored now and unlocks the character
    /// shown; when the coins no longer cover the price (spent in the outfits meanwhile), nothing is
    /// bought and the not-enough screen says so.
    /// </summary>
    public void BUYCAR()
    {
        Click();
        Show(buycar, false);
        if (p is not (1 or 2)) return;
        bool bought = Wallet.TrySpend(World.Settings, Entries[p].Price, (StoredKeys.Car(p), 1));
        scorecount = Wallet.Balance(World.Settings);
        ShowScore();
        if (!bought)
        {
            Show(notEnoughscr, true);
            return;
        }
        purchasedcar[p] = 1;
        ShowOwned();
        prices?.SetActive(false);
        Show(maincanvas, true);
    }

    public void DNTBUYCAR()
    {
        Click();
        Show(buycar, false);
        Show(maincanvas, true);
    }

    public void OK()
    {
        Click();
        Show(buycar, false);
        Show(notEnoughscr, false);
        Show(maincanvas, true);
    }

    public void OKfalsi()
    {
        Show(notavail, false);
        Show(maincanvas, true);
    }

    public void buyflycar()
    {
        Show(notEnoughscr, true);
        Show(maincanvas, false);
    }

    /// <summary>The watch-video button; the coin videos are handled by the rewards screen.</summary>
    public void watchVideo() => Click();

    public void ifVideoWatched() => VideoResult(1);

    public void ifVideoNotWatched() => VideoResult(0);

    public void playlevel()
    {
        Click();
        StartCoroutine(delayPlay());
    }

    private IEnumerator delayPlay()
    {
        yield return new WaitForSeconds(0.5f);
        World.TryLoadScene("CrazyLevelScene");
        World.Time.TimeScale = 1f;
    }

    private void VideoResult(int owned)
    {
        scorecount = World.Settings.Get(StoredKeys.TotalScore);
        Show(buycar, false);
        if (p is 1 or 2)
        {
            World.Settings.Set(StoredKeys.Car(p), owned);
            purchasedcar[p] = owned;
        }
        ShowScore();
        ShowOwned();
        Show(notEnoughscr, false);
        Show(maincanvas, true);
    }

    private void ShowEntry(int index)
    {
        if (index is not (1 or 2)) return;
        LineupEntry entry = Entries[index];
        switch (purchasedcar[index])
        {
            case 1:
                SetStats(index);
                prices?.SetActive(false);
                ShowOwned();
                break;
            case 0:
                SetStats(index);
                prices?.SetActive(true);
                if (carprice != null) carprice.text = entry.PriceText;
                if (PlayerLevel != null) PlayerLevel.text = entry.Hint;
                buy?.Object.SetActive(true);
                Lock?.SetActive(true);
                play?.Object.SetActive(false);
                break;
        }
    }

    private void ShowOwned()
    {
        buy?.Object.SetActive(false);
        Lock?.SetActive(false);
        play?.Object.SetActive(true);
    }

    private void SwapModels()
    {
        At(p)?.SetActive(true);
        At(q)?.SetActive(false);
    }

    private void SetStats(int index)
    {
        Vector4 s = Entries[index].Stats;
        if (HealthFiller != null) HealthFiller.fillAmount = s.X;
        if (SpeedFiller != null) SpeedFiller.fillAmount = s.Y;
        if (AttackFiller != null) AttackFiller.fillAmount = s.Z;
        if (DefenceFiller != null) DefenceFiller.fillAmount = s.W;
    }

    private void ShowScore()
    {
        if (score != null) score.text = scorecount.ToString(CultureInfo.InvariantCulture);
    }

    private void Click()
    {
        if (_source == null) return;
        _source.PlayOneShot(sound_touch ?? _defaultClip, 0.7f);
    }

    private SceneObject? At(int i) => i >= 0 && i < bikes.Length ? bikes[i] : null;

    private static void Show(Canvas? canvas, bool on)
    {
        if (canvas != null) canvas.Enabled = on;
    }

    private readonly record struct LineupEntry(int Price, string PriceText, string Hint, Vector4 Stats);
}
