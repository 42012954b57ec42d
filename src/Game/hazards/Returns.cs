// When a hazard puts itself back: while the head is being sent back to a checkpoint after an enemy contact.
using Head = Serpentine.Game.player.plyr;

namespace Serpentine.Game.hazards;

internal static class Returns
{
    /// <summary>The head's zone code from an enemy contact until its drive comes back on.</summary>
    public const int Code = 100;

    /// <summary>The head is on its way back to whatever checkpoint it holds.</summary>
    public static bool Any(Head head) => head != null && head.pt == Code;

    /// <summary>The head is on its way back to <paramref name="checkpoint"/>: obstacles of other stretches stay as they are.</summary>
    public static bool To(Head head, int checkpoint) => Any(head) && head.chkpt == checkpoint;
}
