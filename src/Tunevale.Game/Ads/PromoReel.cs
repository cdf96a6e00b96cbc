/*
 * Plays one advertisement as an animated UI scene drawn from code, with no video behind it. Open
 * creates the canvas, Build makes the sky, street, houses, singers, labels and music once, and
 * Update then advances a single clock, Elapsed, from which Refresh works out the caption, colours,
 * countdown and positions. The lists filled by Build pair each moving rectangle with its starting
 * X, so Refresh must run after Build. The reel only reports its end, or a press of the close
 * button, to its LocalAdProvider; Remove is the separate step that takes the screen down and
 * resumes any game music it paused.
 */
using System.Globalization;
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Audio;
using Tunevale.Engine.UI;
using Tunevale.Game.Hud;
using Rendering = Tunevale.Engine.Rendering;

namespace Tunevale.Game.Ads;

/// <summary>
/// The rewarded video of the house ads: a full-screen reel of the town's street sliding by with the
/// three singers walking and bouncing in front of it, a caption per shot and the stage music. It
/// plays in real time (a paused game or a result panel's slow time does not slow it) and pays only
/// when it reaches its end; the close button ends it early without the reward.
/// </summary>
public sealed class PromoReel : Component
{
    /// <summary>
    /// Build gives this name to the close button's scene object, so a lookup by name depends on it.
    /// </summary>
    public const string CloseButtonName = "CloseVideo";

    /// <summary>One caption per shot, in order; the shots share the reel's length evenly.</summary>
    public static readonly string[] Captions =
    [
        "Sing on the big stage at the club",
        "Film your videos and upload them",
        "Drive your friends around town",
        "New outfits are waiting in the shop",
    ];

    /// <summary>
    /// Indexed by the same shot number as Captions, so a caption added there needs a sky added
    /// here.
    /// </summary>
    private static readonly Rendering.Color[] ShotSkies =
    [
        new(0.98f, 0.55f, 0.45f),
        new(0.45f, 0.72f, 0.98f),
        new(0.16f, 0.18f, 0.38f),
        new(0.62f, 0.45f, 0.86f),
    ];

    /// <summary>
    /// One house is built per colour, so the length of this array also sets how long the row is
    /// before it repeats.
    /// </summary>
    private static readonly Rendering.Color[] HouseColours =
    [
        new(1f, 0.79f, 0.3f), new(0.35f, 0.66f, 1f), new(1f, 0.36f, 0.54f), new(0.18f, 0.84f, 0.66f),
        new(0.63f, 0.49f, 0.94f), new(0.95f, 0.6f, 0.3f), new(0.4f, 0.8f, 0.9f),
    ];

    private static readonly Rendering.Color[] SingerColours = [UIPalette.Accent, UIPalette.Sky, UIPalette.Mint];

    private const float HouseWidth = 170f;
    private const float HouseGap = 26f;
    private const float StreetSlide = 70f;
    /// <summary>
    /// The width the stripes and the progress bar are laid out for; it is a fixed figure, not read
    /// from the canvas.
    /// </summary>
    private const float ReferenceWidth = 1280f;

    private LocalAdProvider? _provider;
    private AudioSource? _music;
    /// <summary>
    /// Set only when the reel itself paused the game's music; null means there is nothing to
    /// resume.
    /// </summary>
    private AudioSource? _heldGameMusic;
    /// <summary>
    /// BaseX is the position at time zero. Each frame computes from it afresh instead of nudging
    /// the last position, so rounding does not build up.
    /// </summary>
    private readonly List<(UIRect Rect, float BaseX)> _houses = new();
    private readonly List<(UIRect Rect, float BaseX, float Phase)> _singers = new();
    private readonly List<(UIRect Rect, float BaseX)> _stripes = new();
    private Image? _sky;
    private Text? _caption;
    private Text? _countdown;
    private UIRect? _progress;

    /// <summary>How long the reel plays, in real seconds.</summary>
    public float Length { get; private set; }

    /// <summary>Real seconds played so far.</summary>
    public float Elapsed { get; private set; }

    /// <summary>The caption on screen now.</summary>
    public string Caption => _caption?.text ?? "";

    /// <summary>Builds the reel over every interface of the scene and starts it.</summary>
    internal static PromoReel Open(World world, SceneObject owner, LocalAdProvider provider, float seconds)
    {
        SceneObject canvas = CodeBuiltUI.Canvas(world, owner, "PromoReel", 950);
        PromoReel reel = canvas.AddComponent<PromoReel>();
        reel._provider = provider;
        reel.Length = seconds;
        reel.Build(world, canvas);
        // Draws the state at zero seconds straight away, since Build leaves the caption and
        // countdown empty and the stripes and singers at the origin.
        reel.Refresh();
        return reel;
    }

    /// <summary>The reel is over: its music stops and its screen goes.</summary>
    internal void Remove()
    {
        // The reel's song stops before the game's music resumes, so the two do not play together.
        _music?.Stop();
        _heldGameMusic?.UnPause();
        // Forgetting the source keeps a second call from resuming music that something else has
        // paused since.
        _heldGameMusic = null;
        Destroy(Object);
    }

    /// <summary>The close button: the reel ends now, without the reward.</summary>
    public void CloseVideo() => _provider?.CloseReel();

    protected override void Update()
    {
        // The component is added before Open hands it a provider, and without one the clock stands
        // still.
        if (_provider == null) return;
        Elapsed += Time.UnscaledDeltaTime;
        if (Elapsed >= Length)
        {
            // Keeps Elapsed from reading past Length when the last frame overshoots.
            Elapsed = Length;
            _provider.ReelFinished();
            return;
        }
        Refresh();
    }

    private void Refresh()
    {
        // Maps the share played to a shot: 12 seconds into a 20-second reel gives 0.6 * 4 = 2.4,
        // so shot 2. The Min keeps the index at 3 if the share comes out as 1.
        int shot = Math.Min(Captions.Length - 1, (int)(Elapsed / Length * Captions.Length));
        if (_caption != null) _caption.text = Captions[shot];
        if (_sky != null) _sky.color = ShotSkies[shot];
        // Rounded up, so 14.2 seconds left reads 15 and the last second reads 1 rather than 0.
        int left = (int)MathF.Ceiling(Length - Elapsed);
        if (_countdown != null) _countdown.text = "Reward in " + left.ToString(CultureInfo.InvariantCulture) + " s";
        if (_progress != null) _progress.sizeDelta = new Vector2(ReferenceWidth * Elapsed / Length, 8f);

        // Seven houses at a pitch of 196 make a row of 1372, the distance after which a house
        // comes round again.
        float row = _houses.Count * (HouseWidth + HouseGap);
        foreach ((UIRect rect, float baseX) in _houses)
        {
            // Taking off a house width lets a house slide fully past the left edge before it
            // wraps. House 0 starts at 196 - 170 = 26, reaches -170 after 2.8 seconds, then
            // rejoins at the far end of the row.
            rect.anchoredPosition = new Vector2(Wrap(baseX - StreetSlide * Elapsed, row) - HouseWidth, rect.anchoredPosition.Y);
        }
        foreach ((UIRect rect, float baseX) in _stripes)
        {
            // Stripes move 2.5 times as fast as the houses, 175 units a second, which makes the
            // road look nearer. The span of 1440 equals nine stripes 160 apart, so the spacing
            // stays even across the wrap.
            rect.anchoredPosition = new Vector2(Wrap(baseX - StreetSlide * 2.5f * Elapsed, ReferenceWidth + 160f) - 160f, rect.anchoredPosition.Y);
        }
        foreach ((UIRect rect, float baseX, float phase) in _singers)
        {
            // The absolute value turns the sine into bounces: a singer rises up to 26 units and
            // lands about every 0.63 seconds, without dipping below its base height of 120.
            float hop = MathF.Abs(MathF.Sin(Elapsed * 5f + phase)) * 26f;
            float sway = MathF.Sin(Elapsed * 1.3f + phase) * 30f;
            rect.anchoredPosition = new Vector2(baseX + sway, 120f + hop);
        }
    }

    private static float Wrap(float x, float span)
    {
        // The remainder keeps the sign of x in C#, so a negative one is moved up by a span: -14
        // over 1372 becomes 1358. The result starts at 0 and stays below a positive span.
        float r = x % span;
        return r < 0f ? r + span : r;
    }

    private void Build(World world, SceneObject canvas)
    {
        Vector2 zero = Vector2.Zero, one = Vector2.One;
        // Everything else in the reel hangs under this full-screen rectangle.
        SceneObject sky = CodeBuiltUI.Rect(world, canvas, "ReelSky", zero, one, zero, zero);
        _sky = sky.AddComponent<Image>();
        // The reel takes every click: nothing under it can be pressed while it plays.
        _sky.raycastTarget = true;

        SceneObject sun = CodeBuiltUI.Rect(world, sky, "Sun", new Vector2(0.8f, 0.78f), zero, new Vector2(130f, 130f));
        Image sunImage = sun.AddComponent<Image>();
        sunImage.color = new Rendering.Color(1f, 0.93f, 0.6f, 0.9f);
        sunImage.cornerRadius = 65f;

        Vector2 bottomLeft = new(0f, 0f);
        for (int i = 0; i < HouseColours.Length; i++)
        {
            // Varies the heights without randomness, so each run shows the same street: 170, 223,
            // 186, 239, 202, 255 and 218.
            float height = 170f + (i * 53 % 90);
            // Pivoted at its bottom left: the house stands on the pavement.
            SceneObject house = CodeBuiltUI.Rect(world, sky, "House" + i, bottomLeft, new Vector2(0f, 100f), new Vector2(HouseWidth, height));
            Image wall = house.AddComponent<Image>();
            wall.color = HouseColours[i];
            wall.cornerRadius = 10f;
            wall.shadowSize = 8f;
            for (int w = 0; w < 4; w++)
            {
                // Odd and even w pick the column, and the first two windows take the upper row.
                // Heights count from the house's foot, so a house 170 tall has its rows at 100 and
                // 30.
                Vector2 at = new(w % 2 == 0 ? -38f : 38f, w < 2 ? height - 70f : height - 140f);
                SceneObject window = CodeBuiltUI.Rect(world, house, "Window" + w, new Vector2(0.5f, 0f), at, new Vector2(42f, 44f));
                Image glass = window.AddComponent<Image>();
                glass.color = new Rendering.Color(1f, 0.97f, 0.8f, 0.92f);
                glass.cornerRadius = 6f;
            }
            SceneObject door = CodeBuiltUI.Rect(world, house, "Door", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(40f, 64f));
            Image wood = door.AddComponent<Image>();
            wood.color = new Rendering.Color(0.2f, 0.16f, 0.3f, 0.85f);
            wood.cornerRadius = 8f;
            // Starts one pitch in, so the last house begins at 1372, which wraps to 0 and puts it
            // just off the left edge.
            _houses.Add((house.GetComponent<UIRect>()!, (i + 1) * (HouseWidth + HouseGap)));
        }

        SceneObject street = CodeBuiltUI.Rect(world, sky, "Street", zero, new Vector2(1f, 0f), new Vector2(0f, 50f), new Vector2(0f, 100f));
        street.AddComponent<Image>().color = new Rendering.Color(0.12f, 0.13f, 0.2f);
        for (int i = 0; i < 9; i++)
        {
            SceneObject stripe = CodeBuiltUI.Rect(world, street, "Stripe" + i, new Vector2(0f, 0.5f), zero, new Vector2(80f, 8f));
            Image paint = stripe.AddComponent<Image>();
            paint.color = new Rendering.Color(1f, 1f, 1f, 0.7f);
            paint.cornerRadius = 4f;
            // The count of nine and the step of 160 must together match the wrap span in Refresh,
            // or a gap or overlap appears in the line.
            _stripes.Add((stripe.GetComponent<UIRect>()!, i * 160f));
        }

        for (int i = 0; i < SingerColours.Length; i++)
        {
            SceneObject singer = CodeBuiltUI.Rect(world, sky, "Singer" + i, bottomLeft, zero, new Vector2(70f, 120f));
            Image body = singer.AddComponent<Image>();
            body.color = SingerColours[i];
            body.cornerRadius = 30f;
            body.shadowSize = 10f;
            SceneObject head = CodeBuiltUI.Rect(world, singer, "Head", new Vector2(0.5f, 1f), new Vector2(0f, 34f), new Vector2(62f, 62f));
            Image face = head.AddComponent<Image>();
            face.color = new Rendering.Color(0.98f, 0.83f, 0.68f);
            face.cornerRadius = 31f;
            // The starting positions 420, 640 and 860 centre the trio on the 1280 reference width.
            // The phase step of 1.1 radians keeps them from hopping in unison.
            _singers.Add((singer.GetComponent<UIRect>()!, 420f + i * 220f, i * 1.1f));
        }

        Vector2 top = new(0.5f, 1f);
        Text title = CodeBuiltUI.Label(world, sky, "ReelTitle", top, new Vector2(0f, -110f), new Vector2(900f, 110f), 88, title: true);
        title.text = "Tunevale";
        title.shadowColor = new Rendering.Color(0f, 0f, 0f, 0.5f);
        _caption = CodeBuiltUI.Label(world, sky, "ReelCaption", top, new Vector2(0f, -200f), new Vector2(1000f, 60f), 40, title: false);
        _caption.alignment = TextAnchor.MiddleCenter;
        _caption.shadowColor = new Rendering.Color(0f, 0f, 0f, 0.6f);

        SceneObject badge = CodeBuiltUI.Card(world, sky, "ReelBadge", new Vector2(0f, 1f), new Vector2(110f, -40f), new Vector2(180f, 44f), UIPalette.Gold, 22f, 0f);
        Text badgeText = CodeBuiltUI.Label(world, badge, "ReelBadgeText", new Vector2(0.5f, 0.5f), zero, new Vector2(170f, 40f), 20, title: true);
        badgeText.text = "Ad · Tunevale";

        _countdown = CodeBuiltUI.Label(world, sky, "RewardCountdown", new Vector2(1f, 1f), new Vector2(-320f, -40f), new Vector2(220f, 44f), 24, title: false);
        _countdown.alignment = TextAnchor.MiddleRight;
        _countdown.fontStyle = FontStyle.Bold;

        SceneObject close = CodeBuiltUI.Card(world, sky, CloseButtonName, new Vector2(1f, 1f), new Vector2(-110f, -40f), new Vector2(160f, 50f), UIPalette.PanelEdge, 25f, 6f);
        Button closeButton = close.AddComponent<Button>();
        closeButton.isCancel = true;
        closeButton.listeners.Add(CloseVideo);
        Text closeText = CodeBuiltUI.Label(world, close, "Label", new Vector2(0.5f, 0.5f), zero, new Vector2(150f, 46f), 22, title: false);
        closeText.alignment = TextAnchor.MiddleCenter;
        closeText.text = "Close";

        SceneObject bar = CodeBuiltUI.Rect(world, sky, "ReelProgress", zero, new Vector2(0f, 4f), new Vector2(0f, 8f));
        // With the pivot at the left end, widening the bar in Refresh makes it grow to the right
        // only.
        bar.GetComponent<UIRect>()!.pivot = zero;
        bar.AddComponent<Image>().color = UIPalette.Gold;
        _progress = bar.GetComponent<UIRect>();

        // The game's own music waits while the reel plays its song, as it would while an ad has the screen.
        if (Audio.AudioManager.instance?.ActiveMusicSource is { isPlaying: true } gameMusic)
        {
            gameMusic.Pause();
            _heldGameMusic = gameMusic;
        }
        _music = canvas.AddComponent<AudioSource>();
        _music.clip = AudioClips.Of(World).ForScene("sounds/stage_loop.wav");
        // The clip repeats for as long as the reel lasts, so its length need not match; Remove is
        // what stops it.
        _music.loop = true;
        _music.Play();
    }
}
