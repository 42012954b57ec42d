// A checkpoint return as a window draws it between steps: the head, the camera and what the return puts back
// jump (drawn at their new places at once), and the drive that follows is blended again.
using Serpentine.Engine.Scene;
using Serpentine.Game.cameras;
using Serpentine.Game.collect;

namespace Serpentine.Game.Tests.Levels;

public class CheckpointJumpTests
{
    // One step as the window runs it: the poses the step starts from are kept first.
    private static void Step(LevelRun run)
    {
        run.Runtime.Scene.KeepPoses();
        run.Step();
    }

    [Fact]
    public void A_checkpoint_return_is_drawn_as_a_jump_and_the_drive_after_it_smoothly()
    {
        var run = new LevelRun("1");
        // The winning taps and one wrong one after the checkpoint, into the spikes.
        run.PlayReplay("420 tap offui");
        var head = run.Head!;
        var rig = run.Runtime.Scene.FindWithTag("MainCamera")!.GetComponent<crot>()!;
        var coins = new List<coin>();
        for (int i = 0; i < 600 && head.pt != 100; i++)
        {
            Step(run);
            if (run.Frame > 400 && head.pt != 100)
                Assert.True(head.Transform.MovedSmoothly(run.Runtime.Scene.PoseStamp), $"the drive at step {run.Frame} is not blended");
        }
        Assert.Equal(100, head.pt);
        int stamp = run.Runtime.Scene.PoseStamp;
        Assert.False(head.Transform.MovedSmoothly(stamp));
        run.Runtime.Scene.FindComponents(coins);
        Assert.All(coins, c => Assert.False(c.Transform.MovedSmoothly(stamp)));

        // The camera shakes, then is put at the checkpoint's pose: that step too is a jump, not a sweep.
        bool cameraJumped = false;
        for (int i = 0; i < 30 && !cameraJumped; i++)
        {
            var before = rig.Transform.Position;
            Step(run);
            cameraJumped = rig.Transform.Position == rig.chkptpos[1] && before != rig.chkptpos[1];
            if (cameraJumped) Assert.False(rig.Transform.MovedSmoothly(run.Runtime.Scene.PoseStamp));
        }
        Assert.True(cameraJumped, "the camera never reached the checkpoint's pose");

        for (int i = 0; i < 80 && head.pt == 100; i++) Step(run);
        Assert.NotEqual(100, head.pt);
        for (int i = 0; i < 5; i++) Step(run);
        Assert.True(head.Transform.MovedSmoothly(run.Runtime.Scene.PoseStamp), "the drive after the return is not blended");
    }
}
