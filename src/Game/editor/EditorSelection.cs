// What the editor has selected (one of: a segment, a placement, a checkpoint, a camera zone), and the cursor
// along the route where the keyboard places things.
using Serpentine.Game.routes;

namespace Serpentine.Game.editor;

public struct EditorSelection
{
    public int Segment;
    public int Placement;
    public int Checkpoint;
    public int Camera;
    public float CursorAt;
    public Side CursorSide;

    public static EditorSelection None => new() { Segment = -1, Placement = -1, Checkpoint = -1, Camera = -1 };

    public bool Any => Segment >= 0 || Placement >= 0 || Checkpoint >= 0 || Camera >= 0;

    public EditorSelection Only(int segment = -1, int placement = -1, int checkpoint = -1, int camera = -1) =>
        new() { Segment = segment, Placement = placement, Checkpoint = checkpoint, Camera = camera, CursorAt = CursorAt, CursorSide = CursorSide };
}
