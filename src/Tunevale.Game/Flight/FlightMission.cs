using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Flight;

/// <summary>
/// What the air fight asks of the player: shoot down every enemy aircraft, wave after wave. The
/// scene places the first wave; each later one is made from <see cref="Enemy"/> at the spawn points
/// a few seconds after the last enemy of the wave before went down. With no enemy left and no wave
/// to come, the fight is won.
/// </summary>
public class FlightMission : Component
{
    /// <summary>Waves in all, the scene's own enemies counting as the first.</summary>
    public int Waves = 1;

    public SceneObject? Enemy;
    public Transform?[] SpawnPoints = [];
    public float WaveDelay = 3f;
    public FlightSkin skin = new();

    /// <summary>How far from the battle centre the player may fly before being told to turn back.</summary>
    public float AreaRadius = 1600f;

    public string ReturnText = "Return to the battle area";

    public int wave = 1;
    public bool won;

    private float waveAt = -1f;
    private float noticeUntil;
    private readonly CachedLabel left = new("Enemies left ");
    private readonly CachedLabel waveLabel = new("Wave ");

    private GameUI? ui;
    private SceneObject? player;
    private BattleCenter? centre;

    protected override void Start()
    {
        noticeUntil = Time.Time + 3f;
        ui = FindObjectOfType<GameUI>();
        player = FindObjectOfType<PlayerManager>()?.Object;
        centre = FindObjectOfType<BattleCenter>();
    }

    /// <summary>Enemy aircraft still flying.</summary>
    public int EnemiesLeft
    {
        get
        {
            int n = 0;
            IReadOnlyList<SceneObject> items = FlightRegistry.Of(World).Items;
            for (int i = 0; i < items.Count; i++)
            {
                SceneObject o = items[i];
                if (!o.IsDestroyed && o.ActiveInHierarchy && o.GetComponent<Plane_AI>() != null) n++;
            }
            return n;
        }
    }

    protected override void Update()
    {
        if (won) return;
        if (ui != null && ui.Mode == GameUI.Over) return;
        if (EnemiesLeft > 0) return;
        if (wave < Waves && Enemy != null && SpawnPoints.Length > 0)
        {
            if (waveAt < 0f) waveAt = Time.Time + WaveDelay;
            if (Time.Time < waveAt) return;
            waveAt = -1f;
            wave++;
            SpawnWave();
            return;
        }
        won = true;
        Log.Write("Mission complete");
        if (ui != null) ui.Mode = GameUI.Won;
    }

    private void SpawnWave()
    {
        foreach (Transform? p in SpawnPoints)
        {
            if (p == null) continue;
            World.Instantiate(Enemy!, p.Position, p.Rotation).Name = Enemy!.Name;
        }
        noticeUntil = Time.Time + 3f;
        Log.Write("Wave " + wave.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The player's aircraft is beyond <see cref="AreaRadius"/> from the battle centre.</summary>
    public bool OutOfArea
    {
        get
        {
            if (player == null || player.IsDestroyed || centre == null) return false;
            Vector3 d = player.Transform.Position - centre.Transform.Position;
            return new Vector2(d.X, d.Z).Length() > AreaRadius;
        }
    }

    protected override void OnGUI()
    {
        if (won) return;
        int w = Gui.ScreenWidth;
        if (OutOfArea && (int)(Time.UnscaledTime * 2.0) % 2 == 0)
        {
            GuiStyle warn = skin.Label(30, TextAnchor.MiddleCenter) with { TextColor = new Engine.Rendering.Color(1f, 0.35f, 0.25f, 1f) };
            Gui.Label(new ScreenRect(0, Gui.ScreenHeight * 0.2f, w, 40), ReturnText, warn);
        }
        GuiStyle style = skin.Label(20, TextAnchor.MiddleRight);
        Gui.Label(new ScreenRect(w - 318, 72, 300, 30), left.For(EnemiesLeft), style with { TextColor = skin.shadow });
        Gui.Label(new ScreenRect(w - 320, 70, 300, 30), left.For(EnemiesLeft), style);
        if (Waves > 1 && Time.Time < noticeUntil)
        {
            GuiStyle big = skin.Label(40, TextAnchor.MiddleCenter);
            string text = waveLabel.For(wave);
            Gui.Label(new ScreenRect(2, Gui.ScreenHeight * 0.28f + 2, w, 50), text, big with { TextColor = skin.shadow });
            Gui.Label(new ScreenRect(0, Gui.ScreenHeight * 0.28f, w, 50), text, big);
        }
    }
}
