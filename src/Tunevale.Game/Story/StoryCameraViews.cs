using Tunevale.Engine;
using Tunevale.Game.Cameras;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Story;

/// <summary>
/// Where the fixed views stand for each level. The hero's views 3, 4 and 5 (dialogue, recording,
/// exercise) are shared by every level; a level films them from its own spots, the children
/// "View3", "View4" and "View5" of its stage object "Levels/Level{n}Stage". Before the camera
/// switches to a view, the view is moved onto the spot of the running level.
/// </summary>
internal static class StoryCameraViews
{
    public static void Frame(VehicleCamera camera, QuestManager? quest, int levelno, int view)
    {
        if (camera.Hero?.GetComponent<CameraScript>() is not { } script) return;
        if (view < 1 || view > script.cameraSwitchView.Length || script.cameraSwitchView[view - 1] is not { } shared) return;
        if (SpotFor(camera.World, levelno, view) is not { } spot) return;
        shared.Position = spot.Position;
        shared.Rotation = spot.Rotation;
    }

    private static Transform? SpotFor(World world, int levelno, int view) =>
        world.FindIncludingInactive($"Levels/Level{levelno}Stage/Views/View{view}")?.Transform;
}
