using Tunevale.Engine;
using Tunevale.Engine.Scripting;
using Tunevale.Game.Hud;
using Tunevale.Game.Story;
using Tunevale.Game.Vehicles;

namespace Tunevale.Game.Quest;

/// <summary>
/// What the scenario runner's playing commands see of the town: the hero (or the car it drives),
/// whether the movement controls are on screen, the point the guidance arrow marks, and the end
/// of the quest. Scripts that walk and drive with it play through the player's own controls.
/// </summary>
public sealed class ScenarioPlayer : IScenarioPlayer
{
    /// <summary>Buttons of the ordinary on-screen controls: they come back with the controls and ask nothing new.</summary>
    private static readonly HashSet<string> Chrome = new(StringComparer.Ordinal)
    {
        "Pause", "info", "JumpButton", "SprintButton", "AttackButton", "FireButton", "PowerButton", "WaterButton",
        "FuryButton", "Hover", "Land", "Up", "Down", "flySetting", "walkSetting", "Ride", "GetDown", "Settings",
        "sitInVehicle", "getOutOfVehicle", "OnScreenControlsButton",
        // Offered whenever the car is slow; a destination that wants the player out marks the next place instead.
        "ExitVehicleButton",
        // A snack by the path offers a bite to anyone passing; nothing waits on it.
        "Eatbar",
    };

    public SceneObject? Body(World world, out bool driving)
    {
        driving = false;
        if (world.FindObjectOfType<EnterExitVehicle>() is { PlayerinVehicle: true, Car: { IsDestroyed: false } car })
        {
            driving = true;
            return car;
        }
        return Hero(world);
    }

    /// <summary>The line-up's hero in the town (not any object tagged "Player": a spawner may have made a stray one).</summary>
    private static SceneObject? Hero(World world)
    {
        if (QuestManager.Of(world) is { } qm)
        {
            int chosen = RunState.Of(world).lineupCharacter;
            if (chosen >= 0 && chosen < qm.playerList.Length && qm.playerList[chosen] is { IsDestroyed: false, ActiveInHierarchy: true } hero) return hero;
        }
        return world.FindWithTag("Player") ?? world.FindWithTag("Nothing");
    }

    public bool ControlsShown(World world)
    {
        if (QuestManager.Of(world) is not { } qm) return true;
        return qm.Joystick is { ActiveInHierarchy: true } || qm.PedalCanvas is { ActiveInHierarchy: true };
    }

    public SceneObject? Marked(World world)
    {
        SceneObject? hero = Hero(world);
        SceneObject? any = null;
        foreach (arrow a in world.FindObjectsOfType<arrow>(includeInactive: true))
        {
            if (a.target is not { Object: { IsDestroyed: false, ActiveInHierarchy: true } marked }) continue;
            if (hero != null && a.Transform.IsChildOf(hero.Transform)) return marked;
            any ??= marked;
        }
        return any;
    }

    public bool ReachedByCar(SceneObject point) =>
        PlayerCollisionOtherObjects.PointsReachedByCar.Contains(point.Name) || point.CompareTag("Parking")
        || point.GetComponent<Story.Scenes.Trigger>() != null || point.GetComponent<CarTriger>() != null || point.Name == "SuccessDestination";

    public bool Ended(World world) =>
        QuestManager.Of(world) is { } qm && (!qm.startQuest || qm.celebrate || qm.death);

    public bool IsChrome(SceneObject button)
    {
        if (Chrome.Contains(button.Name)) return true;
        // The prompt row repeats, with its keys, what the screen offers already.
        for (SceneObject? p = button.Parent; p != null; p = p.Parent)
        {
            if (p.Name == "Prompts") return true;
        }
        // Every parked car offers itself to a hero walking by; only the car the guidance marks asks for the player.
        if (button.World is { } world && world.FindObjectOfType<EnterExitVehicle>() is { EnterVehicleButton: { } enter } cars && enter == button)
            return cars.Car is not { } offered || offered != Marked(world);
        return false;
    }

    /// <summary><c>lineup N</c>: the line-up's choice (0 to 2), kept for the run as the line-up keeps it.</summary>
    public static string? LineupCommand(World world, IReadOnlyList<string> args)
    {
        if (args.Count != 1 || !int.TryParse(args[0], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int singer) || singer is < 0 or > 2)
            return "lineup takes the singer's number, 0 to 2";
        RunState.Of(world).lineupCharacter = singer;
        return null;
    }
}
