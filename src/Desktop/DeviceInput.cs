// Turns the keyboard and mouse into the frame's input state: keys, primary button, pointer and finger-down events.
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

    public void Fill(InputState input, int frame)
    {
        var presses = PressQueue.Frame;
        for (int i = 0; i < Map.Length; i++)
        {
            var (device, key) = Map[i];
            bool held = Raylib.IsKeyDown(device);
            // The keypad's Enter is the same key to the game.
            if (key == Key.Enter) held |= Raylib.IsKeyDown(KeyboardKey.KpEnter);
            // A press counts even when the key was let go again before this frame looked.
            if (Pressed(presses, device) || (key == Key.Enter && Pressed(presses, KeyboardKey.KpEnter)))
            {
                if (input.GetKey(key)) input.SetKey(key, false);
                input.SetKey(key, true);
            }
            input.SetKey(key, held);
        }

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
            // Space and Enter are taps off the interface, so the game plays with one key.
            // Alt+Enter belongs to the window (fullscreen), not the game.
            else if (p.Key == KeyboardKey.Space || (!p.Alt && p.Key is KeyboardKey.Enter or KeyboardKey.KpEnter))
                input.AddFingerDown(pos, false);
        }
        input.PointerPosition = pos;
        input.SetPrimary(primary);
    }

    private static bool Pressed(ReadOnlySpan<PressQueue.Press> presses, KeyboardKey key)
    {
        for (int i = 0; i < presses.Length; i++) if (!presses[i].IsPrimary && presses[i].Key == key) return true;
        return false;
    }
}
