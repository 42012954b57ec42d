// A body segment: trails its leader, hides on it while the head waits, takes stored poses on a checkpoint return.
namespace Serpentine.Game.body;

public class followp1 : SegmentFollower
{
    public override void Start()
    {
        base.Start();
        TakeSpacingFromHead();
    }
}
