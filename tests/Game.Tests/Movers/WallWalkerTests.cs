/*
 * Tests the walkers that leap from a floor onto a wall and then treat that wall as their ground.
 * Course builds the scene and lets the walker settle, after which a test presses or holds keys and
 * steps the world. Space either starts a leap, when a wall ahead is in reach, or gives an upward
 * kick from the ground. While jumping is true the walker travels to a fixed target, and the tests
 * check that nothing in between changes where it lands.
 */
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Input;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;
using Serpentine.Game.movers;
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.Movers;

/// <summary>
/// Both variants run through the shared WallWalker type: gowal with a unit box, and gowall with a
/// small sphere and a distGround of 0.
/// </summary>
public class WallWalkerTests
{
    // A floor whose top is y 0, a wall whose near face is `wallAt` ahead (+z), and a walker standing on the floor.
    private sealed class Course
    {
        public readonly TestWorld W = new();
        public readonly WallWalker Walker;
        public readonly Rigidbody Body;

        public Course(float wallAt, bool fixedTuning = false)
        {
            Solid("floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
            Solid("wall", new Vector3(0, 10, wallAt + 0.5f), new Vector3(60, 20, 1));
            var go = W.Create("walker", new Vector3(0, fixedTuning ? 0.1f : 0.5f, 0));
            // World gravity is switched off because the walker applies its own, which has to pull
            // toward the wall once it stands there.
            Body = go.AddComponent<Rigidbody>(b => b.useGravity = false);
            if (fixedTuning)
            {
                go.AddComponent<SphereCollider>(s => s.radius = 0.1f);
                Walker = go.AddComponent<gowall>();
            }
            else
            {
                go.AddComponent<BoxCollider>();
                Walker = go.AddComponent<gowal>();
            }
            // Settle on the floor.
            W.Step(30);
        }

        private void Solid(string name, Vector3 at, Vector3 size) =>
            W.Create(name, at).AddComponent<BoxCollider>(b => b.size = size);

        public Transform T => Walker.Transform;
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0f)]
    public void LeapsOntoAWallWithinReachAndWalksUpIt(bool fixedTuning, float feet)
    {
        var c = new Course(8f, fixedTuning);
        Assert.Equal(feet, c.Walker.distGround, 4);
        Assert.True(c.Walker.isGrounded);
        var start = c.T.Position;

        c.W.Press(Key.Space);
        c.W.Step();
        Assert.True(c.Walker.jumping);
        // The body is kinematic for the length of the leap, so physics forces do not push it off
        // its path, and it must be released on landing or walking would not work.
        Assert.True(c.Body.isKinematic);
        // The added 1 is the frame already stepped after the key press. At 60 frames a second the
        // leap takes about one second.
        int frames = 1 + c.W.StepUntil(() => !c.Walker.jumping, 200);
        Assert.InRange(frames, 60, 62);
        // Landed exactly on the target: feet plus half a unit out from the wall, up along its normal.
        var target = new Vector3(start.X, start.Y, 8f - (feet + 0.5f));
        Assert.True(Vector3.Distance(target, c.T.Position) < 1e-4f);
        Assert.True(Vector3.Dot(c.T.Up, -Vector3.UnitZ) > 0.9999f);
        Assert.Equal(-Vector3.UnitZ, c.Walker.myNormal);
        Assert.False(c.Body.isKinematic);

        // On the wall, "forward" is up the wall: walking climbs it, and the wall holds it.
        c.W.Hold(Key.Up, true);
        c.W.Step(60);
        Assert.True(c.T.Position.Y > start.Y + 4f, $"climbed to {c.T.Position}");
        Assert.InRange(c.T.Position.Z, 6.5f, 8f);
        Assert.True(Vector3.Dot(c.Walker.myNormal, -Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void AWallOutOfReachGivesAPlainKickInstead()
    {
        // A wall at 8 is reached and one at 12 is not, so the two courses bracket the walker's
        // reach.
        var c = new Course(12f);
        c.W.Press(Key.Space);
        c.W.Step();
        Assert.False(c.Walker.jumping);
        Assert.True(c.Body.velocity.Y > 9f, $"velocity {c.Body.velocity}");
        c.W.Step(10);
        Assert.True(c.T.Position.Y > 1f);
    }

    [Fact]
    public void JumpDuringALeapOrInTheAirWithNothingAheadDoesNothing()
    {
        var c = new Course(8f);
        var start = c.T.Position;
        c.W.Press(Key.Space);
        c.W.Step(20);
        // This second press falls about a third of the way through the leap; it must neither
        // restart it nor pick a new target.
        c.W.Press(Key.Space);
        c.W.StepUntil(() => !c.Walker.jumping, 200);
        Assert.True(Vector3.Distance(start with { Z = 7f }, c.T.Position) < 1e-4f);

        // Turned away from the wall and lifted clear of everything: Jump finds nothing to do.
        var open = new Course(8f);
        open.T.Rotation = Euler.ToQuaternion(0, 180, 0);
        open.T.Position = new Vector3(0, 30, 0);
        // One frame is needed for the walker to notice that there is no ground below it.
        open.W.Step();
        Assert.False(open.Walker.isGrounded);
        var v = open.Body.velocity;
        open.W.Press(Key.Space);
        open.W.Step();
        Assert.False(open.Walker.jumping);
        // Only its own gravity acted on it in that frame.
        Assert.True(open.Body.velocity.Y <= v.Y + 1e-4f);
    }

    [Fact]
    public void ASlowFrameMidLeapStillEndsExactlyOnTheTarget()
    {
        var c = new Course(8f);
        var start = c.T.Position;
        c.W.Press(Key.Space);
        c.W.Step();
        // Half-second frames overshoot the end of a leap of about one second, so the landing has
        // to be set to the target and not left wherever the last step fell.
        c.W.Dt = 0.5f;
        int steps = c.W.StepUntil(() => !c.Walker.jumping, 20);
        Assert.InRange(steps, 2, 4);
        Assert.True(Vector3.Distance(start with { Z = 7f }, c.T.Position) < 1e-4f);
    }

    [Fact]
    public void TurnsWithTheHorizontalAxisAndStandsStillAtTimeScaleZero()
    {
        var c = new Course(30f);
        c.W.Hold(Key.Right, true);
        c.W.Step(60);
        // Starting from +z, a quarter turn to the right in 60 frames ends on +x.
        Assert.True(Vector3.Dot(c.T.Forward, Vector3.UnitX) > 0.99f, $"forward {c.T.Forward}");

        c.W.TimeScale = 0f;
        var p = c.T.Position;
        c.W.Hold(Key.Up, true);
        // Both walking and jumping are asked for while no time passes, and neither may shift the
        // walker or produce a NaN.
        c.W.Press(Key.Space);
        c.W.Step(30);
        Assert.True(Serpentine.Game.core.Frame.IsFinite(c.T.Position));
        Assert.True(Vector3.Distance(p, c.T.Position) < 1e-5f);
    }
}
