using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Flight;

/// <summary>
/// A trail of puffs left behind the object it sits on (a wingtip, an engine, a burning aircraft):
/// every <see cref="Interval"/> seconds the oldest puff is put down where the object is, and each
/// swells and fades over <see cref="Life"/> seconds. The puffs are made once and reused.
/// </summary>
public class FlightTrail : Component
{
    public int Count = 14;
    public float Interval = 0.05f;
    public float Life = 0.7f;
    public float StartSize = 0.5f;
    public float EndSize = 2.2f;
    public Color color = new(1f, 1f, 1f, 0.5f);

    private Puff[] puffs = [];
    private int next;
    private float timer;

    private struct Puff
    {
        public SceneObject Object;
        public ModelRenderer Renderer;
        public float Age;

        // Puffs stay active and shrink to nothing when idle: switching objects on and off makes garbage.
        public bool Idle;
    }

    protected override void Start()
    {
        puffs = new Puff[Math.Max(1, Count)];
        for (int i = 0; i < puffs.Length; i++)
        {
            SceneObject o = World.CreateObject(Name + " puff");
            ModelRenderer r = o.AddComponent<ModelRenderer>();
            r.SetModel("sphere", "radius=0.5");
            r.castShadows = false;
            r.GetMaterial(0).color = color with { a = 0f };
            o.Transform.LocalScale = Vector3.Zero;
            puffs[i] = new Puff { Object = o, Renderer = r, Age = Life, Idle = true };
        }
    }

    protected override void OnDisable()
    {
        // A trail switched off (the smoke of an aircraft put out) leaves nothing hanging in the air.
        for (int i = 0; i < puffs.Length; i++) Park(ref puffs[i]);
    }

    private static void Park(ref Puff p)
    {
        p.Idle = true;
        if (p.Object is { IsDestroyed: false } o) o.Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnDestroy()
    {
        // The puffs already in the air stay to fade; they go with the scene.
        for (int i = 0; i < puffs.Length; i++)
        {
            if (puffs[i].Object is { IsDestroyed: false } o) Destroy(o, Life);
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        timer += dt;
        // A carrier shrunk to nothing (a round put away) leaves no trail.
        bool emitting = Transform.LossyScale.X > 0.01f;
        if (timer >= Interval && puffs.Length > 0 && emitting)
        {
            timer = 0f;
            ref Puff p = ref puffs[next];
            next = (next + 1) % puffs.Length;
            p.Age = 0f;
            p.Idle = false;
            p.Object.Transform.Position = Transform.Position;
        }
        for (int i = 0; i < puffs.Length; i++)
        {
            ref Puff p = ref puffs[i];
            if (p.Idle || p.Object.IsDestroyed) continue;
            p.Age += dt;
            float t = Life > 0f ? p.Age / Life : 1f;
            if (t >= 1f)
            {
                Park(ref p);
                continue;
            }
            p.Object.Transform.LocalScale = Vector3.One * (StartSize + (EndSize - StartSize) * t);
            p.Renderer.GetMaterial(0).color = color with { a = color.a * (1f - t) };
        }
    }
}
