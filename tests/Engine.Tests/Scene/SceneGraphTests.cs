/*
 * Checks the transform hierarchy, the axis convention, tag lookup and template copying of a scene.
 * Most results are read straight after the change, with no frame stepped, so transforms, active
 * flags and tags must take effect at once. Expected poses are simple enough to work out by hand
 * and are compared within a tolerance.
 */
using System.Numerics;
using Serpentine.Engine.Scene;
using Serpentine.TestKit;
using static Serpentine.TestKit.Approx;

namespace Serpentine.Engine.Tests.Scene;

public class SceneGraphTests
{
    [Fact]
    public void SetParentKeepsWorldPose()
    {
        var w = new TestWorld();
        var parent = w.Create("p", new Vector3(10, 0, 0));
        parent.Transform.Rotation = Euler.ToQuaternion(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = w.Create("c", new Vector3(1, 2, 3));
        child.Transform.Rotation = Euler.ToQuaternion(0, 30, 0);
        // The child's local pose has to absorb the parent's offset, turn and scale. With a parent
        // scale of 2, for example, its local scale becomes 0.5 so that the world scale stays 1.
        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(1, 2, 3), child.Transform.Position);
        Assert.True(Euler.Angle(Euler.ToQuaternion(0, 30, 0), child.Transform.Rotation) < 0.01f);
        Near(Vector3.One, child.Transform.LossyScale);
        // Moving the parent now carries the child.
        parent.Transform.Position = new Vector3(20, 0, 0);
        Near(new Vector3(11, 2, 3), child.Transform.Position);
    }

    [Fact]
    public void AxesFollowTheLeftHandedConvention()
    {
        var w = new TestWorld();
        var t = w.Create("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);           // positive yaw turns +Z toward +X
        t.EulerAngles = new Vector3(30, 0, 0);
        Assert.True(t.Forward.Y < 0);             // positive pitch looks down
        t.EulerAngles = new Vector3(0, -45, 0);
        Assert.True(t.Right.Z > 0.7f);            // the head's +x heads up the track at yaw -45
        // At yaw a, Right is (cos a, 0, -sin a). Both -45 and -135 give Z = 0.707, while X changes
        // sign between them.
        t.EulerAngles = new Vector3(0, -135, 0);
        Assert.True(t.Right.Z > 0.7f);
        // All three angles at once, so reading them back only works if they are split in the same
        // order in which they were combined.
        t.EulerAngles = new Vector3(10, 20, 30);
        Near(new Vector3(10, 20, 30), t.EulerAngles, 1e-2f);
    }

    [Fact]
    public void TranslateAndRotateInSelfOrWorldSpace()
    {
        var w = new TestWorld();
        var t = w.Create("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        // Without a space argument the move follows the object's own axes: at yaw 90 its +Z is
        // world +X.
        t.Translate(new Vector3(0, 0, 1));
        Near(new Vector3(1, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 1), Space.World);
        Near(new Vector3(1, 0, 1), t.Position);
        var p = w.Create("p").Transform;
        p.EulerAngles = new Vector3(0, 90, 0);
        var c = w.Create("c", parent: p).Transform;
        var c2 = w.Create("c2", parent: p).Transform;
        // Both children start with the parent's yaw of 90. In self space the roll is applied
        // before that yaw, so Right goes to +Y and stays there. In world space it comes after: the
        // yaw has already put Right on -Z, the roll axis, which leaves it alone, and Forward goes
        // from +X to +Y.
        c.Rotate(new Vector3(0, 0, 90), Space.Self);
        c2.Rotate(new Vector3(0, 0, 90), Space.World);
        Near(new Vector3(0, 1, 0), c.Right, 1e-3f);
        Near(new Vector3(0, 0, -1), c2.Right, 1e-3f);
        Near(new Vector3(0, 1, 0), c2.Forward, 1e-3f);
        Near(new Vector3(3, 0, 0), w.Create("q", new Vector3(1, 0, 0)).Transform.TransformPoint(new Vector3(2, 0, 0)));
    }

    [Fact]
    public void FindWithTagSkipsInactiveObjects()
    {
        var w = new TestWorld();
        var a = w.Create("a"); a.Tag = "Player";
        var b = w.Create("b"); b.Tag = "Player";
        a.SetActive(false);
        Assert.Same(b, w.Scene.FindWithTag("Player"));
        // Under an inactive parent b becomes inactive too, though its own flag is still on, so no
        // match is left.
        b.Transform.SetParent(a.Transform);
        Assert.Null(w.Scene.FindWithTag("Player"));
        // Switching a on also brings back b. With two matches the search gives a, which was
        // created and tagged first.
        a.SetActive(true);
        Assert.Same(a, w.Scene.FindWithTag("Player"));
        a.Tag = "other";
        Assert.Same(b, w.Scene.FindWithTag("Player"));
        // Takes effect without a frame being stepped, unlike Destroy.
        w.Scene.DestroyImmediate(b);
        Assert.Null(w.Scene.FindWithTag("Player"));
    }

    private sealed class Holder : Component
    {
        public GameObject? partner;
        public List<Vector3> points = new();
        public int awakeCount;
        public override void Awake() => awakeCount++;
    }

    [Fact]
    public void TemplateCopyLandsAtPoseWithItsOwnReferences()
    {
        var w = new TestWorld();
        // Objects made inert do not wake their components, so the template's awakeCount stays 0
        // even after the copy is made.
        var template = w.Scene.CreateInert("coin", template: true);
        var child = w.Scene.CreateInert("sparkle", template.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        // Points to a child within the template's own tree, which lets the test see whether the
        // copy's reference is moved to the copy's child.
        var h = template.AddComponent<Holder>(x => { x.partner = child; x.points.Add(Vector3.One); });
        Assert.Equal(0, h.awakeCount);
        var rot = Euler.ToQuaternion(0, 90, 0);
        var copy = w.Scene.Instantiate(template, new Vector3(5, 0, 0), rot);
        Near(new Vector3(5, 0, 0), copy.Transform.Position);
        Assert.True(Euler.Angle(rot, copy.Transform.Rotation) < 0.01f);
        // The child's offset runs along Y, which a yaw leaves unchanged, so it ends up 1 above the
        // copy.
        Near(new Vector3(5, 1, 0), copy.Transform.GetChild(0).Position);
        var ch = copy.GetComponent<Holder>()!;
        Assert.Same(copy.Transform.GetChild(0).GameObject, ch.partner);
        // The list must be a separate one, or adding points to one coin would change the other.
        Assert.NotSame(h.points, ch.points);
        Assert.Equal(1, ch.awakeCount);
        Assert.Equal(0, h.awakeCount);
    }
}
