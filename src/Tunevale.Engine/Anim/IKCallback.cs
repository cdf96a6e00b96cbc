namespace Tunevale.Engine.Anim;

/// <summary>Calls a component's OnAnimatorIK, logging a failure the way the frame steps do.</summary>
internal static class IKCallback
{
    public static void Call(Component c, int layer)
    {
        try
        {
            c.CallAnimatorIK(layer);
        }
        catch (Exception e) when (c.Object.World is { CatchComponentErrors: true } w)
        {
            w.Log.Error($"OnAnimatorIK of {c.GetType().Name} on '{c.Object.Name}' failed: {e}");
        }
    }
}
