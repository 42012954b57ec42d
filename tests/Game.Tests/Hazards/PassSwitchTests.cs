// Switches driven by where the head is or what touches them: the pass rule per axis with its margins, reveals,
// the go-and-vanish object, the blinking eye, the leaves, and the touch flags nothing reads.
using System.Numerics;
using Serpentine.Engine.Animation;
using Serpentine.Engine.Scene;
using Serpentine.Game.hazards;
using static Serpentine.Game.Tests.Body.BodyKit;

namespace Serpentine.Game.Tests.Hazards;

/// <summary>
/// Checks hazards that enable, reveal, send off or flag something according to the head's position
/// or a touch. The tests build a fresh HazardKit world, add a hazard with the objects it acts on,
/// then move the head or call the trigger handlers directly and read the result after stepping
/// frames. The two axis tests share Switch, which hands back the kit and the component whose
/// Enabled is judged. Nothing carries over between tests, as the only static field is read-only.
/// </summary>
public class PassSwitchTests
{
    /// <summary>
    /// The three coordinates differ, so comparing against the wrong one gives a wrong answer: axis
    /// 0 is judged at z 50, axis 1 at y 30 and axis 2 at x 20.
    /// </summary>
    private static readonly Vector3 Own = new(20, 30, 50);

    /// <summary>
    /// Rows come in pairs, at the limit and 0.01 past it. The target still runs exactly at the
    /// limit; for estopanim on axis 0 that limit is 50 - 1 = 49.
    /// </summary>
    [Theory]
    // The spline platform: no margin on any axis.
    [InlineData("enabna1", 0, 50f, true)]
    [InlineData("enabna1", 0, 50.01f, false)]
    [InlineData("enabna1", 1, 30f, true)]
    [InlineData("enabna1", 1, 30.01f, false)]
    [InlineData("enabna1", 2, 20f, true)]
    [InlineData("enabna1", 2, 20.01f, false)]
    // The animation: a unit's margin along z only.
    [InlineData("estopanim", 0, 49f, true)]
    [InlineData("estopanim", 0, 49.01f, false)]
    [InlineData("estopanim", 1, 30f, true)]
    [InlineData("estopanim", 1, 30.01f, false)]
    [InlineData("estopanim", 2, 20f, true)]
    [InlineData("estopanim", 2, 20.01f, false)]
    public void TheTargetRunsUntilTheHeadHasPassedAlongTheChosenAxis(string kind, int axis, float headCoordinate, bool runs)
    {
        // The head sits on the object on the other axes, so only the chosen one decides.
        var head = Own;
        // Vector3 is a struct, so this changes a local copy and leaves Own as it was.
        if (axis == 0) head.Z = headCoordinate; else if (axis == 1) head.Y = headCoordinate; else head.X = headCoordinate;
        var (k, target) = Switch(kind, axis, head);
        k.Step(2);
        Assert.Equal(runs, target.Enabled);
    }

    /// <summary>
    /// The target goes in through build, which Add runs before adding the switch, so it is already
    /// on the object when the switch arrives.
    /// </summary>
    private static (HazardKit k, Component target) Switch(string kind, int axis, Vector3 head)
    {
        var k = new HazardKit(1f / 60f, head);
        Component target = kind == "enabna1"
            ? k.Add<enabna1>(Own, s => s.i = axis, build: go => go.AddComponent<SplineFollower>()).GetComponent<SplineFollower>()!
            : k.Add<estopanim>(Own, s => s.i = axis, build: go => go.AddComponent<AnimationPlayer>()).GetComponent<AnimationPlayer>()!;
        return (k, target);
    }

    [Fact]
    public void TheRuleHasNoMemoryAndAnUnknownAxisNeverTouchesTheTarget()
    {
        var (k, spline) = Switch("enabna1", 0, new Vector3(0, 0, 55));
        k.Step();
        Assert.False(spline.Enabled);
        // Sent back to a checkpoint behind the platform: it rides again.
        k.HeadAt = new Vector3(0, 0, 40);
        k.Step();
        Assert.True(spline.Enabled);

        // Axis 3 is none of the three tested above. The target is turned off by hand and the head
        // goes from past the object to short of it on each axis, so staying off shows that the
        // switch leaves it alone.
        var (k3, off) = Switch("estopanim", 3, new Vector3(0, 0, 55));
        off.Enabled = false;
        k3.Step();
        k3.HeadAt = new Vector3(0, 0, 0);
        k3.Step();
        Assert.False(off.Enabled);
    }

    [Fact]
    public void EnabnaRevealsItsObjectForGoodWhenTheHeadEnters()
    {
        var k = new HazardKit();
        var hidden = k.W.Create("bridge");
        hidden.SetActive(false);
        var e = k.Add<enabna>(Vector3.Zero, e => e.gb1 = hidden, sound: true);
        k.Step();
        e.OnTriggerEnter(Toucher(k.W, "coin"));
        Assert.False(hidden.ActiveSelf);
        Assert.Equal(0, HazardKit.Plays(e));
        // The exit follows at once, so the checks ten frames later show that leaving neither hides
        // the object again nor restarts the sound.
        e.OnTriggerEnter(Toucher(k.W, "Player"));
        e.OnTriggerExit(Toucher(k.W, "Player"));
        k.Step(10);
        Assert.True(hidden.ActiveSelf);
        Assert.Equal(1, HazardKit.Plays(e));
    }

    [Fact]
    public void TrigrSetsOffAtAnyTouchAndIsGoneASecondLater()
    {
        var k = new HazardKit();
        var to = k.W.Create("nest", new Vector3(0, 10, 0));
        var t = k.Add<trigr>(Vector3.Zero, t => t.tr = to.Transform);
        k.Step(10);
        Assert.Equal(Vector3.Zero, t.Transform.Position);
        t.OnTriggerEnter(Toucher(k.W, "leaf"));
        // 25 frames of 0.02 s make 0.5 s, by when at least half of the 10 units must be covered.
        // The 26 frames below bring it to 1.02 s, just past the second.
        k.Step(25);
        Assert.InRange(t.Transform.Position.Y, 5f, 10f);
        Assert.False(t.GameObject.IsDestroyed);
        k.Step(26);
        Assert.True(t.GameObject.IsDestroyed);
    }

    [Fact]
    public void TheEyeBlinksAtRandomMomentsForAShortWhile()
    {
        var k = new HazardKit(1f / 60f);
        // The lid is made in build so that it is already child 0, and hidden, when the eye is
        // added.
        var e = k.Add<eye>(Vector3.Zero, build: go => k.W.Scene.CreateInert("lid", go.Transform).SetActive(false));
        var lid = e.Transform.GetChild(0).GameObject;
        // A blink is counted on the frame the lid appears, and run restarts whenever it is hidden:
        // off, on, on, off gives shown 1 and longest 2.
        int shown = 0, longest = 0, run = 0;
        bool was = false;
        for (int f = 0; f < 6000; f++)
        {
            k.Step();
            Assert.InRange(e.i, 1, 251);
            if (lid.ActiveSelf) { run++; if (!was) shown++; } else run = 0;
            longest = Math.Max(longest, run);
            was = lid.ActiveSelf;
        }
        // 100 s: a blink every 2 to 4 s or so when the counter is even, each under a second.
        Assert.InRange(shown, 10, 50);
        Assert.InRange(longest, 1, 60);
    }

    [Fact]
    public void TheLeavesMoveOnlyWhenTheHeadsDtReads99()
    {
        var k = new HazardKit();
        var l = k.Add<blowingleaves>(new Vector3(1, 1, 1), l => l.gb = k.Head.GameObject);
        k.Step(5);
        Assert.Equal(new Vector3(1, 1, 1), l.Transform.Position);
        k.Head.dt = 99;
        k.Step();
        Assert.Equal(new Vector3(-22, 18, 315), l.Transform.Position);
    }

    [Fact]
    public void TheTouchFlagsFollowTheTouch()
    {
        var k = new HazardKit();
        var a = k.Add<tra>(Vector3.Zero);
        var b = k.Add<tran>(Vector3.Zero);
        k.Step();
        var other = Toucher(k.W, "anything");
        a.OnTriggerEnter(other);
        b.OnTriggerEnter(other);
        Assert.Equal((1, 1), (a.goloc1, b.goloc1));
        // Only a gets an exit, so it falls back to 0 while b keeps its 1.
        a.OnTriggerExit(other);
        Assert.Equal((0, 1), (a.goloc1, b.goloc1));
    }
}
