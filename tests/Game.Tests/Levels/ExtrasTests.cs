// The extras exhibits do what their labels say.
using Serpentine.Engine.Physics;
using Serpentine.Engine.Rendering;
using Serpentine.Game.demo;

namespace Serpentine.Game.Tests.Levels;

/// <summary>
/// Loads the two exhibit scenes through LevelRun, advances them by fixed step counts and compares
/// live scene objects before and after.
/// </summary>
public class ExtrasTests
{
    [Fact]
    public void EveryDropDropsABallAndTheLiftClimbsFromTheFirstTouch()
    {
        var run = new LevelRun("extras-lift");
        run.Step(5);
        var lift = run.Named("lift").Transform;
        // Taken before the first press, so the final check measures the whole climb across all
        // three rounds.
        float floor = lift.Position.Y;
        for (int press = 1; press <= 3; press++)
        {
            run.Click(run.Named("drop"));
            // Earlier balls must stay active for the count to equal press, and balls[^1] is the
            // new one only while Objects lists later additions last.
            var balls = run.Scene.Objects.Where(o => o.ActiveInHierarchy && o.GetComponent<Rigidbody>() != null && o.GetComponent<SphereCollider>() != null).ToList();
            Assert.Equal(press, balls.Count);
            float top = balls[^1].Transform.Position.Y;
            run.Step(30);
            Assert.True(balls[^1].Transform.Position.Y < top - 1f, $"ball {press} falls");
            run.Step(150);
        }
        run.Step(300);
        Assert.True(lift.Position.Y > floor + 4f, $"the lift climbed to {lift.Position.Y}");
    }

    [Fact]
    public void TheEngineDemoShowsWhatItSays()
    {
        var run = new LevelRun("demo");
        run.Step(2);
        var drawn = run.Scene.Objects.Count(o => o.ActiveInHierarchy && o.GetComponent<MeshRenderer>() is { Enabled: true });
        // At least 460 enabled renderers on active objects; disabled or inactive ones don't count.
        Assert.True(drawn >= 200 * 2 + 60, $"{drawn} objects drawn");
        var top = run.Scene.Objects.First(o => o.GetComponent<DemoSpin>() != null).Transform;
        var was = top.Rotation;
        run.Step(10);
        Assert.NotEqual(was, top.Rotation);
    }
}
