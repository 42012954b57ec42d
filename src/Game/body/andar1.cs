// Five-point connector: joins the middle rings of the two pieces, with bounds and normals recomputed each frame.
namespace Serpentine.Game.body;

public class andar1 : PieceConnector
{
    public int i;

    private static readonly int[] AageFrom = { 0, 1, 2, 3, 4 };
    private static readonly int[][] AageTo = { new[] { 3 }, new[] { 2 }, new[] { 4, 13 }, new[] { 9, 12 }, new[] { 7 } };
    private static readonly int[] PicheFrom = { 0, 1, 2, 3, 4 };
    private static readonly int[][] PicheTo = { new[] { 0 }, new[] { 1 }, new[] { 5, 10 }, new[] { 8, 11 }, new[] { 6 } };

    public andar1() : base(AageFrom, AageTo, PicheFrom, PicheTo, recomputeShape: true) { }
}
