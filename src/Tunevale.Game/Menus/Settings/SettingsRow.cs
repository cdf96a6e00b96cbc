/*
 * Builds one settings line out of UI objects and keeps what is needed to drive it afterwards. The
 * screen constructs a row, calls the Add method for its kind, and from then on uses the same few
 * calls for all kinds: Place while laying out, Step for left and right, Refresh to read values
 * again. The Add methods fill the shared button list, refresh callbacks and step function, and a
 * kind that leaves one out simply does not react to that call. Slider changes apply at once but
 * are only marked as dirty, and StoreIfChanged hands them to StoreSlider later.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.UI;
using Tunevale.Game.Hud;
using static Tunevale.Game.Menus.Settings.SettingsWidgets;

namespace Tunevale.Game.Menus.Settings;

/// <summary>
/// One line of the settings screen: a label on the left and its control on the right (a slider,
/// a choice with arrows, a switch, two binding cells or one action). It knows how left and right
/// change it, which of its buttons take the focus, and how to show its current value again.
/// </summary>
internal sealed class SettingsRow
{
    /// <summary>
    /// Fraction of the row's width where the label ends and the control area begins. Choices,
    /// switches, key cells and column titles all measure from it, so they stay aligned.
    /// </summary>
    private const float ControlStart = 0.44f;

    private readonly World _world;
    /// <summary>
    /// Buttons the keyboard and pad focus can reach, left to right; the first is where up and down
    /// land.
    /// </summary>
    private readonly List<Button> _buttons = new();
    /// <summary>
    /// Callbacks that read the current value again and show it, run in the order they were added.
    /// </summary>
    private readonly List<Action> _refresh = new();
    private readonly UIRect _rect;
    /// <summary>
    /// Gets the direction and the focused button, and returns the button to focus next, or null to
    /// stay. It remains null on rows where left and right do nothing, such as actions and column
    /// titles.
    /// </summary>
    private Func<int, Button, Button?>? _step;
    private Slider? _slider;
    /// <summary>
    /// True from a slider change until StoreIfChanged handles it.
    /// </summary>
    private bool _sliderDirty;

    public SettingsRow(World world, Transform list, string name, string label)
    {
        _world = world;
        // Anchored to the top edge of the list at full width, so the offsets given to Place run
        // downwards as negative numbers.
        Object = Box(world, name, list, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 58f));
        _rect = Object.GetComponent<UIRect>()!;
        // Rows without a label, such as the column titles, get no label box.
        if (label.Length == 0) return;
        SceneObject area = Box(world, "Label", Object.Transform, Vector2.Zero, new Vector2(ControlStart, 1f), new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(-30f, 0f));
        Label(world, "Text", area.Transform, label, 23, TextAnchor.MiddleLeft, UIPalette.TextBright);
    }

    public SceneObject Object { get; }

    public IReadOnlyList<Button> Buttons => _buttons;

    public Button? FirstButton => _buttons.Count > 0 ? _buttons[0] : null;

    /// <summary>Stores a slider's value once it has settled (set by the screen for slider rows).</summary>
    public Action? StoreSlider { get; set; }

    public float SliderValue => _slider?.value ?? 0f;

    public bool Owns(Button b) => _buttons.Contains(b);

    /// <summary>Left (-1) or right (+1) on the focused button; returns a button to move the focus to, if any.</summary>
    public Button? Step(int direction, Button focused) => _step?.Invoke(direction, focused);

    /// <summary>
    /// Slider and switch rows register no callback, so this leaves them as they are.
    /// </summary>
    public void Refresh()
    {
        foreach (Action a in _refresh) a();
    }

    /// <summary>
    /// y is the offset from the top of the list. With rows 58 high and gaps of 8, the third visible
    /// row gets -132.
    /// </summary>
    public void Place(bool shown, float y, float height)
    {
        // The screen lays out every frame while open, so the active state is only touched when it
        // differs.
        if (Object.ActiveSelf != shown) Object.SetActive(shown);
        _rect.anchoredPosition = new Vector2(0f, y);
        _rect.sizeDelta = new Vector2(0f, height);
    }

    /// <summary>
    /// The screen calls this each frame with onlyIdle true, which holds back storing during a drag.
    /// Before rows are destroyed it passes false, so a value still being dragged is not lost.
    /// </summary>
    public void StoreIfChanged(bool onlyIdle)
    {
        if (!_sliderDirty || (onlyIdle && _slider is { IsDragging: true })) return;
        _sliderDirty = false;
        StoreSlider?.Invoke();
    }

    // ---- the kinds of row ----

    public void AddSlider(float min, float max, float value, Action<float> apply, Func<float, string> format, float stepFraction)
    {
        Surface(Object, RowColor, 14f).interactable = false;
        // The row's middle stays clear of the slider: the focus only lands on a button it can reach there.
        SceneObject track = Box(_world, "Slider", Object.Transform, new Vector2(0.52f, 0.5f), new Vector2(0.86f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0f, 30f));
        Slider s = track.AddComponent<Slider>();
        s.minValue = min;
        s.maxValue = max;
        s.fillColor = UIPalette.Accent;
        s.SetValueWithoutNotify(value);
        _slider = s;
        SceneObject shown = Box(_world, "Value", Object.Transform, new Vector2(0.87f, 0f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-12f, 0f), new Vector2(-24f, 0f));
        Text text = Label(_world, "Text", shown.Transform, format(value), 22, TextAnchor.MiddleRight, UIPalette.Gold, bold: true);
        // Runs for mouse drags and for key steps alike: the effect is immediate, while storing
        // waits for StoreIfChanged.
        s.listeners.Add(v =>
        {
            apply(v);
            text.text = format(v);
            _sliderDirty = true;
        });
        // The row takes the focus for the keyboard; the slider under it takes the mouse.
        Button focus = Object.GetComponent<Button>()!;
        focus.interactable = true;
        _buttons.Add(focus);
        // A fraction of the whole range: 0 to 1 with 0.05 takes twenty presses from end to end.
        float step = (max - min) * stepFraction;
        _step = (d, _) =>
        {
            s.value = s.value + d * step;
            // Keys and the pad move in whole steps, so storing can wait for the next frame.
            return null;
        };
    }

    /// <summary>
    /// The index is read through current each time and not kept here, so the row follows changes
    /// made elsewhere once refreshed. count must be at least 1.
    /// </summary>
    public void AddChoice(Func<int> current, int count, Action<int> choose, Func<int, string> name)
    {
        Button row = Surface(Object, RowColor, 14f);
        _buttons.Add(row);
        SceneObject valueBox = Box(_world, "Value", Object.Transform, new Vector2(ControlStart, 0f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-6f, 0f), new Vector2(-110f, 0f));
        Text value = Label(_world, "Text", valueBox.Transform, name(current()), 23, TextAnchor.MiddleCenter, UIPalette.Gold, bold: true);
        // The arrows are left out of the focus list; keys and pad change the value through the
        // step function instead.
        Button left = Arrow("Less", new Vector2(ControlStart, 0.5f), new Vector2(30f, 0f), "<");
        Button right = Arrow("More", new Vector2(1f, 0.5f), new Vector2(-34f, 0f), ">");
        void Move(int d, bool wrap)
        {
            int i = current() + d;
            // The remainder of a negative number is negative in C#, hence the added count: with 3
            // choices, -1 becomes 2 and 3 becomes 0. Without wrap the index stops at either end.
            i = wrap ? ((i % count) + count) % count : Math.Clamp(i, 0, count - 1);
            // Stepping against an end changes nothing, so the choice is not applied and stored
            // again.
            if (i != current()) choose(i);
            Refresh();
        }
        // Pressing the row wraps round, so one button alone can reach every choice.
        row.listeners.Add(() => Move(1, wrap: true));
        left.listeners.Add(() => Move(-1, wrap: false));
        right.listeners.Add(() => Move(1, wrap: false));
        _refresh.Add(() =>
        {
            value.text = name(current());
            left.interactable = current() > 0;
            right.interactable = current() < count - 1;
        });
        _step = (d, _) =>
        {
            Move(d, wrap: false);
            return null;
        };
        // Sets the arrows' enabled state for the starting value.
        Refresh();
    }

    /// <summary>A smaller second line under a choice: what the chosen value does.</summary>
    public void AddNote(Func<string> note)
    {
        // Looks up the box that AddChoice creates, so AddChoice has to come first; without it no
        // note is added.
        if (Object.Transform.Find("Value") is not { } valueBox) return;
        UIRect r = valueBox.Object.GetComponent<UIRect>()!;
        // Lifts the bottom of the value box to make room for the note in the lower part of the
        // row.
        r.anchorMin = new Vector2(ControlStart, 0.42f);
        SceneObject noteBox = Box(_world, "Note", Object.Transform, new Vector2(ControlStart, 0f), new Vector2(1f, 0.46f), new Vector2(0.5f, 0.5f), new Vector2(-6f, 2f), new Vector2(-110f, 0f));
        Text text = Label(_world, "Text", noteBox.Transform, note(), 16, TextAnchor.MiddleCenter, UIPalette.TextMuted);
        // Joins the row's refresh, so the note changes together with the choice.
        _refresh.Add(() => text.text = note());
    }

    public void AddToggle(Func<bool> current, Action<bool> set)
    {
        Button row = Surface(Object, RowColor, 14f);
        _buttons.Add(row);
        SceneObject box = Box(_world, "Switch", Object.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(68f, 34f));
        Toggle toggle = box.AddComponent<Toggle>();
        toggle.onColor = UIPalette.Mint;
        toggle.SetIsOnWithoutNotify(current());
        SceneObject stateBox = Box(_world, "State", Object.Transform, new Vector2(ControlStart, 0f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-60f, 0f), new Vector2(-120f, 0f));
        Text state = Label(_world, "Text", stateBox.Transform, current() ? "On" : "Off", 23, TextAnchor.MiddleRight, UIPalette.Gold, bold: true);
        toggle.listeners.Add(on =>
        {
            set(on);
            state.text = on ? "On" : "Off";
        });
        // Goes through the switch itself, so its listener does the applying and the text for a row
        // press too.
        row.listeners.Add(() => toggle.isOn = !toggle.isOn);
        _step = (d, _) =>
        {
            // Right means on and left means off, whatever the state was; only pressing the row
            // flips it.
            toggle.isOn = d > 0;
            return null;
        };
    }

    public void AddBinding(Func<string> keys, Func<string> pad, Func<bool> waitingKey, Func<bool> waitingPad, Action<bool> capture)
    {
        Image back = Object.AddComponent<Image>();
        back.color = RowColor.WithAlpha(0.6f);
        back.cornerRadius = 14f;
        back.raycastTarget = false;
        // Named after the row, so a script can click "Bind.Jump.Key".
        Button keyCell = Cell(Object.Name + ".Key", ControlStart, 0.715f, keys, waitingKey, "Press a key…");
        Button padCell = Cell(Object.Name + ".Pad", 0.73f, 1f, pad, waitingPad, "Press a button…");
        // The flag tells the screen which device to listen to: true for the keyboard, false for
        // the pad.
        keyCell.listeners.Add(() => capture(true));
        padCell.listeners.Add(() => capture(false));
        _buttons.Add(keyCell);
        _buttons.Add(padCell);
        // Left and right move the focus between the two cells and change no binding.
        _step = (d, focused) => d > 0 ? padCell : keyCell;
    }

    /// <summary>Column titles over the binding cells; takes no focus.</summary>
    public void AddColumnTitles(string keys, string pad)
    {
        // The same fractions as the binding cells, so each title sits over its column.
        Title("Keys", ControlStart, 0.715f, keys);
        Title("Pad", 0.73f, 1f, pad);
    }

    private void Title(string name, float from, float to, string text)
    {
        SceneObject box = Box(_world, name, Object.Transform, new Vector2(from, 0f), new Vector2(to, 1f), new Vector2(0.5f, 0.5f), new Vector2(-8f, -4f), new Vector2(-16f, 0f));
        Label(_world, "Text", box.Transform, text, 18, TextAnchor.LowerCenter, UIPalette.TextMuted, bold: true);
    }

    public void AddAction(string text, Action act)
    {
        SceneObject box = Box(_world, Object.Name + ".Button", Object.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380f, 50f));
        Button b = Surface(box, UIPalette.AccentDark, 25f);
        Label(_world, "Label", box.Transform, text, 22, TextAnchor.MiddleCenter, UIPalette.TextBright, bold: true);
        b.listeners.Add(act);
        _buttons.Add(b);
    }

    private Button Cell(string name, float from, float to, Func<string> text, Func<bool> waiting, string prompt)
    {
        SceneObject box = Box(_world, name, Object.Transform, new Vector2(from, 0.5f), new Vector2(to, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-8f, 0f), new Vector2(-16f, 44f));
        Button b = Surface(box, CellColor, 12f);
        box.GetComponent<Image>()!.outlineWidth = 1.5f;
        box.GetComponent<Image>()!.outlineColor = UIPalette.PanelEdge;
        Text t = Label(_world, "Text", box.Transform, text(), 19, TextAnchor.MiddleCenter, UIPalette.TextBright, bold: true);
        // The screen refreshes all rows when a capture starts or ends, which switches the prompt
        // on and off and also updates another control whose binding was swapped.
        _refresh.Add(() =>
        {
            bool w = waiting();
            t.text = w ? prompt : text();
            t.color = w ? UIPalette.Gold : UIPalette.TextBright;
        });
        return b;
    }

    /// <summary>
    /// Both anchors are the same point, so the arrow keeps its fixed size at any row width.
    /// </summary>
    private Button Arrow(string name, Vector2 anchor, Vector2 position, string glyph)
    {
        SceneObject box = Box(_world, name, Object.Transform, anchor, anchor, new Vector2(0.5f, 0.5f), position, new Vector2(44f, 40f));
        Button b = Surface(box, UIPalette.Panel, 12f);
        Label(_world, "Text", box.Transform, glyph, 30, TextAnchor.MiddleCenter, UIPalette.TextBright, bold: true);
        return b;
    }
}
