/*
 * Checks ray and sphere queries against volumes whose faces lie at known coordinates, so that each
 * expected point, normal and distance can be worked out by hand. Most tests start from the box
 * made by World and add further volumes where they need them. The queries mostly run without a
 * step in between, so they also rely on the physics world seeing volumes that were just created,
 * moved or disabled.
 */
using System.Numerics;
using Serpentine.Engine.Physics;
using Serpentine.TestKit;
using static Serpentine.TestKit.Approx;

namespace Serpentine.Engine.Tests.Physics;

public class RaycastTests
{
    // A solid box 2 x 4 x 6 at (10, 0, 0): faces at x 9 and 11, y -2 and 2, z -3 and 3.
    private static (TestWorld w, BoxCollider box) World()
    {
        var w = PhysicsFixture.World();
        var box = w.Box("box", new Vector3(10, 0, 0), new Vector3(2, 4, 6));
        return (w, box);
    }

    /// <summary>
    /// The second and last rows pass directions of length 3 and 2, yet the distance stays in world
    /// units: from x = 20 to the face at x = 11 is 9, not 3.
    /// </summary>
    [Theory]
    // origin, direction, expected point, expected normal, expected distance
    [InlineData(0, 0, 0, 1, 0, 0, 9, 0, 0, -1, 0, 0, 9)]
    [InlineData(20, 1, 1, -3, 0, 0, 11, 1, 1, 1, 0, 0, 9)]
    [InlineData(10, 10, 0, 0, -1, 0, 10, 2, 0, 0, 1, 0, 8)]
    [InlineData(10.5f, -7, 2, 0, 1, 0, 10.5f, -2, 2, 0, -1, 0, 5)]
    [InlineData(10, 0, -10, 0, 0, 1, 10, 0, -3, 0, 0, -1, 7)]
    [InlineData(9.5f, 0.5f, 10, 0, 0, -2, 9.5f, 0.5f, 3, 0, 0, 1, 7)]
    public void RayHitsEachFaceWithItsNormalAndDistance(float ox, float oy, float oz, float dx, float dy, float dz,
        float px, float py, float pz, float nx, float ny, float nz, float dist)
    {
        var (w, box) = World();
        Assert.True(w.Scene.Physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out var hit));
        Near(new Vector3(px, py, pz), hit.Point);
        Near(new Vector3(nx, ny, nz), hit.Normal);
        Assert.Equal(dist, hit.Distance, 4);
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void RayMissesPastTheEdgeAndWhenPointingAway()
    {
        var (w, _) = World();
        var p = w.Scene.Physics;
        // The top face is at y = 2, so this ray passes 0.01 above it.
        Assert.False(p.Raycast(new Vector3(0, 2.01f, 0), Vector3.UnitX, out _));
        Assert.False(p.Raycast(new Vector3(0, 0, 0), -Vector3.UnitX, out _));
        // A zero direction leads nowhere and has to count as a miss.
        Assert.False(p.Raycast(new Vector3(0, 0, 0), Vector3.Zero, out _));
    }

    [Fact]
    public void RayHitsTheTurnedFaceOfARotatedBox()
    {
        var w = PhysicsFixture.World();
        var box = w.Box("box", Vector3.Zero, new Vector3(2, 2, 2));
        var rot = Euler.ToQuaternion(0, 30, 0);
        box.Transform.Rotation = rot;
        Assert.True(w.Scene.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out var hit));
        // The normal is expected in world space: the box's own -z face direction turned by the
        // same rotation.
        Near(Vector3.Transform(-Vector3.UnitZ, rot), hit.Normal);
        // The face is 1 from the centre along its normal, so along z it is 1 / cos 30 away.
        Assert.Equal(5f - 1f / MathF.Cos(MathF.PI / 6f), hit.Distance, 4);
        // A non-uniformly scaled box: size 1 stretched 4 times along x.
        var wide = w.Box("wide", new Vector3(10, 5, 0), Vector3.One);
        // Half the width is now 0.5 x 4 = 2, which puts the near face at x = 8. The ray runs at y
        // = 5, well above the first box.
        wide.Transform.LocalScale = new Vector3(4, 1, 1);
        Assert.True(w.Scene.Physics.Raycast(new Vector3(0, 5, 0), Vector3.UnitX, out hit));
        Assert.Equal(8f, hit.Distance, 4);
    }

    [Fact]
    public void TriggersAndDisabledVolumesAreIgnoredAndTheNearestSolidWins()
    {
        var (w, box) = World();
        // Along the ray the zone starts at x = 4.5, the ball at 6.5 and the box at 9, so the
        // nearest volume is the one that must be skipped.
        w.Box("zone", new Vector3(5, 0, 0), Vector3.One, trigger: true);
        var near = w.Sphere("ball", new Vector3(7, 0, 0), 0.5f);
        var p = w.Scene.Physics;
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(6.5f, hit.Distance, 4);
        Near(-Vector3.UnitX, hit.Normal);
        // No step follows, so the very next query has to leave the ball out.
        near.Enabled = false;
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Same(box, hit.Collider);
    }

    /// <summary>
    /// The near face is at x = 9: a limit equal to the distance still hits.
    /// </summary>
    [Theory]
    [InlineData(8.9f, false)]
    [InlineData(9.0f, true)]
    [InlineData(9.5f, true)]
    public void LengthLimitedRayStopsAtItsLimit(float limit, bool hits)
    {
        var (w, _) = World();
        Assert.Equal(hits, w.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, limit));
        if (hits) Assert.Equal(9f, hit.Distance, 4);
    }

    [Fact]
    public void RayStartingInsideAVolumeSeesOnlyWhatLiesBeyond()
    {
        var (w, _) = World();
        var far = w.Box("far", new Vector3(20, 0, 0), Vector3.One);
        // Starts at the box's centre, so its own far face at x = 11 must not be reported; the next
        // face is at 20 - 0.5 = 19.5.
        Assert.True(w.Scene.Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitX, out var hit));
        Assert.Same(far, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 4);
    }

    [Fact]
    public void RayFollowsAVolumeMovedSinceTheLastStep()
    {
        var (w, box) = World();
        // Stepping first lets the world take in the old place. An answer from stale bounds would
        // then be 9 instead of 20 - 1 = 19.
        w.Step();
        box.Transform.Position = new Vector3(20, 0, 0);
        Assert.True(w.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal(19f, hit.Distance, 4);
    }

    [Fact]
    public void SphereQueriesFindOverlappingVolumes()
    {
        var (w, box) = World();
        var zone = w.Box("zone", new Vector3(5, 0, 0), Vector3.One, trigger: true);
        var p = w.Scene.Physics;
        var found = new List<Collider>();
        // From x = 7 the zone's face at 5.5 is 1.5 away and the box's face at 9 is 2 away, both
        // within 2.1. Triggers are included here.
        Assert.Equal(2, p.OverlapSphere(new Vector3(7, 0, 0), 2.1f, found));
        Assert.Contains(box, found);
        Assert.Contains(zone, found);
        Assert.True(p.CheckSphere(new Vector3(7, 0, 0), 2.1f));
        // Triggers do not count as solid.
        Assert.False(p.CheckSphere(new Vector3(5, 0, 0), 1f));
    }
}
