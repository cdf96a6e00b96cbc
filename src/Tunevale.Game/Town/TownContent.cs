using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Town;

/// <summary>What the town needs from the engine before its first scene loads: its model builders.</summary>
public static class TownContent
{
    private static readonly object Gate = new();
    private static bool registered;

    /// <summary>Registers the town's composite models with the drawing's builders; calling it again does nothing.</summary>
    public static void Register()
    {
        lock (Gate)
        {
            if (registered) return;
            foreach ((string name, string[] slots, Func<ModelArgs, string[], MeshComposer> build) in TownModels.All)
            {
                MeshBuilders.Register(name, a => build(a, slots).ToMesh());
            }
            registered = true;
        }
    }
}
