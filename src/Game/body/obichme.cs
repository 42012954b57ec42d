// Six-point connector: vertex k of the piece ahead lands on own vertex k; bounds and normals recomputed each frame.
namespace Serpentine.Game.body;

public class obichme : PieceConnector
{
    public int i;

    private static readonly int[] AageFrom = { 2, 3, 5, 6, 8, 10, 14, 15, 16, 17, 18, 19, 20, 21 };
    private static readonly int[][] AageTo =
    {
        new[] { 2 }, new[] { 3 }, new[] { 5 }, new[] { 6 }, new[] { 8 }, new[] { 10 }, new[] { 14 },
        new[] { 15 }, new[] { 16 }, new[] { 17 }, new[] { 18 }, new[] { 19 }, new[] { 20 }, new[] { 21 },
    };
    private static readonly int[] PicheFrom = { 2, 3, 5, 6, 8, 10 };
    private static readonly int[][] PicheTo =
    {
        new[] { 1, 26 }, new[] { 0, 27 }, new[] { 4, 13, 22 }, new[] { 7, 25 }, new[] { 9, 24 }, new[] { 11, 12, 23 },
    };

    public obichme() : base(AageFrom, AageTo, PicheFrom, PicheTo, recomputeShape: true) { }
}
