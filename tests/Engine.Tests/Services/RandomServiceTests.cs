/*
 * Checks the ranges, the spread and the repeatability of the random service. Each test uses a
 * fixed seed, so the statistical limits give the same result on each run.
 */
using System.Numerics;
using Serpentine.Engine.Services;

namespace Serpentine.Engine.Tests.Services;

public class RandomServiceTests
{
    private const int Draws = 20000;

    [Fact]
    public void IntegerRangeExcludesTheUpperBoundAndReachesBothEnds()
    {
        var r = new RandomService(7);
        var seen = new int[10];
        for (int i = 0; i < Draws; i++)
        {
            int v = r.Range(3, 7);
            Assert.InRange(v, 3, 6);
            // The drawn value is the index, and the check above keeps it within 3 to 6.
            seen[v]++;
        }
        // Four values share 20000 draws, about 5000 each, so the floor of 2500 leaves ample room
        // for chance.
        for (int v = 3; v <= 6; v++) Assert.True(seen[v] > Draws / 8, $"{v} drawn {seen[v]} times");
        // An empty range gives its lower bound instead of throwing.
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(-2, r.Range(-2, -1));
    }

    [Fact]
    public void FloatsStayInTheirRange()
    {
        var r = new RandomService(8);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < Draws; i++)
        {
            float v = r.Range(-2.5f, 4f);
            Assert.InRange(v, -2.5f, 4f);
            // The extremes are tracked for the spread check after the loop. The outer 0.1 at
            // either end is about 1.5 percent of the 6.5 wide range, so some 300 draws should land
            // there.
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
            Assert.InRange(r.Value, 0f, 1f);
        }
        // Spread over the whole range, not bunched at one end.
        Assert.True(min < -2.4f && max > 3.9f, $"{min}..{max}");
    }

    [Fact]
    public void DirectionsAreUnitLengthAndCirclePointsInside()
    {
        var r = new RandomService(9);
        var sum = Vector3.Zero;
        for (int i = 0; i < Draws; i++)
        {
            var d = r.OnUnitSphere();
            Assert.InRange(d.Length(), 1f - 1e-5f, 1f + 1e-5f);
            // The mean of 20000 independent directions has a length of about 1 / sqrt(20000) =
            // 0.007, far below the limit of 0.05.
            sum += d;
            Assert.InRange(r.InsideUnitCircle().Length(), 0f, 1f + 1e-6f);
            Assert.InRange(r.InsideUnitSphere().Length(), 0f, 1f + 1e-5f);
        }
        // Uniform directions average out near the centre.
        Assert.True((sum / Draws).Length() < 0.05f);
    }

    [Fact]
    public void TheSameSeedGivesTheSameSequence()
    {
        static string Draw(RandomService r)
        {
            var parts = new List<string>();
            // Mixing the kinds of draw in one string means that the same seed must repeat their
            // values and their order alike.
            for (int i = 0; i < 50; i++) parts.Add($"{r.Range(0, 1000)} {r.Range(-1f, 1f)} {r.OnUnitSphere()} {r.InsideUnitCircle()}");
            return string.Join("|", parts);
        }
        var a = Draw(new RandomService(42));
        Assert.Equal(a, Draw(new RandomService(42)));
        Assert.NotEqual(a, Draw(new RandomService(43)));
        var reseeded = new RandomService(1);
        // Moves the generator away from its starting point first, so the match below shows that
        // reseeding leaves nothing of the earlier draws.
        Draw(reseeded);
        reseeded.Reseed(42);
        Assert.Equal(a, Draw(reseeded));
    }
}
