// Box connector on marker children: children 0-3 of the piece ahead, 4-7 of the piece behind, three vertices each.
namespace Serpentine.Game.body;

public class bichme : MarkerConnector
{
    private static readonly int[] AageFrom = { 0, 1, 2, 3 };
    private static readonly int[][] AageTo = { new[] { 3, 9, 17 }, new[] { 2, 8, 22 }, new[] { 0, 13, 23 }, new[] { 1, 14, 16 } };
    private static readonly int[] PicheFrom = { 4, 5, 6, 7 };
    private static readonly int[][] PicheTo = { new[] { 5, 11, 18 }, new[] { 4, 10, 21 }, new[] { 6, 12, 20 }, new[] { 7, 15, 19 } };

    public bichme() : base(AageFrom, AageTo, PicheFrom, PicheTo, recomputeShape: false) { }
}
