// Levels that are one layout turned and moved are found, whichever of the eight grid turns was used; levels
// that only share a few coins or a stretch of path are not.
using System.Numerics;
using Serpentine.Game.validation;

namespace Serpentine.Game.Tests.Levels;

public class LayoutCheckTests
{
    // A bent path with coins beside it, not symmetric in any turn.
    private static readonly Vector2[] Coins = Enumerable.Range(0, 20).Select(i => new Vector2(MathF.Sin(i * 0.7f) * 2f + i * 0.3f, i * 3f)).ToArray();
    private static readonly Vector2[] Route = Enumerable.Range(0, 80).Select(i => new Vector2(MathF.Sin(i * 0.15f) * 3f + (i > 40 ? i - 40 : 0), i)).ToArray();

    private static LayoutChecks.Layout Moved(string file, int turn, Vector2 shift, int keepCoins = 20, int keepRoute = 80) => new(file,
        Coins.Take(keepCoins).Select(p => LayoutChecks.Turn(p, turn) + shift).ToArray(),
        Route.Take(keepRoute).Select(p => LayoutChecks.Turn(p, turn) + shift).ToArray());

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)] [InlineData(7)]
    public void ALevelTurnedAndMovedIsTheSameLayout(int turn)
    {
        var errors = new List<string>();
        LayoutChecks.Check(new[] { Moved("a.json", 0, Vector2.Zero), Moved("b.json", turn, new Vector2(-12.5f, 190f)) }, errors);
        var line = Assert.Single(errors);
        Assert.StartsWith("b.json: its layout is a.json's", line);
        Assert.Contains("100 % of the coins and 100 % of the head's path match", line);
    }

    [Fact]
    public void AFewSharedCoinsOrAShortSharedStretchAreAllowed()
    {
        // The second level shares the first four coins and the first quarter of the path, then goes elsewhere.
        var other = new LayoutChecks.Layout("b.json",
            Coins.Take(4).Concat(Enumerable.Range(0, 16).Select(i => new Vector2(40 + i, -i * 2f))).ToArray(),
            Route.Take(20).Concat(Enumerable.Range(0, 60).Select(i => new Vector2(-i, 20 + i * 0.2f))).ToArray());
        var errors = new List<string>();
        LayoutChecks.Check(new[] { Moved("a.json", 0, Vector2.Zero), other }, errors);
        Assert.Empty(errors);
        var m = LayoutChecks.Compare(Moved("a.json", 0, Vector2.Zero), other);
        Assert.InRange(m.Coins, 0.2f, LayoutChecks.MaxCoinShare);
    }
}
