using System.Globalization;
using Tunevale.Engine;
using Tunevale.Engine.UI;
using Tunevale.Game.Hero;

namespace Tunevale.Game.Combat;

/// <summary>The HUD's health bar: its fill (and any other health display named) follows the hero's health, its label reads "health/max".</summary>
public class HealthBar : Component
{
    public Image? fill;

    /// <summary>Other health displays on screen (the guide canvas's bar) that show the same health.</summary>
    public Image?[] alsoFill = [];
    public Text? label;
    public SceneObject? hero;

    private CharacterStatus? status;
    private int shownHealth = -1;
    private int shownMax = -1;

    protected override void Update()
    {
        if (status is not { Alive: true })
        {
            status = (hero is { Alive: true } h ? h : World.FindWithTag("Player"))?.GetComponent<CharacterStatus>();
            if (status == null) return;
        }
        if (status.health == shownHealth && status.maxHealth == shownMax) return;
        shownHealth = status.health;
        shownMax = status.maxHealth;
        if (fill != null) fill.fillAmount = status.HealthFraction;
        foreach (Image? other in alsoFill)
        {
            if (other != null) other.fillAmount = status.HealthFraction;
        }
        if (label != null) label.text = string.Create(CultureInfo.InvariantCulture, $"{shownHealth}/{shownMax}");
    }
}
