// One input event of a script at a frame, and its line in the script format.
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Serpentine.Engine.Input;

public readonly struct InputEvent
{
    public int Frame { get; init; }
    public InputEventKind Kind { get; init; }
    public Key Key { get; init; }
    public Vector2 Position { get; init; }
    /// <summary>False for a tap given only as "offui"/"onui": it lands at the centre of the screen.</summary>
    public bool HasPosition { get; init; }
    public UiPlacement Ui { get; init; }
    /// <summary>Line of the script the event came from (0 when built in code).</summary>
    public int Line { get; init; }

    /// <summary>The event as one line of the script format.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append(Frame.ToString(CultureInfo.InvariantCulture)).Append(' ');
        switch (Kind)
        {
            case InputEventKind.Tap:
                sb.Append("tap");
                if (HasPosition) AppendPoint(sb, Position);
                if (Ui == UiPlacement.Off) sb.Append(" offui");
                else if (Ui == UiPlacement.On) sb.Append(" onui");
                break;
            case InputEventKind.Click: sb.Append("click"); AppendPoint(sb, Position); break;
            case InputEventKind.MouseDown: sb.Append("mouse down"); AppendPoint(sb, Position); break;
            case InputEventKind.MouseUp: sb.Append("mouse up"); AppendPoint(sb, Position); break;
            case InputEventKind.Pointer: sb.Append("pointer"); AppendPoint(sb, Position); break;
            case InputEventKind.KeyDown: sb.Append("key down ").Append(Key); break;
            case InputEventKind.KeyUp: sb.Append("key up ").Append(Key); break;
            case InputEventKind.KeyPress: sb.Append("key press ").Append(Key); break;
        }
        return sb.ToString();
    }

    private static void AppendPoint(StringBuilder sb, Vector2 p) =>
        sb.Append(' ').Append(Number(p.X)).Append(' ').Append(Number(p.Y));

    internal static string Number(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
