// Every key, primary-button and gamepad-button press of the window, in arrival order, however short: the
// window library only compares held states once a drawn frame, so a press released within the same frame
// would be lost. Key and button presses are taken, on Linux and macOS, from the windowing layer's callbacks
// (chained in front of the window library's own), on Windows from the window's message stream (WindowMessages);
// where neither can be reached, from the window library's key queue and its once-a-frame button state.
// Gamepads have no callbacks: their presses are polled once a drawn frame.
// The presses wait in a buffer for the next simulation step, which may come a drawn frame later.
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Serpentine.Desktop;

public static unsafe class PressQueue
{
    /// <summary>One press: a key (with Alt held or not at that moment), the primary button at a window point, or a gamepad button.</summary>
    public readonly struct Press
    {
        public readonly KeyboardKey Key;
        public readonly bool IsPrimary, Alt;
        public readonly Vector2 Position;
        /// <summary>The first gamepad's button (Unknown for a key or the primary button).</summary>
        public readonly GamepadButton Pad;
        public Press(KeyboardKey key, bool alt) { Key = key; Alt = alt; IsPrimary = false; Position = default; Pad = GamepadButton.Unknown; }
        public Press(Vector2 position) { Key = KeyboardKey.Null; Alt = false; IsPrimary = true; Position = position; Pad = GamepadButton.Unknown; }
        public Press(GamepadButton pad) { Key = KeyboardKey.Null; Alt = false; IsPrimary = false; Position = default; Pad = pad; }
    }

    /// <summary>The gamepad buttons the game reads; a press of one counts like a key press.</summary>
    public static readonly GamepadButton[] PadButtons =
    {
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,
        GamepadButton.RightFaceDown, GamepadButton.MiddleRight, GamepadButton.RightTrigger2,
    };

    // The windowing layer's codes: action 1 is a press, mods bit 4 is Alt, button 0 the primary one.
    private const int ActionPress = 1, ModAlt = 0x4, PrimaryButton = 0;

    private static readonly PressBuffer buffer = new();
    private static bool hooked, installed, messages;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previousMouse;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> previousKey;
    private static nint window;
    private static delegate* unmanaged[Cdecl]<nint, nint, nint> setMouse, setKey;

    /// <summary>True when presses come from the callbacks or the window's messages (none lost), false when from the once-a-frame fallback.</summary>
    public static bool Hooked => hooked;

    /// <summary>This simulation step's presses, oldest first (valid until the next <see cref="NextStep"/>).</summary>
    public static ReadOnlySpan<Press> Frame => buffer.Step;

    /// <summary>Hooks the open window's press callbacks; call once after the window opens.</summary>
    public static void Install()
    {
        buffer.Clear();
        installed = true;
        hooked = messages = false;
        if (OperatingSystem.IsWindows())
        {
            hooked = messages = WindowMessages.Install((nint)Raylib.GetWindowHandle());
            return;
        }
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) hooked = HookCallbacks();
    }

    // The windowing layer is linked into the Linux and macOS libraries privately: its functions are found in the file's symbol table.
    private static bool HookCallbacks()
    {
        var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        var found = NativeSymbols.Find(NativeLibrary.GetExport(lib, "InitWindow"), "InitWindow",
            "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback");
        if (found == null) return false;
        window = ((delegate* unmanaged[Cdecl]<nint>)found[0])();
        if (window == 0) return false;
        setMouse = (delegate* unmanaged[Cdecl]<nint, nint, nint>)found[1];
        setKey = (delegate* unmanaged[Cdecl]<nint, nint, nint>)found[2];
        previousMouse = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setMouse(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
        previousKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)setKey(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
        return true;
    }

    /// <summary>Gives the window library its callbacks back; call before the window closes.</summary>
    public static void Uninstall()
    {
        installed = false;
        if (!hooked) return;
        hooked = false;
        if (messages) { WindowMessages.Uninstall(); return; }
        setMouse(window, (nint)previousMouse);
        setKey(window, (nint)previousKey);
    }

    /// <summary>
    /// Once a drawn frame, after the window library polled its events: the presses only polling can see (the
    /// gamepad, and keys and the button where the callbacks could not be hooked) join the waiting ones.
    /// </summary>
    public static void Collect()
    {
        if (!installed) return;
        if (!hooked) FillFromPolledState();
        if (!Raylib.IsGamepadAvailable(0)) return;
        for (int i = 0; i < PadButtons.Length; i++)
            if (Raylib.IsGamepadButtonPressed(0, PadButtons[i])) Add(new Press(PadButtons[i]));
    }

    /// <summary>
    /// Starts a simulation step: the presses that arrived since the last step become this step's. Call once a
    /// step, before anything reads <see cref="Frame"/>.
    /// </summary>
    public static void NextStep()
    {
        if (!installed) { buffer.Clear(); return; }
        buffer.NextStep();
    }

    internal static void Add(in Press p) => buffer.Add(p);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMouseButton(nint w, int button, int action, int mods)
    {
        // The pointer position the window library holds is that of the last move before this press.
        if (button == PrimaryButton && action == ActionPress) Add(new Press(Raylib.GetMousePosition()));
        if (previousMouse != null) previousMouse(w, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnKey(nint w, int key, int scancode, int action, int mods)
    {
        if (action == ActionPress) Add(new Press((KeyboardKey)key, (mods & ModAlt) != 0));
        if (previousKey != null) previousKey(w, key, scancode, action, mods);
    }

    // Without the callbacks: the window library's key queue (every press, but Alt as held now) and the
    // button's press as seen once a frame.
    private static void FillFromPolledState()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) Add(new Press((KeyboardKey)k, alt));
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) Add(new Press(Raylib.GetMousePosition()));
    }
}
