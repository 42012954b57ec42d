// When a hazard puts itself back: while the head is being sent back to a checkpoint after an enemy contact.
using Serpentine.Game.core;
using Head = Serpentine.Game.player.plyr;

namespace Serpentine.Game.hazards;

internal static class Returns
{
    /// <summary>The head is on its way back to whatever checkpoint it holds.</summary>
    public static bool Any(Head head) => head != null && head.pt == HeadState.Returned;

    /// <summary>The head is on its way back to <paramref name="checkpoint"/>: obstacles of other stretches stay as they are.</summary>
    public static bool To(Head head, int checkpoint) => Any(head) && head.chkpt == checkpoint;
}
