/*
 * Sets up a world without a window for the interface tests and drives it by hand. The constructor
 * tells the event system the screen size, the builder methods hang canvases, rectangles and
 * buttons in the scene, and Frame feeds input and then steps the world. Click moves an injected
 * mouse through Frame, while RectOf computes a layout of its own and needs no frame stepped first.
 */
using System.Numerics;
using Tunevale.Engine.Settings;
using Tunevale.Engine.Tests.Support;
using Tunevale.Engine.UI;

namespace Tunevale.Engine.Tests.UI;

/// <summary>A headless world with helpers to build canvases, step frames and move the mouse.</summary>
internal sealed class UiTestWorld
{
    public const float Dt = 1f / 60f;

    public UiTestWorld(int width = 1280, int height = 720)
    {
        // With catching off, an error in a component reaches the test and fails it.
        World = new World(new MemorySettings()) { CatchComponentErrors = false };
        UIEventSystem.Of(World).SetScreenSize(width, height);
    }

    public World World { get; }

    public UIEventSystem Events => UIEventSystem.Of(World);

    public void Frame(int count = 1, float dt = Dt)
    {
        for (int i = 0; i < count; i++)
        {
            // Input begins before the step, so the step sees this frame's keys and mouse. No input
            // source is passed; tests supply input through PressKey and InjectMouse.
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
        // With both anchors at one point, sizeDelta is the full size. On a default 1280 by 720
        // canvas, position (-100, -100) puts the centre at (540, 460).
        r.anchorMax = anchorMax ?? r.anchorMin;
        r.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        r.anchoredPosition = position;
        r.sizeDelta = size;
        return obj;
    }

    public Button Button(SceneObject parent, string name, Vector2 position, Vector2 size, Action onClick)
    {
        SceneObject obj = Rect(parent, name, position, size);
        // The Image gives the button a graphic for the hit test to find.
        obj.AddComponent<Image>();
        Button b = obj.AddComponent<Button>();
        b.listeners.Add(onClick);
        return b;
    }

    /// <summary>Mouse at a window point, up then down then up, one frame each.</summary>
    public void Click(Vector2 at)
    {
        // The pointer first arrives with the button up, so the next frame is a fresh press at that
        // point and not a drag from elsewhere.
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
