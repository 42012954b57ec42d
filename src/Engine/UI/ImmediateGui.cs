// The immediate-mode pass: components call Box during OnGUI; the backend draws the boxes this frame.
namespace Serpentine.Engine.UI;

public sealed class ImmediateGui
{
    public readonly record struct BoxCommand(RectF Rect, string Label);
    private readonly List<BoxCommand> boxes = new();

    public IReadOnlyList<BoxCommand> Boxes => boxes;

    /// <summary>A box with a label at a pixel rectangle (origin top left).</summary>
    public void Box(RectF rect, string label) => boxes.Add(new BoxCommand(rect, label));

    internal void BeginFrame() => boxes.Clear();
}
