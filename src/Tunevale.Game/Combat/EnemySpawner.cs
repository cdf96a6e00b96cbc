using System.Numerics;
using Tunevale.Engine;

namespace Tunevale.Game.Combat;

/// <summary>
/// Keeps a population of tagged characters near <see cref="enemyCount"/>: while fewer are alive, it
/// makes one every <see cref="timeSpawn"/> seconds somewhere within <see cref="radius"/> of itself.
/// </summary>
public class EnemySpawner : Component
{
    public new bool Enabled = true;
    public SceneObject?[] Objectman = [];
    public float timeSpawn = 3f;
    [SceneRange(0, 1000)] public int enemyCount = 10;
    public int radius = 10;
    public string Tag = "Enemy";
    public string Type = "Enemy";

    private float timetemp;
    private int indexSpawn;

    // Counting the tagged objects walks the whole scene, so the count is kept a quarter second.
    private int counted;
    private float recount;

    /// <summary>How many objects carry the tag now.</summary>
    public int AliveCount() => CountTagged(World, Tag);

    protected override void Start()
    {
        indexSpawn = Objectman.Length > 0 ? World.Random.Range(0, Objectman.Length) : 0;
        timetemp = Time.Time;
    }

    protected override void Update()
    {
        if (!Enabled || Objectman.Length == 0) return;
        if (Time.Time - timetemp <= timeSpawn) return;
        recount -= Time.DeltaTime;
        if (recount <= 0f)
        {
            recount = 0.25f;
            counted = AliveCount();
        }
        if (counted >= enemyCount) return;
        counted++;
        timetemp = Time.Time;
        SceneObject? template = indexSpawn >= 0 && indexSpawn < Objectman.Length ? Objectman[indexSpawn] : null;
        if (template != null)
        {
            var offset = new Vector3(World.Random.Range(-radius, radius), 0f, World.Random.Range(-radius, radius));
            SceneObject made = World.Instantiate(template, Transform.Position + offset, Quaternion.Identity);
            made.Tag = Tag;
            made.Name = template.Name;
        }
        indexSpawn = World.Random.Range(0, Objectman.Length);
    }

    internal static int CountTagged(World world, string tag)
    {
        int n = 0;
        IReadOnlyList<SceneObject> roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) n += CountIn(roots[i], tag);
        return n;
    }

    private static int CountIn(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return 0;
        int n = o.CompareTag(tag) ? 1 : 0;
        IReadOnlyList<Transform> children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) n += CountIn(children[i].Object, tag);
        return n;
    }
}
