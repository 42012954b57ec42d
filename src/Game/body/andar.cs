// Box connector: four corners on the back of the piece ahead, four on the front of the piece behind, three vertices each.
namespace Serpentine.Game.body;

public class andar : PieceConnector
{
    public int i;

    private static readonly int[] AageFrom = { 4, 5, 6, 7 };
    private static readonly int[][] AageTo = { new[] { 2, 8, 22 }, new[] { 3, 9, 17 }, new[] { 0, 13, 23 }, new[] { 1, 14, 16 } };
    private static readonly int[] PicheFrom = { 0, 1, 2, 3 };
    private static readonly int[][] PicheTo = { new[] { 6, 12, 20 }, new[] { 7, 15, 19 }, new[] { 4, 10, 21 }, new[] { 5, 11, 18 } };

    public andar() : base(AageFrom, AageTo, PicheFrom, PicheTo, recomputeShape: false) { }
}
