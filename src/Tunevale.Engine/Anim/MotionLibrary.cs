namespace Tunevale.Engine.Anim;

/// <summary>
/// The motions by name (names ignore case; a motion may have second names that clip sets use).
/// States and clips that name a motion play it from here. A game registers its motions at
/// start-up, before its scenes load.
/// </summary>
public static class MotionLibrary
{
    private static readonly Dictionary<string, Motion> Motions = new(StringComparer.OrdinalIgnoreCase);
    private static readonly List<string> Primary = new();
    private static readonly object Gate = new();

    /// <summary>The main name of every motion, in the order they were added.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            lock (Gate) return Primary.ToArray();
        }
    }

    public static Motion? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        lock (Gate) return Motions.TryGetValue(name, out Motion? m) ? m : null;
    }

    /// <summary>Adds (or replaces) a motion under its name and any second names.</summary>
    public static void Register(Motion motion, params string[] aliases)
    {
        lock (Gate)
        {
            if (!Motions.ContainsKey(motion.Name)) Primary.Add(motion.Name);
            Motions[motion.Name] = motion;
            foreach (string a in aliases) Motions[a] = motion;
        }
    }
}
