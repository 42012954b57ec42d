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
        for (int i = 0; i < Map.Length; i++) input.SetKey(Map[i].key, Raylib.IsKeyDown(Map[i].device));
        // The keypad's Enter is the same key to the game.
        if (Raylib.IsKeyDown(KeyboardKey.KpEnter)) input.SetKey(Key.Enter, true);

        Vector2 pos = Raylib.GetMousePosition();
        input.PointerPosition = pos;
        input.SetPrimary(Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.GetTouchPointCount() > 0);
        // The user-interface hit test decides whether a click lands on the interface.
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.AddFingerDown(pos);
        // The turn key (Space and Enter unless another is bound) becomes a tap in the engine's replay store,
        // after the keys are recorded, so a recorded run plays back with its own key.
    }
}
