using System.Numerics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.TestKit;
using static Serpentine.TestKit.Approx;

namespace Serpentine.Engine.Tests.Scene;

// Poses drawn between two simulation steps: what a window shows when it draws faster than the game steps.
public class DrawnPoseTests
{
    private static Vector3 RowLength(Matrix4x4 m) =>
        new(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());

    [Fact]
    public void A_moving_child_of_a_stretched_parent_is_drawn_along_its_motion_at_its_own_size_and_drawing_changes_nothing()
    {
        var w = new TestWorld();
        var parent = w.Create("parent");
        parent.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var child = w.Create("child", parent: parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.LocalScale = new Vector3(0.5f, 1f, 3f);
        var start = child.Transform.LocalToWorld;
        child.Transform.KeepPose(1);
        // A fast spin (80 degrees in one step) and a slide: blending the matrices as numbers would shrink it.
        parent.Transform.Position = new Vector3(0, 0, 1);
        parent.Transform.Rotation = Euler.ToQuaternion(0, 80, 0);
        var end = child.Transform.LocalToWorld;
        int version = child.Transform.Version;

        child.Transform.DrawnPose(1, 0f, out var at0, out _);
        child.Transform.DrawnPose(1, 1f, out var at1, out _);
        child.Transform.DrawnPose(1, 0.5f, out var half, out var halfRotation);
        for (int i = 0; i < 16; i++)
        {
            Assert.Equal(start[i / 4, i % 4], at0[i / 4, i % 4], 4);
            Assert.Equal(end[i / 4, i % 4], at1[i / 4, i % 4], 4);
        }
        // Halfway: 40 degrees turned, at the middle of the arc's chord for the parent's slide, no smaller than either end.
        Assert.True(Euler.Angle(Euler.ToQuaternion(0, 40, 0), halfRotation) < 0.01f);
        Near(RowLength(start), RowLength(half), 1e-3f);
        Near(Vector3.Lerp(start.Translation, end.Translation, 0.5f), half.Translation);
        // A little below 0 reaches back along the same motion.
        child.Transform.DrawnPose(1, -0.1f, out var back, out _);
        Near(start.Translation - 0.1f * (end.Translation - start.Translation), back.Translation);

        Assert.Equal(version, child.Transform.Version);
        Near(end.Translation, child.Transform.Position);
    }

    [Theory]
    [InlineData("unmoved")]
    [InlineData("marked as a jump")]
    [InlineData("a parent marked as a jump")]
    [InlineData("carried further than a jump's distance")]
    [InlineData("turned more than a quarter turn")]
    [InlineData("kept for an earlier step")]
    [InlineData("never kept")]
    public void Poses_that_did_not_move_smoothly_are_drawn_where_they_are(string how)
    {
        var w = new TestWorld();
        var parent = w.Create("parent");
        var t = w.Create("t", parent: parent.Transform).Transform;
        if (how != "never kept") t.KeepPose(how == "kept for an earlier step" ? 1 : 2);
        switch (how)
        {
            case "marked as a jump": t.Position = new Vector3(0.5f, 0, 0); t.Teleported(); break;
            case "a parent marked as a jump": parent.Transform.Position = new Vector3(0.5f, 0, 0); parent.Transform.Teleported(); break;
            case "carried further than a jump's distance": t.Position = new Vector3(Transform.JumpDistance + 0.1f, 0, 0); break;
            case "turned more than a quarter turn": t.Rotation = Euler.ToQuaternion(0, 100, 0); break;
            case "unmoved": break;
            default: t.Position = new Vector3(0.5f, 0, 0); break;
        }
        Assert.False(t.MovedSmoothly(2));
        t.DrawnPose(2, 0.25f, out var drawn, out var rotation);
        Near(t.Position, drawn.Translation);
        Assert.True(Euler.Angle(t.Rotation, rotation) < 0.01f);
        // The next step's keep ends the jump: its motion is blended again.
        t.KeepPose(3);
        t.Position += new Vector3(0.2f, 0, 0);
        Assert.True(t.MovedSmoothly(3));
    }

    [Fact]
    public void The_scene_keeps_shown_renderers_and_cameras_but_not_hidden_ones()
    {
        var w = new TestWorld();
        var shown = w.Create("shown");
        shown.AddComponent<MeshRenderer>();
        var hidden = w.Create("hidden");
        var hiddenRenderer = hidden.AddComponent<MeshRenderer>();
        hiddenRenderer.Enabled = false;
        var cam = w.Create("camera");
        cam.AddComponent<Camera>();
        w.Scene.KeepPoses();
        int stamp = w.Scene.PoseStamp;
        foreach (var go in new[] { shown, hidden, cam }) go.Transform.Position = new Vector3(1, 0, 0);
        // The hidden one shows again at its new place: drawn there, not slid in from where it was hidden.
        hiddenRenderer.Enabled = true;
        Assert.True(shown.Transform.MovedSmoothly(stamp));
        Assert.True(cam.Transform.MovedSmoothly(stamp));
        Assert.False(hidden.Transform.MovedSmoothly(stamp));
    }
}
