// Gates that rest, slide to a first goal and on to a second: timed in seconds (waiting) and in physics steps
// (mywaiting), and put back by a return to their own checkpoint only.
using System.Numerics;
using Serpentine.Game.hazards;
using static Serpentine.Game.Tests.Body.BodyKit;
using static Serpentine.TestKit.Approx;

namespace Serpentine.Game.Tests.Hazards;

public class TimedGateTests
{
    // Toward loc1 only z changes, toward loc2 only x: where the gate is says which slide it is on.
    private static readonly Vector3 Start = new(0, 0, 0), Loc1 = new(0, 0, 10), Loc2 = new(10, 0, 10);

    private static (HazardKit k, waiting g) Gate()
    {
        var k = new HazardKit();
        var g = k.Add<waiting>(Start, g =>
        {
            g.loc1 = Loc1; g.loc2 = Loc2; g.waiting1 = 1f; g.waiting2 = 2f; g.chktpt = 1; g.gb = k.Head.GameObject;
        });
        return (k, g);
    }

    [Fact]
    public void ItRestsThenSlidesTowardTheFirstGoalThenOnToTheSecondForGood()
    {
        var (k, g) = Gate();
        k.Step(45);                       // 0.9 s
        Assert.Equal(Start, g.Transform.Position);
        k.Step(15);                       // 1.2 s
        Assert.True(g.Transform.Position.Z > 0.5f);
        Assert.Equal(0f, g.Transform.Position.X);
        k.Step(85);                       // 2.9 s: almost at loc1, not yet turned
        Assert.InRange(g.Transform.Position.Z, 9f, 10f);
        Assert.Equal(0f, g.Transform.Position.X);
        Assert.Equal(1, g.j);
        k.Step(15);                       // 3.2 s
        Assert.True(g.Transform.Position.X > 0.5f);
        k.Step(300);
        Near(Loc2, g.Transform.Position, 1e-3f);
        Assert.Equal((2, 2), (g.i, g.j));
    }

    [Fact]
    public void AReturnToItsCheckpointHoldsItAtTheStartAndItsRestCountsFromTheReturnsFirstStep()
    {
        var (k, g) = Gate();
        k.Step(200);
        Assert.Equal(2, g.i);
        // A return of 1.6 s, longer than the rest: held at the start throughout.
        k.Return(1);
        for (int f = 0; f < 80; f++)
        {
            k.Step();
            Assert.Equal(Start, g.Transform.Position);
        }
        k.DriveOff();
        Assert.Equal(0, g.i);

        // A short return: 0.6 s, then the rest runs out 1 s after the return began.
        k.Step(200);
        k.Return(1);
        k.Step(30);
        k.DriveOff();
        k.Step(15);                       // 0.9 s after the return began
        Assert.Equal(Start, g.Transform.Position);
        k.Step(10);                       // 1.1 s
        Assert.True(g.Transform.Position.Z > 0f);
        Assert.Equal(0f, g.Transform.Position.X);
    }

    [Fact]
    public void AReturnToAnotherCheckpointLeavesItAlone()
    {
        var (k, g) = Gate();
        k.Step(200);
        var at = g.Transform.Position;
        k.Return(2);
        k.Step(30);
        Assert.Equal(2, g.i);
        Assert.True(g.Transform.Position.X >= at.X);
    }

    private static (HazardKit k, mywaiting g) Stepped(int t1, int t2, int testTime = 0)
    {
        var k = new HazardKit();
        var g = k.Add<mywaiting>(Start, g =>
        {
            g.loc1 = Loc1; g.loc2 = Loc2; g.maxtime1 = t1; g.maxtime2 = t2; g.chktpt = 0; g.testTime = testTime;
        }, sound: true);
        return (k, g);
    }

    [Fact]
    public void CountedInStepsItRestsSlidesWithItsSoundThenTurnsToTheSecondGoalAndTheCountStops()
    {
        var (k, g) = Stepped(10, 20);
        k.Step(10);
        Assert.Equal(Start, g.Transform.Position);
        Assert.Equal(0, HazardKit.Plays(g));
        k.Step();
        Assert.True(g.Transform.Position.Z > 0f);
        k.Step(9);
        // The sound restarts in every step of the first slide: ten of them.
        Assert.Equal(10, HazardKit.Plays(g));
        Assert.Equal(0f, g.Transform.Position.X);
        k.Step();
        Assert.True(g.Transform.Position.X > 0f);
        k.Step(50);
        Assert.Equal(10, HazardKit.Plays(g));
        Assert.Equal(20, g.i);
    }

    [Fact]
    public void WithMaxtime1ZeroTheFirstSlideStartsInTheFirstStep()
    {
        var (k, g) = Stepped(0, 5);
        k.Step();
        Assert.True(g.Transform.Position.Z > 0f);
        Assert.Equal(0f, g.Transform.Position.X);
    }

    [Theory]
    [InlineData(20, 10)]
    [InlineData(10, 10)]
    public void WithMaxtime1AtOrPastMaxtime2ItGoesStraightToTheSecondGoal(int t1, int t2)
    {
        var (k, g) = Stepped(t1, t2);
        k.Step(t2);
        Assert.Equal(Start, g.Transform.Position);
        for (int f = 0; f < 40; f++)
        {
            k.Step();
            // Straight from the start toward (10, 0, 10): x and z stay equal, which a detour by loc1 would break.
            Assert.True(g.Transform.Position.X > 0f);
            Assert.Equal(g.Transform.Position.X, g.Transform.Position.Z, 4);
        }
        Assert.Equal(0, HazardKit.Plays(g));
    }

    [Fact]
    public void AReturnStartsTheStepCountOverAndTheLogLineIsOnlyWrittenWhenAskedFor()
    {
        var (k, g) = Stepped(10, 20, testTime: 1);
        k.Step(30);
        Assert.Contains("dek le20", k.W.Log);
        Assert.Contains("dek le1", k.W.Log);
        k.Return(0);
        k.Step(3);
        Assert.Equal(Start, g.Transform.Position);
        k.DriveOff();
        k.Step(9);
        Assert.Equal(Start, g.Transform.Position);
        k.Step(2);
        Assert.True(g.Transform.Position.Z > 0f);

        var (k2, _) = Stepped(10, 20);
        k2.Step(30);
        Assert.DoesNotContain(k2.W.Log, l => l.StartsWith("dek le"));
    }
}
