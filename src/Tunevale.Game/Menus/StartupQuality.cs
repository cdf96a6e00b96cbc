using System.Globalization;
using Tunevale.Engine;
using Tunevale.Engine.Rendering;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Menus;

/// <summary>What the platform reports as its API level; a desktop registers none and counts as 0.</summary>
public sealed record PlatformApiLevel(int Level);

/// <summary>
/// Picks the quality level from the platform's API level when it is first created: the high level
/// on older platforms (26 and below), the low one on newer. It sits with a kept object on the main
/// menu, so it acts once a run: a copy made by a later visit to the menu removes itself. A level the
/// player chose (the settings screen, the command line) is a choice, not a platform default, and stays.
/// </summary>
public class StartupQuality : Component
{
    private int apiLevel;

    protected override void Awake()
    {
        if (!RunState.ClaimFirst(ref RunState.Of(World).startupObject, this)) return;
        apiLevel = World.Services.Get<PlatformApiLevel>()?.Level ?? 0;
        Log.Write("API LEVEL: " + apiLevel.ToString(CultureInfo.InvariantCulture));
        if (QualitySettings.Of(World).Chosen) return;
        QualitySettings.SetQualityLevel(World, apiLevel <= 26 ? 2 : 0);
    }
}
