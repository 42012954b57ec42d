// Tube connector on marker children: a ring of ten on the piece ahead (0-9) and ten on the piece behind (10-19).
namespace Serpentine.Game.body;

public class bichme1 : MarkerConnector
{
    public int i;

    // Point 4 of each ring lies on the seam and is written twice.
    private static readonly int[] AageFrom = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };
    private static readonly int[][] AageTo =
    {
        new[] { 13 }, new[] { 15 }, new[] { 17 }, new[] { 19 }, new[] { 8, 21 },
        new[] { 6 }, new[] { 4 }, new[] { 2 }, new[] { 3 }, new[] { 11 },
    };
    private static readonly int[] PicheFrom = { 10, 11, 12, 13, 14, 15, 16, 17, 18, 19 };
    private static readonly int[][] PicheTo =
    {
        new[] { 12 }, new[] { 14 }, new[] { 16 }, new[] { 18 }, new[] { 9, 20 },
        new[] { 7 }, new[] { 5 }, new[] { 1 }, new[] { 0 }, new[] { 10 },
    };

    public bichme1() : base(AageFrom, AageTo, PicheFrom, PicheTo, recomputeShape: false) { }
}
