// Open intervals: a head exactly on an edge counts as outside.
namespace Serpentine.Game.hazards;

internal static class Window
{
    /// <summary>centre − half &lt; value &lt; centre + half.</summary>
    public static bool Around(float value, float centre, float half) => centre - half < value && value < centre + half;

    /// <summary>min &lt; value &lt; max.</summary>
    public static bool Between(float min, float value, float max) => min < value && value < max;
}
