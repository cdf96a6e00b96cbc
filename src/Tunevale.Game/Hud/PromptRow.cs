/*
 * Each late update walks the KeyPrompts gathered once at start and gives the next free line to
 * each one that is active, has text and has a glyph for the current device. Show writes a line,
 * and Make builds it the first time its index is needed; lines no longer needed are switched off
 * and kept for reuse. _shown holds the strings of the lines in view, so its count says how many
 * entries of _lines are current.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Input;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Hud;

/// <summary>
/// The keyboard and gamepad player's stand-in for the on-screen buttons: while those are hidden,
/// one short line per button in view ("Jump [Space]", "Get in [P]"), stacked from the bottom of
/// its own rectangle upwards, with the key of the current bindings, or the pad's button when the
/// pad was used last. A rebind shows in the next frame.
/// </summary>
public class PromptRow : Component
{
    /// <summary>Height of one line and the gap between lines, in reference units.</summary>
    public float lineHeight = 34f;

    public float spacing = 6f;

    public int fontSize = 18;

    private KeyPrompt[] _prompts = [];
    private readonly List<PromptLine> _lines = new();
    private readonly List<string> _shown = new();
    private InputDevice _device;
    private bool _dirty = true;

    /// <summary>The lines in view, bottom first.</summary>
    public IReadOnlyList<string> Shown => _shown;

    protected override void Start()
    {
        // Inactive prompts are included because the search runs once: a button switched on later
        // in the quest must already be in the array.
        _prompts = World.FindObjectsOfType<KeyPrompt>(includeInactive: true);
        Input.Bindings.Changed += MarkDirty;
    }

    protected override void OnDestroy() => Input.Bindings.Changed -= MarkDirty;

    private void MarkDirty() => _dirty = true;

    protected override void LateUpdate()
    {
        bool hidden = !Input.ShowOnScreenControls;
        int n = 0;
        if (hidden)
        {
            if (_device != Input.LastDevice)
            {
                _device = Input.LastDevice;
                _dirty = true;
            }
            foreach (KeyPrompt p in _prompts)
            {
                if (p.IsDestroyed || !p.Object.ActiveInHierarchy || p.text.Length == 0) continue;
                // The count test comes first: it proves that line n exists and was in view last
                // frame, so a switched-off line that still remembers p is written again.
                if (n < _shown.Count && !_dirty && ReferenceEquals(_lines[n].Of, p)) { n++; continue; }
                string glyph = KeyPrompt.Glyph(Input.Bindings, p.binding, _device);
                // A prompt with no glyph on this device takes no index, so the next prompt moves
                // down into its place.
                if (glyph.Length == 0) continue;
                Show(n, p, glyph);
                n++;
            }
            _dirty = false;
        }
        // With the on-screen controls showing, n is 0 and the list empties, which makes each line
        // be rewritten when the prompts return.
        if (_shown.Count > n) _shown.RemoveRange(n, _shown.Count - n);
        for (int i = 0; i < _lines.Count; i++)
        {
            bool on = i < n;
            if (_lines[i].Line.ActiveSelf != on) _lines[i].Line.SetActive(on);
        }
    }

    // Roughly how wide a line of the game's font is, in reference units.
    private float TextWidth(string s) => s.Length * fontSize * 0.62f;

    private void Show(int i, KeyPrompt p, string glyph)
    {
        PromptLine line = Make(i);
        line.Of = p;
        line.Label.text = p.text;
        line.Key.text = glyph;
        // At the default sizes "Space" gives 5 * 18 * 0.62 + 16 = 71.8, while an empty-looking
        // narrow glyph never goes below 34 - 8 = 26. With "Jump" at 44.64, the whole line becomes
        // 44.64 + 71.8 + 32 = 148.44 wide.
        float key = MathF.Max(lineHeight - 8f, TextWidth(glyph) + 16f);
        float label = TextWidth(p.text);
        // The glyph text sits on a child of the key cap, so the parent is what gets resized.
        if (line.Key.Object.Parent?.GetComponent<UIRect>() is { } kr) kr.sizeDelta = new Vector2(key, lineHeight - 8f);
        if (line.Label.Object.GetComponent<UIRect>() is { } lr) lr.anchoredPosition = new Vector2(-(key + 12f), 0f);
        if (line.Line.GetComponent<UIRect>() is { } r) r.sizeDelta = new Vector2(label + key + 32f, lineHeight);
        string shown = p.text + " [" + glyph + "]";
        // LateUpdate raises n by one at a time, so i is at most the count and adding at the end
        // keeps both lists in step.
        if (i == _shown.Count) _shown.Add(shown);
        else _shown[i] = shown;
    }

    private PromptLine Make(int i)
    {
        while (_lines.Count <= i)
        {
            int k = _lines.Count;
            var corner = new Vector2(1f, 0f);
            // Line k stands k * (34 + 6) up by default, so the third is at 80. The width of 100
            // lasts until Show measures the text.
            SceneObject obj = CodeBuiltUI.Rect(World, Object, "Prompt" + k, corner, new Vector2(0f, k * (lineHeight + spacing)), new Vector2(100f, lineHeight));
            Image back = obj.AddComponent<Image>();
            back.color = UIPalette.Panel.WithAlpha(0.82f);
            back.cornerRadius = lineHeight / 2f;
            back.raycastTarget = false;
            obj.AddComponent<KeepClear>();

            var right = new Vector2(1f, 0.5f);
            SceneObject cap = CodeBuiltUI.Rect(World, obj, "Key", right, new Vector2(-4f, 0f), new Vector2(lineHeight, lineHeight - 8f));
            Image capBack = cap.AddComponent<Image>();
            capBack.color = UIPalette.Gold;
            capBack.cornerRadius = 6f;
            capBack.raycastTarget = false;
            Text key = CodeBuiltUI.Rect(World, cap, "Glyph", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Text>();
            key.fontSize = fontSize - 2;
            key.fontStyle = FontStyle.Bold;
            key.color = UIPalette.Panel.WithAlpha(1f);
            key.wrap = false;

            SceneObject labelObj = CodeBuiltUI.Rect(World, obj, "Label", right, Vector2.Zero, new Vector2(400f, lineHeight));
            Text label = labelObj.AddComponent<Text>();
            label.fontSize = fontSize;
            label.fontStyle = FontStyle.Bold;
            label.color = UIPalette.TextBright;
            label.alignment = TextAnchor.MiddleRight;
            label.wrap = false;
            _lines.Add(new PromptLine(obj, label, key));
        }
        return _lines[i];
    }

    private sealed class PromptLine(SceneObject line, Text label, Text key)
    {
        public SceneObject Line { get; } = line;
        public Text Label { get; } = label;
        public Text Key { get; } = key;
        public KeyPrompt? Of { get; set; }
    }
}
