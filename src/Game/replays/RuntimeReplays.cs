// runtime.Replays: the world's replay store, where the game's components and the program find it.
using Serpentine.Engine;

namespace Serpentine.Game.replays;

public static class RuntimeReplays
{
    extension(Runtime runtime)
    {
        /// <summary>Every level run recorded, the best runs kept and played back.</summary>
        public ReplayStore Replays => ReplayStore.Of(runtime);
    }
}
