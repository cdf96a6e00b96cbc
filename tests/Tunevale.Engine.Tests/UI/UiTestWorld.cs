using System.Numerics;
using Tunevale.Engine.Settings;
using Tunevale.Engine.UI;

namespace Tunevale.Engine.Tests.UI;

/// <summary>A headless world with helpers to build canvases, step frames and move the mouse.</summary>
internal sealed class UiTestWorld
{
    public const float Dt = 1f / 60f;

    public UiTestWorld(int width = 1280, int height = 720)
    {
        World = new World(new UiMemorySettings()) { CatchComponentErrors = false };
        UIEventSystem.Of(World).SetScreenSize(width, height);
    }

    public World World { get; }

    public UIEventSystem Events => UIEventSystem.Of(World);

    public void Frame(int count = 1, float dt = Dt)
    {
        for (int i = 0; i < count; i++)
        {
            World.Input.BeginFrame(null, dt);
            World.Step(dt);
        }
    }

    public SceneObject Canvas(string name = "Canvas", int sortingOrder = 0, float match = 0.5f)
    {
        SceneObject obj = World.CreateObject(name);
        Canvas c = obj.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        c.matchWidthOrHeight = match;
        return obj;
    }

    /// <summary>An element with a rectangle; anchors default to the parent's centre.</summary>
    public SceneObject Rect(SceneObject parent, string name, Vector2 position, Vector2 size, Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        SceneObject obj = World.CreateObject(name, parent.Transform);
        UIRect r = obj.AddComponent<UIRect>();
        r.anchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        r.anchorMax = anchorMax ?? r.anchorMin;
        r.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        r.anchoredPosition = position;
        r.sizeDelta = size;
        return obj;
    }

    public Button Button(SceneObject parent, string name, Vector2 position, Vector2 size, Action onClick)
    {
        SceneObject obj = Rect(parent, name, position, size);
        obj.AddComponent<Image>();
        Button b = obj.AddComponent<Button>();
        b.listeners.Add(onClick);
        return b;
    }

    /// <summary>Mouse at a window point, up then down then up, one frame each.</summary>
    public void Click(Vector2 at)
    {
        World.Input.InjectMouse(at, false);
        Frame();
        World.Input.InjectMouse(at, true);
        Frame();
        World.Input.InjectMouse(at, false);
        Frame();
    }

    public ScreenRect RectOf(SceneObject obj)
    {
        var frame = new UIFrame();
        UILayout.Build(World, Events.ScreenWidth, Events.ScreenHeight, frame);
        Assert.True(frame.TryGetRect(obj, out ScreenRect r), $"'{obj.Name}' is not laid out");
        return r;
    }
}

/// <summary>Stored settings kept in memory, for worlds that never store anything.</summary>
internal sealed class UiMemorySettings : IStoredSettings
{
    private readonly Dictionary<string, (StoredType Type, object Value)> _values = new();

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v.Type == StoredType.Int ? (int)v.Value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v.Type == StoredType.Float ? (float)v.Value : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v.Type == StoredType.String ? (string)v.Value : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => _values[key] = (StoredType.Int, value);

    public void SetFloat(string key, float value) => _values[key] = (StoredType.Float, value);

    public void SetString(string key, string value) => _values[key] = (StoredType.String, value);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public void Save()
    {
    }

    public IReadOnlyList<(string Key, StoredType Type, object Value)> Snapshot() =>
        _values.Select(kv => (kv.Key, kv.Value.Type, kv.Value.Value)).ToList();
}
