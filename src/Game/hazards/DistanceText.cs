// Distances as log text to a tenth of a unit, from a table built once, so a line a frame costs no allocation.
using System.Globalization;

namespace Serpentine.Game.hazards;

internal static class DistanceText
{
    // Tenths from 0.0 to 999.9: farther than any level reaches.
    private const int Tenths = 10000;
    private static string[] table;

    public static string Of(float distance)
    {
        table ??= Build();
        if (!(distance >= 0f)) return "0.0";
        int k = (int)MathF.Round(distance * 10f);
        return k < Tenths ? table[k] : distance.ToString("0.0", CultureInfo.InvariantCulture);
    }

    private static string[] Build()
    {
        var t = new string[Tenths];
        for (int k = 0; k < Tenths; k++) t[k] = (k / 10f).ToString("0.0", CultureInfo.InvariantCulture);
        return t;
    }
}
