// Windows: presses taken from the window's own message stream, in the order they arrive. The window
// procedure of the library's window is replaced by ours, which notes key-downs and primary-button downs and
// hands every message on to the old one unchanged, so the window library sees exactly what it saw before.
// Keys are named by their physical position (the scan code), as the window library names them, so a press
// and the held state of the same key always agree whatever the keyboard layout.
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Serpentine.Desktop;

internal static unsafe partial class WindowMessages
{
    public const uint KeyDown = 0x0100, SysKeyDown = 0x0104, LeftButtonDown = 0x0201, LeftButtonDoubleClick = 0x0203;
    private const int WindowProcIndex = -4;

    private static nint window, previous;
    private static delegate* unmanaged[Stdcall]<nint, uint, nint, nint, nint> ours;

    [LibraryImport("user32.dll", EntryPoint = "SetWindowLongPtrW")]
    private static partial nint SetWindowLongPtr64(nint hwnd, int index, nint value);
    [LibraryImport("user32.dll", EntryPoint = "SetWindowLongW")]
    private static partial int SetWindowLong32(nint hwnd, int index, int value);
    [LibraryImport("user32.dll", EntryPoint = "GetWindowLongPtrW")]
    private static partial nint GetWindowLongPtr64(nint hwnd, int index);
    [LibraryImport("user32.dll", EntryPoint = "GetWindowLongW")]
    private static partial int GetWindowLong32(nint hwnd, int index);
    [LibraryImport("user32.dll", EntryPoint = "CallWindowProcW")]
    private static partial nint CallWindowProc(nint previous, nint hwnd, uint msg, nint wParam, nint lParam);
    [LibraryImport("user32.dll", EntryPoint = "MapVirtualKeyW")]
    private static partial uint MapVirtualKey(uint code, uint mapType);

    // The 32-bit user32 has no ...LongPtr entry points: there the plain ones take a pointer-sized value.
    private static nint SetProc(nint hwnd, nint proc) =>
        IntPtr.Size == 8 ? SetWindowLongPtr64(hwnd, WindowProcIndex, proc) : SetWindowLong32(hwnd, WindowProcIndex, (int)proc);
    private static nint GetProc(nint hwnd) =>
        IntPtr.Size == 8 ? GetWindowLongPtr64(hwnd, WindowProcIndex) : GetWindowLong32(hwnd, WindowProcIndex);

    /// <summary>Puts our window procedure in front of the window's own. False when the handle or the swap failed.</summary>
    public static bool Install(nint hwnd)
    {
        if (!OperatingSystem.IsWindows() || hwnd == 0 || window != 0) return false;
        ours = &WindowProc;
        // previous must be set before the swap: a message can arrive inside it.
        previous = GetProc(hwnd);
        if (previous == 0) return false;
        window = hwnd;
        if (SetProc(hwnd, (nint)ours) == 0)
        {
            window = 0;
            return false;
        }
        return true;
    }

    /// <summary>Gives the window its own procedure back (unless someone else replaced ours since: then ours stays and keeps forwarding).</summary>
    public static void Uninstall()
    {
        if (window == 0) return;
        if (GetProc(window) == (nint)ours)
        {
            SetProc(window, previous);
            window = 0;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvStdcall) })]
    private static nint WindowProc(nint hwnd, uint msg, nint wParam, nint lParam)
    {
        if (hwnd == window)
        {
            uint scanCode = ScanCode(lParam);
            // Input that a program made up may carry no scan code: the key's own code gives it.
            if (msg is KeyDown or SysKeyDown && (scanCode & 0xFF) == 0) scanCode = MapVirtualKey((uint)wParam & 0xFF, 0);
            if (Translate(msg, lParam, scanCode, out var press)) PressQueue.Add(press);
        }
        return CallWindowProc(previous, hwnd, msg, wParam, lParam);
    }

    /// <summary>The scan code of a key message, with 0x100 added for the extended keys (the right-hand Ctrl and Alt, the arrows, the keypad's Enter).</summary>
    public static uint ScanCode(nint lParam) => (uint)((lParam >> 16) & 0x1FF);

    /// <summary>
    /// The press a message means: a key going down (not the repeats of one held down; Alt as the message says it was
    /// held), or the primary button going down at its window point. False for every other message and for keys the
    /// game does not know.
    /// </summary>
    public static bool Translate(uint msg, nint lParam, uint scanCode, out PressQueue.Press press)
    {
        press = default;
        switch (msg)
        {
            case KeyDown:
            case SysKeyDown:
                // Bit 30: the key was already down (an auto-repeat).
                if ((lParam & (1 << 30)) != 0) return false;
                var key = KeyFor(scanCode);
                if (key == KeyboardKey.Null) return false;
                // Bit 29: Alt was held (only system key messages carry it).
                press = new PressQueue.Press(key, msg == SysKeyDown && (lParam & (1 << 29)) != 0);
                return true;
            case LeftButtonDown:
            case LeftButtonDoubleClick:
                // The client-area point, as two signed 16-bit halves.
                press = new PressQueue.Press(new Vector2((short)(lParam & 0xFFFF), (short)((lParam >> 16) & 0xFFFF)));
                return true;
            default:
                return false;
        }
    }

    /// <summary>The window library's key at a scan code (set 1, 0x100 for extended keys); Null for keys the game does not read.</summary>
    public static KeyboardKey KeyFor(uint scanCode)
    {
        if (scanCode < Keys.Length) return Keys[scanCode];
        return scanCode switch
        {
            0x11C => KeyboardKey.KpEnter,
            0x11D => KeyboardKey.RightControl,
            0x138 => KeyboardKey.RightAlt,
            0x148 => KeyboardKey.Up,
            0x14B => KeyboardKey.Left,
            0x14D => KeyboardKey.Right,
            0x150 => KeyboardKey.Down,
            _ => KeyboardKey.Null,
        };
    }

    // Scan codes below 0x80 (the main block of a PC keyboard), by position.
    private static readonly KeyboardKey[] Keys = BuildKeys();

    private static KeyboardKey[] BuildKeys()
    {
        var k = new KeyboardKey[0x80];
        k[0x01] = KeyboardKey.Escape;
        // 1 to 9, then 0.
        for (int i = 0; i < 9; i++) k[0x02 + i] = KeyboardKey.One + i;
        k[0x0B] = KeyboardKey.Zero;
        k[0x0E] = KeyboardKey.Backspace;
        k[0x0F] = KeyboardKey.Tab;
        const string rows = "QWERTYUIOP\0\0\0\0ASDFGHJKL\0\0\0\0\0ZXCVBNM";
        for (int i = 0; i < rows.Length; i++)
            if (rows[i] != '\0') k[0x10 + i] = KeyboardKey.A + (rows[i] - 'A');
        k[0x1C] = KeyboardKey.Enter;
        k[0x1D] = KeyboardKey.LeftControl;
        k[0x2A] = KeyboardKey.LeftShift;
        k[0x36] = KeyboardKey.RightShift;
        k[0x38] = KeyboardKey.LeftAlt;
        k[0x39] = KeyboardKey.Space;
        for (int i = 0; i < 10; i++) k[0x3B + i] = KeyboardKey.F1 + i;
        k[0x57] = KeyboardKey.F11;
        k[0x58] = KeyboardKey.F12;
        // The keypad's arrows with Num Lock off are keypad keys to the window library, as here.
        k[0x48] = KeyboardKey.Kp8;
        k[0x4B] = KeyboardKey.Kp4;
        k[0x4D] = KeyboardKey.Kp6;
        k[0x50] = KeyboardKey.Kp2;
        return k;
    }
}
