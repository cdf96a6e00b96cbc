using System.Globalization;
using Tunevale.Engine.Settings;

namespace Tunevale.Engine.Input;

/// <summary>
/// One rebindable place of the controls table: a virtual button, or one side of an axis
/// (<see cref="Side"/> -1 for its negative keys, +1 for its positive ones, 0 for a button).
/// </summary>
public readonly record struct BindingSlot(string Control, int Side = 0)
{
    public bool IsAxis => Side != 0;

    /// <summary>The slot's name in stored settings and logs: "Jump", "Horizontal-", "Horizontal+".</summary>
    public string Id => Side switch
    {
        < 0 => Control + "-",
        > 0 => Control + "+",
        _ => Control,
    };
}

/// <summary>What a rebind did.</summary>
public enum RebindOutcome
{
    /// <summary>The slot already had that key or button first.</summary>
    Unchanged,

    Changed,

    /// <summary>Another slot had the key or button; it took this slot's old one in exchange.</summary>
    Swapped,

    /// <summary>The key or button cannot be bound there (kept by the window, or not a control of the table).</summary>
    Refused,
}

/// <summary>The result of a rebind, with the slot that gave its key or button up when they were swapped.</summary>
public readonly record struct RebindResult(RebindOutcome Outcome, BindingSlot? SwappedWith = null);

/// <summary>
/// The controls in play: a copy of <see cref="InputBindings"/>' table that the player can rebind.
/// Rebinding a slot replaces its first key (or gamepad button) and leaves the others, so the arrow
/// keys keep walking when WASD moves. A key drives one control only: taking a key another control
/// holds hands that control the old key. Gamepad buttons are shared between the menu controls and
/// the play controls on purpose (the bottom face button jumps and presses the focused button), so a
/// pad conflict only counts within the same group.
/// </summary>
public sealed class BindingTable
{
    /// <summary>Keys the window keeps for itself (replay, fullscreen, screenshot); no control may take them.</summary>
    public static readonly Key[] ReservedKeys = [Key.None, Key.F9, Key.F11, Key.F12];

    private static readonly HashSet<string> MenuControls = ["Submit", "Cancel", "FocusNext"];

    /// <summary>The singing prompts: the pad's face buttons press them while the hero stands still on stage, so they share with the play controls too.</summary>
    private static readonly HashSet<string> SingControls = ["Sing1", "Sing2", "Sing3", "Sing4"];

    private static int PadGroup(string control) => MenuControls.Contains(control) ? 1 : SingControls.Contains(control) ? 2 : 0;

    private readonly ButtonBinding[] _buttons;
    private readonly AxisBinding[] _axes;

    public BindingTable()
    {
        _buttons = new ButtonBinding[InputBindings.Buttons.Length];
        _axes = new AxisBinding[InputBindings.Axes.Length];
        ResetToDefaults();
    }

    /// <summary>Raised after any change (a rebind, a reset, a load).</summary>
    public event Action? Changed;

    public IReadOnlyList<ButtonBinding> Buttons => _buttons;

    public IReadOnlyList<AxisBinding> Axes => _axes;

    /// <summary>Every rebindable slot in table order: each axis's two sides, then the buttons.</summary>
    public IEnumerable<BindingSlot> Slots()
    {
        foreach (AxisBinding a in _axes)
        {
            yield return new BindingSlot(a.Name, -1);
            yield return new BindingSlot(a.Name, 1);
        }
        foreach (ButtonBinding b in _buttons) yield return new BindingSlot(b.Name);
    }

    public ButtonBinding? FindButton(string name)
    {
        foreach (ButtonBinding b in _buttons)
        {
            if (b.Name == name) return b;
        }
        return null;
    }

    public AxisBinding? FindAxis(string name)
    {
        foreach (AxisBinding a in _axes)
        {
            if (a.Name == name) return a;
        }
        return null;
    }

    /// <summary>The keys of a slot, first the one a rebind replaces; empty for a slot not in the table.</summary>
    public Key[] KeysOf(BindingSlot slot)
    {
        if (!slot.IsAxis) return FindButton(slot.Control)?.Keys ?? [];
        AxisBinding? a = FindAxis(slot.Control);
        return a == null ? [] : slot.Side < 0 ? a.Negative : a.Positive;
    }

    /// <summary>The gamepad buttons of a slot (an axis side has its d-pad direction; the stick is fixed).</summary>
    public GamepadButton[] PadOf(BindingSlot slot)
    {
        if (!slot.IsAxis) return FindButton(slot.Control)?.Pad ?? [];
        AxisBinding? a = FindAxis(slot.Control);
        GamepadButton? g = a == null ? null : slot.Side < 0 ? a.PadNegative : a.PadPositive;
        return g is { } b ? [b] : [];
    }

    public bool IsDefault =>
        _buttons.Zip(InputBindings.Buttons).All(p => p.First.Keys.SequenceEqual(p.Second.Keys) && p.First.Pad.SequenceEqual(p.Second.Pad))
        && _axes.Zip(InputBindings.Axes).All(p => SameAxis(p.First, p.Second));

    public void ResetToDefaults()
    {
        for (int i = 0; i < _buttons.Length; i++)
        {
            ButtonBinding d = InputBindings.Buttons[i];
            _buttons[i] = d with { Keys = [.. d.Keys], Pad = [.. d.Pad] };
        }
        for (int i = 0; i < _axes.Length; i++)
        {
            AxisBinding d = InputBindings.Axes[i];
            _axes[i] = d with { Negative = [.. d.Negative], Positive = [.. d.Positive] };
        }
        Changed?.Invoke();
    }

    /// <summary>Makes <paramref name="key"/> the slot's first key; a control that held it takes the slot's old first key.</summary>
    public RebindResult RebindKey(BindingSlot slot, Key key)
    {
        Key[] keys = KeysOf(slot);
        if (keys.Length == 0 || Array.IndexOf(ReservedKeys, key) >= 0) return new RebindResult(RebindOutcome.Refused);
        if (keys[0] == key) return new RebindResult(RebindOutcome.Unchanged);
        Key old = keys[0];

        BindingSlot? holder = null;
        foreach (BindingSlot other in Slots())
        {
            if (other == slot) continue;
            Key[] theirs = KeysOf(other);
            int at = Array.IndexOf(theirs, key);
            if (at < 0) continue;
            holder = other;
            Key[] swapped = [.. theirs];
            swapped[at] = old;
            SetKeys(other, swapped.Distinct().ToArray());
            break;
        }
        // A key the slot already had further down changes places with its first one.
        Key[] mine = [.. KeysOf(slot)];
        int own = Array.IndexOf(mine, key);
        if (own > 0) mine[own] = old;
        mine[0] = key;
        SetKeys(slot, mine.Distinct().ToArray());
        Changed?.Invoke();
        return holder is { } h ? new RebindResult(RebindOutcome.Swapped, h) : new RebindResult(RebindOutcome.Changed);
    }

    /// <summary>Makes <paramref name="button"/> the slot's first gamepad button, swapping with a control of the same group that held it.</summary>
    public RebindResult RebindPad(BindingSlot slot, GamepadButton button)
    {
        GamepadButton[] pad = PadOf(slot);
        if (pad.Length == 0) return new RebindResult(RebindOutcome.Refused);
        if (pad[0] == button) return new RebindResult(RebindOutcome.Unchanged);
        GamepadButton old = pad[0];
        int group = PadGroup(slot.Control);

        BindingSlot? holder = null;
        foreach (BindingSlot other in Slots())
        {
            if (other == slot || PadGroup(other.Control) != group) continue;
            GamepadButton[] theirs = PadOf(other);
            int at = Array.IndexOf(theirs, button);
            if (at < 0) continue;
            holder = other;
            GamepadButton[] swapped = [.. theirs];
            swapped[at] = old;
            SetPad(other, swapped.Distinct().ToArray());
            break;
        }
        GamepadButton[] mine = [.. PadOf(slot)];
        int own = Array.IndexOf(mine, button);
        if (own > 0) mine[own] = old;
        mine[0] = button;
        SetPad(slot, mine.Distinct().ToArray());
        Changed?.Invoke();
        return holder is { } h ? new RebindResult(RebindOutcome.Swapped, h) : new RebindResult(RebindOutcome.Changed);
    }

    // ---- stored form ----

    /// <summary>
    /// Writes every slot that differs from the defaults under <paramref name="keyPrefix"/> + its id
    /// (as "Space,LeftShift|FaceDown"), and deletes the keys of slots that are back at their defaults,
    /// all in one write.
    /// </summary>
    public void Store(IStoredSettings settings, string keyPrefix)
    {
        var defaults = new BindingTable();
        // One transaction: a swap killed half-written would leave a key on two controls.
        settings.WriteTogether(() =>
        {
            foreach (BindingSlot slot in Slots())
            {
                string text = Format(KeysOf(slot), PadOf(slot));
                if (text == Format(defaults.KeysOf(slot), defaults.PadOf(slot))) settings.DeleteKey(keyPrefix + slot.Id);
                else settings.SetString(keyPrefix + slot.Id, text);
            }
        });
    }

    /// <summary>
    /// Reads the slots stored by <see cref="Store"/>. A slot whose stored text does not read as its
    /// keys and buttons keeps its default; stored bindings that would give one key to two controls
    /// are all dropped for the defaults. Each fallback writes one line to <paramref name="log"/>.
    /// </summary>
    public void Load(IStoredSettings settings, string keyPrefix, Action<string> log)
    {
        ResetToDefaults();
        foreach (BindingSlot slot in Slots().ToArray())
        {
            string key = keyPrefix + slot.Id;
            if (!settings.HasKey(key)) continue;
            string text = settings.GetString(key);
            if (!TryParse(text, out Key[] keys, out GamepadButton[] pad) || keys.Length == 0
                || keys.Any(k => Array.IndexOf(ReservedKeys, k) >= 0) || !PadFits(slot, pad))
            {
                log($"Stored controls for {slot.Id} could not be read (\"{text}\"); using the default");
                continue;
            }
            SetKeys(slot, keys);
            if (pad.Length > 0) SetPad(slot, pad);
        }
        if (KeyConflict() is { } clash)
        {
            log($"Stored controls give {clash} to two controls; using the default controls");
            ResetToDefaults();
            return;
        }
        Changed?.Invoke();
    }

    /// <summary>A button with pad buttons keeps at least one, an axis side exactly its one d-pad direction.</summary>
    private bool PadFits(BindingSlot slot, GamepadButton[] pad)
    {
        int had = PadOf(slot).Length;
        if (had == 0) return pad.Length == 0;
        return slot.IsAxis ? pad.Length == 1 : pad.Length > 0;
    }

    private Key? KeyConflict()
    {
        var seen = new HashSet<Key>();
        foreach (BindingSlot slot in Slots())
        {
            foreach (Key k in KeysOf(slot))
            {
                if (!seen.Add(k)) return k;
            }
        }
        return null;
    }

    private static string Format(Key[] keys, GamepadButton[] pad) =>
        string.Join(",", keys.Select(k => k.ToString())) + "|" + string.Join(",", pad.Select(g => g.ToString()));

    private static bool TryParse(string text, out Key[] keys, out GamepadButton[] pad)
    {
        keys = [];
        pad = [];
        string[] halves = text.Split('|');
        if (halves.Length != 2) return false;
        var k = new List<Key>();
        foreach (string s in halves[0].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!Enum.TryParse(s, ignoreCase: false, out Key key) || !Enum.IsDefined(key) || IsNumber(s) || k.Contains(key)) return false;
            k.Add(key);
        }
        var p = new List<GamepadButton>();
        foreach (string s in halves[1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!Enum.TryParse(s, ignoreCase: false, out GamepadButton g) || !Enum.IsDefined(g) || IsNumber(s) || p.Contains(g)) return false;
            p.Add(g);
        }
        keys = [.. k];
        pad = [.. p];
        return true;

        // Enum parsing takes "3" as a value; a stored binding always names its keys.
        static bool IsNumber(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
    }

    private void SetKeys(BindingSlot slot, Key[] keys)
    {
        if (!slot.IsAxis)
        {
            int i = Array.FindIndex(_buttons, b => b.Name == slot.Control);
            if (i >= 0) _buttons[i] = _buttons[i] with { Keys = keys };
            return;
        }
        int j = Array.FindIndex(_axes, a => a.Name == slot.Control);
        if (j < 0) return;
        _axes[j] = slot.Side < 0 ? _axes[j] with { Negative = keys } : _axes[j] with { Positive = keys };
    }

    private void SetPad(BindingSlot slot, GamepadButton[] pad)
    {
        if (!slot.IsAxis)
        {
            int i = Array.FindIndex(_buttons, b => b.Name == slot.Control);
            if (i >= 0) _buttons[i] = _buttons[i] with { Pad = pad };
            return;
        }
        int j = Array.FindIndex(_axes, a => a.Name == slot.Control);
        if (j < 0 || pad.Length == 0) return;
        _axes[j] = slot.Side < 0 ? _axes[j] with { PadNegative = pad[0] } : _axes[j] with { PadPositive = pad[0] };
    }

    private static bool SameAxis(AxisBinding a, AxisBinding b) =>
        a.Negative.SequenceEqual(b.Negative) && a.Positive.SequenceEqual(b.Positive) && a.PadNegative == b.PadNegative && a.PadPositive == b.PadPositive;
}
