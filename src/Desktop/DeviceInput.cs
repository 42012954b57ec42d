// Turns the keyboard, mouse and first gamepad into the step's input state: keys, primary button, pointer and finger-down events.
using System.Numerics;
using Raylib_cs;
using Serpentine.Engine;
using Serpentine.Engine.Input;

namespace Serpentine.Desktop;

public sealed class DeviceInput : IInputSource
{
    private static readonly (KeyboardKey device, Key key)[] Map = BuildMap();

    private static (KeyboardKey, Key)[] BuildMap()
    {
        var list = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        list.Add((KeyboardKey.Space, Key.Space));
        list.Add((KeyboardKey.Enter, Key.Enter));
        list.Add((KeyboardKey.Escape, Key.Escape));
        list.Add((KeyboardKey.Backspace, Key.Backspace));
        list.Add((KeyboardKey.Tab, Key.Tab));
        list.Add((KeyboardKey.Left, Key.Left));
        list.Add((KeyboardKey.Right, Key.Right));
        list.Add((KeyboardKey.Up, Key.Up));
        list.Add((KeyboardKey.Down, Key.Down));
        list.Add((KeyboardKey.LeftShift, Key.LeftShift));
        list.Add((KeyboardKey.RightShift, Key.RightShift));
        list.Add((KeyboardKey.LeftControl, Key.LeftControl));
        list.Add((KeyboardKey.RightControl, Key.RightControl));
        list.Add((KeyboardKey.LeftAlt, Key.LeftAlt));
        list.Add((KeyboardKey.RightAlt, Key.RightAlt));
        return list.ToArray();
    }

    // The first gamepad: its D-pad walks menus as the arrows do; A, Start and the right trigger are keys of their own.
    private static readonly (Key key, GamepadButton button)[] PadMap =
    {
        (Key.Up, GamepadButton.LeftFaceUp), (Key.Down, GamepadButton.LeftFaceDown),
        (Key.Left, GamepadButton.LeftFaceLeft), (Key.Right, GamepadButton.LeftFaceRight),
        (Key.PadA, GamepadButton.RightFaceDown), (Key.PadStart, GamepadButton.MiddleRight),
        (Key.PadRightTrigger, GamepadButton.RightTrigger2),
    };

    /// <summary>
    /// Fills one simulation step's input. Held states are the window library's as of the last drawn frame;
    /// presses come from <see cref="PressQueue"/>, so one that was let go again before this step still counts, once.
    /// </summary>
    public void Fill(InputState input, int frame)
    {
        var presses = PressQueue.Frame;
        bool pad = Raylib.IsGamepadAvailable(0);
        for (int i = 0; i < Map.Length; i++)
        {
            var (device, key) = Map[i];
            bool held = Raylib.IsKeyDown(device);
            bool pressed = Pressed(presses, device);
            // The keypad's Enter is the same key to the game.
            if (key == Key.Enter)
            {
                held |= Raylib.IsKeyDown(KeyboardKey.KpEnter);
                pressed |= Pressed(presses, KeyboardKey.KpEnter);
            }
            // The D-pad and the arrows are one key: held while either is, pressed when either went down.
            var button = PadButtonFor(key);
            if (button != GamepadButton.Unknown)
            {
                held |= pad && Raylib.IsGamepadButtonDown(0, button);
                pressed |= Pressed(presses, button);
            }
            Apply(input, key, pressed, held);
        }
        for (int i = 4; i < PadMap.Length; i++)
        {
            var (key, button) = PadMap[i];
            Apply(input, key, Pressed(presses, button), pad && Raylib.IsGamepadButtonDown(0, button));
        }

        // Losing the window's focus is held like a key, so the game pauses and a recording keeps it.
        bool focused = Raylib.IsWindowFocused();
        everFocused |= focused;
        input.SetKey(Key.WindowUnfocused, everFocused && !focused);

        Vector2 pos = Raylib.GetMousePosition();
        input.PointerPosition = pos;
        bool primary = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.GetTouchPointCount() > 0;
        for (int i = 0; i < presses.Length; i++)
        {
            var p = presses[i];
            if (p.IsPrimary)
            {
                // Down (and up again, if it was let go within the frame) at the point it went down at;
                // the user-interface hit test decides whether the click lands on the interface.
                if (input.PrimaryHeld) input.SetPrimary(false);
                input.PointerPosition = p.Position;
                input.SetPrimary(true);
                input.AddFingerDown(p.Position);
            }
            // The turn key (Space and Enter unless another is bound) is a key press here; the engine's replay
            // store turns it into a tap after the keys are recorded, so a recorded run plays back with its own key.
        }
        input.PointerPosition = pos;
        input.SetPrimary(primary);
    }

    private bool everFocused;

    // A press counts even when the key was let go again before this step looked: down (after an up, if it was
    // still held from before), then the held state as it is now.
    private static void Apply(InputState input, Key key, bool pressed, bool held)
    {
        if (pressed)
        {
            if (input.GetKey(key)) input.SetKey(key, false);
            input.SetKey(key, true);
        }
        input.SetKey(key, held);
    }

    private static GamepadButton PadButtonFor(Key key)
    {
        for (int i = 0; i < 4; i++) if (PadMap[i].key == key) return PadMap[i].button;
        return GamepadButton.Unknown;
    }

    private static bool Pressed(ReadOnlySpan<PressQueue.Press> presses, GamepadButton button)
    {
        for (int i = 0; i < presses.Length; i++) if (presses[i].Pad == button) return true;
        return false;
    }

    private static bool Pressed(ReadOnlySpan<PressQueue.Press> presses, KeyboardKey key)
    {
        for (int i = 0; i < presses.Length; i++) if (!presses[i].IsPrimary && presses[i].Pad == GamepadButton.Unknown && presses[i].Key == key) return true;
        return false;
    }
}
