using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Engine.UI;
using Tunevale.Game.Hero;
using Vector2 = System.Numerics.Vector2;

namespace Tunevale.Game.Combat;

/// <summary>
/// The hero's healing: a potion that touches the hero gives back 40 health, never more than the
/// maximum. It keeps the layout numbers of a status display; the HUD's health bar
/// (<see cref="HealthBar"/>) is what the player sees.
/// </summary>
public class NewHealthBarC : Component
{
    public const int PotionHeal = 40;

    public Image? health;
    public Image? power;
    public Image? stamina;
    public Vector2 maxHpBarPosition = new(20f, 20f);
    public Vector2 hpBarPosition = new(152f, 48f);
    public Vector2 mpBarPosition = new(152f, 71f);
    public Vector2 expBarPosition = new(152f, 94f);
    public Vector2 levelPosition = new(24f, 86f);
    public int maxHpBarWidth = 310;
    public int maxHpBarHeigh = 115;
    public int barHeight = 19;
    public int expBarHeight = 8;
    public float barMultiply = 1.6f;
    public string textStyle = "";
    public string hpTextStyle = "";
    public SceneObject? player;
    private float maxHp;
#pragma warning disable CS0169 // display numbers of the status layout; nothing draws them
    private double healthChange;
#pragma warning restore CS0169
    private float hptext = 100f;

    public float MaxHp => maxHp;

    private CharacterStatus? Status => player?.GetComponent<CharacterStatus>();

    protected override void Awake()
    {
        player ??= World.FindWithTag("Player");
        hptext = barMultiply * 100f;
    }

    protected override void Start() => maxHp = Status?.maxHealth ?? 0;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Name is "PotionC" or "PotionC(Clone)") increaseHealth(PotionHeal);
    }

    /// <summary>Heals the hero by <paramref name="amount"/>, up to the maximum.</summary>
    public void increaseHealth(int amount)
    {
        if (Status is not { } s || amount <= 0) return;
        if (s.health + (long)amount < s.maxHealth) s.health = Math.Max(0, s.health + amount);
        else s.health = Math.Max(0, s.maxHealth);
    }
}
