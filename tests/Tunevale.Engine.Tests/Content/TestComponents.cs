using System.Numerics;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Rendering;

namespace Tunevale.Engine.Tests.Content;

public enum Mood
{
    Calm,
    Happy,
    Angry,
}

[Flags]
public enum Sides
{
    /// <summary>
    /// Each side is its own bit, so they combine: Left with Top is 1 + 4 = 5.
    /// </summary>
    None = 0,
    Left = 1,
    Right = 2,
    Top = 4,
}

[Serializable]
public sealed class Entry
{
    public string label = "";
    public int count;
    public Vector3 offset;
    public SceneObject? target;
    /// <summary>
    /// Makes the type refer to itself, so entries can be nested in the file; null ends the chain.
    /// </summary>
    public Entry? next;
}

[Serializable]
public struct Span
{
    public float min;
    public float max;
    public SceneObject? owner;
}

public interface IMarker
{
}

/// <summary>A field of every kind a scene file can set.</summary>
public sealed class Probe : Component
{
    public int i;
    public long big;
    public byte small;
    public uint unsigned;
    public float f;
    public double d;
    public bool flag;
    public string text = "";
    public Mood mood;
    public Sides sides;
    public Sides sidesFromList;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion q = Quaternion.Identity;
    public Color hex;
    public Color hexAlpha;
    public Color rgb;
    public Color rgba;
    public int[] numbers = [];
    public List<string> words = new();
    public Entry entry = new() { label = "default", count = 7 };
    public Entry[] entries = [];
    public List<Entry> entryList = new();
    [SceneRange(1, 10)] public int pool = 1;
    public Rhythm? rhythm;
    public Span span;
    public int? maybe = 5;
    public AudioClip? clip;
    public AudioClip[] clips = [];

    /// <summary>
    /// The attribute opens a private field to scene files; Secret below lets a test read it.
    /// </summary>
    [SceneField]
    private int secret = -1;

    [NonSceneField]
    public int runtime;

    public int Secret => secret;

    public int Prop { get; set; }
}

/// <summary>References of every kind.</summary>
public sealed class Linker : Component
{
    public SceneObject? obj;
    public Transform? tr;
    public Probe? probe;
    public Component? any;
    public IMarker? marker;
    public SceneObject?[] objs = [];
    public List<Transform> trs = new();
    public Probe[] probes = [];
    public Entry entry = new();
    public SceneObject? template;
    public Probe? templateProbe;
}

public sealed class OtherProbe : Component, IMarker
{
    public int n;
}

/// <summary>Records its life cycle on itself, so a test can hold it across a scene change.</summary>
public sealed class Tracker : Component
{
    /// <summary>Run-long state kept in the world's services, as the game keeps its selected characters: written in one scene, read in the next.</summary>
    public sealed class Carried
    {
        public string? value;
    }

    public string write = "";
    public string? readAtStart;
    public bool started;
    public bool destroyed;

    protected override void Start()
    {
        started = true;
        Carried carried = World.Services.GetOrAdd(static () => new Carried());
        if (write.Length > 0) carried.value = write;
        readAtStart = carried.value;
    }

    protected override void OnDestroy() => destroyed = true;
}

/// <summary>A data object that refuses values that cannot work together.</summary>
[Serializable]
public sealed class Rhythm : Tunevale.Engine.Content.IContentChecked
{
    public float bpm = 120f;
    public string name = "";

    public (string Field, string Problem)? ContentProblem() => bpm > 0f ? null : ("bpm", $"a tempo is above 0, not {bpm}");
}
