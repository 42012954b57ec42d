// Writes each frame's input, as filled by another source, to a script file that plays it back.
using System.Numerics;

namespace Serpentine.Engine.Input;

/// <summary>
/// Records the input state after its inner source filled it: keys going down and up, the primary
/// button going down and up (with the pointer), pointer moves while the button is held, and fingers
/// going down (with whether they were over the user interface, so playback does not depend on the
/// layout). Writes only in frames where something happened; a quiet frame allocates nothing.
/// </summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private readonly IInputSource? inner;
    private readonly TextWriter? writer;
    private readonly List<InputEvent>? list;
    private readonly bool ownsWriter;
    private readonly bool[] wasHeld = new bool[Keys.Length];
    private bool primaryWasHeld;
    private Vector2 lastPointer;
    private bool disposed;

    public int EventsWritten { get; private set; }

    public InputRecorder(TextWriter writer, IInputSource? inner = null, bool ownsWriter = false)
    {
        this.writer = writer;
        this.inner = inner;
        this.ownsWriter = ownsWriter;
        writer.Write("# input recording: frame, then event (tap, mouse, pointer, key)\n");
    }

    /// <summary>Keeps the events in <paramref name="into"/> instead of writing them (with room reserved, a frame allocates nothing).</summary>
    public InputRecorder(List<InputEvent> into)
    {
        list = into;
    }

    /// <summary>Records what <paramref name="runtime"/>'s current source feeds it, into a new file at <paramref name="path"/>.</summary>
    public static InputRecorder Attach(Runtime runtime, string path)
    {
        var file = new StreamWriter(path, append: false);
        var rec = new InputRecorder(file, runtime.InputSource, ownsWriter: true);
        runtime.InputSource = rec;
        return rec;
    }

    public void Fill(InputState input, int frame)
    {
        inner?.Fill(input, frame);
        if (disposed) return;
        int before = EventsWritten;

        var pointer = input.PointerPosition;
        bool primaryDown = input.PrimaryDown || (input.PrimaryHeld && !primaryWasHeld);
        bool primaryUp = input.PrimaryUp || (!input.PrimaryHeld && primaryWasHeld);
        // Down and up in one frame: the order that leaves the button as it is now.
        if (primaryDown && primaryUp && input.PrimaryHeld) { Mouse(frame, false, pointer); Mouse(frame, true, pointer); }
        else
        {
            if (primaryDown) Mouse(frame, true, pointer);
            if (primaryUp) Mouse(frame, false, pointer);
        }
        if (!primaryDown && !primaryUp && input.PrimaryHeld && pointer != lastPointer)
            Write(new InputEvent { Frame = frame, Kind = InputEventKind.Pointer, Position = pointer, HasPosition = true });
        primaryWasHeld = input.PrimaryHeld;
        lastPointer = pointer;

        for (int i = 0; i < Keys.Length; i++)
        {
            var k = Keys[i];
            bool held = input.GetKey(k);
            bool down = input.GetKeyDown(k) || (held && !wasHeld[i]);
            bool up = input.GetKeyUp(k) || (!held && wasHeld[i]);
            wasHeld[i] = held;
            if (!down && !up) continue;
            if (down && up && held) { KeyEvent(frame, k, false); KeyEvent(frame, k, true); }
            else
            {
                if (down) KeyEvent(frame, k, true);
                if (up) KeyEvent(frame, k, false);
            }
        }

        var fingers = input.FingersDown;
        for (int i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            Write(new InputEvent
            {
                Frame = frame, Kind = InputEventKind.Tap, Position = f.ScreenPosition, HasPosition = true,
                Ui = f.IsOverGui ? UiPlacement.On : UiPlacement.Off,
            });
        }
        if (EventsWritten != before) writer?.Flush();
    }

    private void Mouse(int frame, bool down, Vector2 at) =>
        Write(new InputEvent { Frame = frame, Kind = down ? InputEventKind.MouseDown : InputEventKind.MouseUp, Position = at, HasPosition = true });

    private void KeyEvent(int frame, Key k, bool down) =>
        Write(new InputEvent { Frame = frame, Kind = down ? InputEventKind.KeyDown : InputEventKind.KeyUp, Key = k });

    private void Write(in InputEvent e)
    {
        EventsWritten++;
        if (list != null) { list.Add(e); return; }
        writer!.Write(e.ToString());
        writer.Write('\n');
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        writer?.Flush();
        if (ownsWriter) writer?.Dispose();
    }
}
