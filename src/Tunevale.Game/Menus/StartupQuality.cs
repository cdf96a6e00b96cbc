using System.Globalization;
using Tunevale.Engine;
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Menus;

/// <summary>What the platform reports as its API level; a desktop registers none and counts as 0.</summary>
public sealed record PlatformApiLevel(int Level);

/// <summary>
/// Picks the quality level from the platform's API level when it is first created: the high level
/// on older platforms (26 and below), the low one on newer.
/// </summary>
public class StartupQuality : Component
{
    private int apiLevel;

    protected override void Awake()
    {
        apiLevel = World.Services.Get<PlatformApiLevel>()?.Level ?? 0;
        Log.Write("API LEVEL: " + apiLevel.ToString(CultureInfo.InvariantCulture));
        QualitySettings.SetQualityLevel(World, apiLevel <= 26 ? 2 : 0);
    }
}
