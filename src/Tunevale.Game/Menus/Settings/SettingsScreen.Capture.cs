/*
 * Finishes a rebind: while a slot is waiting, Capture looks at this frame's input and either keeps
 * waiting, gives up or passes the key or button to the input bindings. Report then tells the
 * player the outcome and stores a successful change, and EndCapture clears the waiting state. The
 * fields that hold this state are shared with the rest of the class.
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

// Rebinding: the control's cell waits for the next key or pad button, which goes to it.
public partial class SettingsScreen
{
    private void Capture(BindingSlot slot)
    {
        // A press made in this frame is neither bound nor taken as giving up.
        if (Time.FrameCount == _captureFrame) return;
        // A click elsewhere, or Escape (Start on the pad), gives up; the pause control itself may take them.
        bool cancel = Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1);
        if (_captureKeys && Input.FirstKeyDown() is { } key)
        {
            // Escape gives up when rebinding Jump, say, but is offered to the bindings when the
            // slot belongs to Cancel.
            if (key == Key.Escape && slot.Control != "Cancel") cancel = true;
            else Report(slot, Input.Bindings.RebindKey(slot, key), SettingsNames.Key(key));
        }
        else if (!_captureKeys && Input.FirstPadButtonDown() is { } button)
        {
            if (button == GamepadButton.Start && slot.Control != "Cancel") cancel = true;
            else Report(slot, Input.Bindings.RebindPad(slot, button), SettingsNames.Pad(button));
        }
        else if (!cancel)
        {
            // Nothing was pressed, so the slot goes on waiting.
            return;
        }
        if (cancel) SetHint(DefaultHint);
        // A refused key ends the wait too; its hint stays on show.
        EndCapture();
    }

    private void Report(BindingSlot slot, RebindResult result, string what)
    {
        string name = SettingsNames.Control(slot);
        switch (result.Outcome)
        {
            case RebindOutcome.Refused:
                SetHint($"{what} is kept by the game and cannot be bound");
                // Leaves before the store and the log, as no binding changed.
                return;
            case RebindOutcome.Swapped when result.SwappedWith is { } other:
                SetHint($"{name}: {what}     {SettingsNames.Control(other)} took the old one");
                break;
            default:
                SetHint($"{name}: {what}");
                break;
        }
        // Stores the whole set, since a swap changes two slots.
        PlayerSettings.StoreBindings(World);
        Log.Write($"Controls: {slot.Id} bound to {what}");
    }

    private void EndCapture()
    {
        if (_capture == null) return;
        _capture = null;
        _captureEndedFrame = Time.FrameCount;
        RefreshRows();
    }
}
