// A body segment like the others, with a spacing of its own set in the level (mindistance, above 0).
namespace Serpentine.Game.body;

public class followpx : SegmentFollower { }
