/*
 * Moves the focus and keeps the rows on the card. Update calls Layout, then Navigate, then Layout
 * again, so a row scrolled in for the focus is placed in the same frame. Vertical steps go by
 * stops, numbered 0 for the tab bar, 1 + i for row i and last for Back; horizontal steps switch
 * the tab or go to the row that owns the focus. Everything here shares _scroll, the index of the
 * top row shown, which Layout clamps to the rows and the card's height.
 */
using System.Globalization;
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Input;
using Tunevale.Engine.Platform;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.UI;
using Tunevale.Game.Hud;
using static Tunevale.Game.Menus.Settings.SettingsWidgets;

namespace Tunevale.Game.Menus.Settings;

// Moving the focus with keys and pad, and the layout: the card fitted to the canvas, the rows scrolled to
// keep the focus in view, the scrollbar and the hint line.
public partial class SettingsScreen
{
    private void Navigate()
    {
        // The casts drop fractions, so an axis counts only from a full 1 or -1. The minus turns up
        // into -1, towards lower stop numbers.
        int v = -(int)Input.GetAxisRaw("Vertical");
        int h = (int)Input.GetAxisRaw("Horizontal");
        // Vertical wins over horizontal. The factor 10 keeps them apart: down is 10 and right is
        // 1, so changing between them counts as a new direction and acts at once.
        int dir = v != 0 ? v * 10 : h;
        if (dir == 0)
        {
            _navDirection = 0;
            return;
        }
        double now = Time.UnscaledTime;
        if (dir == _navDirection && now < _navRepeatAt) return;
        // A new direction waits 0.4 s before it repeats, a held one 0.09 s. Unscaled time keeps
        // this running while the game is paused.
        _navRepeatAt = now + (dir == _navDirection ? 0.09f : 0.4f);
        _navDirection = dir;

        UIEventSystem ui = UIEventSystem.Of(World);
        List<Button> order = FocusOrder();
        int at = ui.Focused is { } f ? order.IndexOf(f) : -1;
        if (v != 0)
        {
            // Up and down go from row to row (the tab bar is the first stop, the Back button the last).
            int from = at < 0 ? -1 : StopOf(order[at]);
            // Up from the tab bar goes round to the Back button; rows with nothing to press are passed over.
            int start = from + v < 0 ? StopCount() - 1 : from + v;
            for (int to = start; to >= 0 && to < StopCount(); to += v)
            {
                if (FirstOfStop(to) is not { } target) continue;
                ui.SetFocus(target);
                break;
            }
            return;
        }
        if (at < 0)
        {
            ui.SetFocus(order.Count > 0 ? order[0] : null);
            return;
        }
        Button focused = order[at];
        int tab = Array.IndexOf(tabs, focused);
        if (tab >= 0)
        {
            // The ends do not wrap. ShowTab rebuilds the rows, so the focus goes to the tab
            // button, which outlives them.
            int next = Math.Clamp(tab + h, 0, tabs.Length - 1);
            ShowTab(next);
            ui.SetFocus(tabs[next]);
            return;
        }
        foreach (SettingsRow r in _rows)
        {
            if (!r.Owns(focused)) continue;
            if (r.Step(h, focused) is { } moved) ui.SetFocus(moved);
            return;
        }
    }

    /// <summary>Focus stops top to bottom: the tab bar, each visible row, the Back button.</summary>
    private int StopCount() => 1 + _rows.Count + 1;

    private int StopOf(Button b)
    {
        if (Array.IndexOf(tabs, b) >= 0) return 0;
        for (int i = 0; i < _rows.Count; i++)
        {
            if (_rows[i].Owns(b)) return 1 + i;
        }
        return StopCount() - 1;
    }

    /// <summary>
    /// Asking for a row also scrolls it into view, because a focus on a row that is not shown is
    /// let go. Null makes Navigate try the next stop.
    /// </summary>
    private Button? FirstOfStop(int stop)
    {
        if (stop == 0) return tabs.Length > _tab ? tabs[_tab] : null;
        if (stop == StopCount() - 1) return backButton;
        int row = stop - 1;
        EnsureVisible(row);
        return _rows[row].FirstButton;
    }

    /// <summary>
    /// Null tabs are left out, so a position in this list is not a tab index. Rows scrolled out of
    /// sight are included.
    /// </summary>
    private List<Button> FocusOrder()
    {
        var order = new List<Button>();
        foreach (Button? t in tabs)
        {
            if (t != null) order.Add(t);
        }
        foreach (SettingsRow r in _rows) order.AddRange(r.Buttons);
        if (backButton != null) order.Add(backButton);
        return order;
    }

    private int VisibleRows()
    {
        if (list?.GetComponent<UIRect>() is not { } r || card == null) return _rows.Count;
        float listHeight = card.sizeDelta.Y + r.sizeDelta.Y;
        // n rows need only n - 1 gaps, hence the added one: a list 520 high with rows of 58 and
        // gaps of 8 gives 528 / 66 = 8. At least one row stays visible on a tiny card.
        return Math.Max(1, (int)((listHeight + rowGap) / (rowHeight + rowGap)));
    }

    /// <summary>
    /// Scrolls no further than needed: with 8 rows visible from row 0, asking for row 9 sets
    /// _scroll to 2.
    /// </summary>
    private void EnsureVisible(int row)
    {
        int visible = VisibleRows();
        if (row < _scroll) _scroll = row;
        else if (row >= _scroll + visible) _scroll = row - visible + 1;
        Layout();
    }

    private void ScrollBy(int rows)
    {
        _scroll = Math.Clamp(_scroll + rows, 0, Math.Max(0, _rows.Count - VisibleRows()));
        Layout();
    }

    /// <summary>Sizes the card to the canvas and places the rows that fit; the rest wait out of sight.</summary>
    private void Layout()
    {
        // The card is sized first because VisibleRows reads its height. With no canvas above, it
        // keeps its size.
        if (card != null && CanvasSize() is { } canvas)
        {
            card.sizeDelta = new Vector2(MathF.Min(maxCardSize.X, canvas.X - 48f), MathF.Min(maxCardSize.Y, canvas.Y - 32f));
        }
        int visible = VisibleRows();
        _scroll = Math.Clamp(_scroll, 0, Math.Max(0, _rows.Count - visible));
        for (int i = 0; i < _rows.Count; i++)
        {
            bool shown = i >= _scroll && i < _scroll + visible;
            _rows[i].Place(shown, -(i - _scroll) * (rowHeight + rowGap), rowHeight);
        }
        PlaceScrollbar(visible);
    }

    private SceneObject? _scrollbar;
    private UIRect? _thumb;

    /// <summary>A thin bar beside the rows while some of them are out of sight.</summary>
    private void PlaceScrollbar(int visible)
    {
        if (list == null) return;
        // Built once and kept across tabs, since ClearRows destroys only the rows' objects.
        if (_scrollbar == null)
        {
            _scrollbar = Box(World, "Scrollbar", list.Transform, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(6f, 0f));
            Image track = _scrollbar.AddComponent<Image>();
            track.color = new Color(1f, 1f, 1f, 0.08f);
            track.cornerRadius = 3f;
            track.raycastTarget = false;
            SceneObject thumb = Box(World, "Thumb", _scrollbar.Transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
            Image t = thumb.AddComponent<Image>();
            t.color = UIPalette.Accent.WithAlpha(0.85f);
            t.cornerRadius = 3f;
            t.raycastTarget = false;
            _thumb = thumb.GetComponent<UIRect>();
        }
        bool needed = _rows.Count > visible;
        if (_scrollbar.ActiveSelf != needed) _scrollbar.SetActive(needed);
        if (!needed || _thumb == null || card == null || list.GetComponent<UIRect>() is not { } r) return;
        float height = card.sizeDelta.Y + r.sizeDelta.Y;
        // The thumb covers the visible share of the rows: at height 520, with 8 of 16 rows visible
        // and _scroll at 4, it is 260 tall and 130 below the top.
        _thumb.sizeDelta = new Vector2(0f, height * visible / _rows.Count);
        _thumb.anchoredPosition = new Vector2(0f, -height * _scroll / _rows.Count);
    }

    /// <summary>The canvas's size in reference units, at the window's size and the player's interface scale.</summary>
    private Vector2? CanvasSize()
    {
        Canvas? canvas = null;
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            // The walk goes on to the root, so the outermost canvas wins over nested ones.
            if (t.Object.GetComponent<Canvas>() is { } c) canvas = c;
        }
        if (canvas == null) return null;
        UIEventSystem ui = UIEventSystem.Of(World);
        float scale = UILayout.CanvasScale(canvas, ui.ScreenWidth, ui.ScreenHeight, InterfaceScale.Of(World).Factor);
        return new Vector2(ui.ScreenWidth, ui.ScreenHeight) / scale;
    }

    private void SetHint(string text)
    {
        if (hint != null) hint.text = text;
    }

    private static string Percent(float v) => Math.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// Gives an index even when v matches no entry; on a tie the earlier entry wins.
    /// </summary>
    private static int Nearest(float[] values, float v)
    {
        int best = 0;
        for (int i = 1; i < values.Length; i++)
        {
            if (MathF.Abs(values[i] - v) < MathF.Abs(values[best] - v)) best = i;
        }
        return best;
    }
}
