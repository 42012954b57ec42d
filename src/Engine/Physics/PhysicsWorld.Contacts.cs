// Finding what the bodies' volumes touch, and pushing dynamic bodies out of solid volumes.
using System.Numerics;

namespace Serpentine.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private struct SolidCandidate
    {
        public Collider Other;
        public float Score;
    }

    private readonly List<Collider> bodyColliders = new();
    private readonly List<Collider> candidates = new();
    private SolidCandidate[] solids = new SolidCandidate[16];
    private int solidCount;

    private void FindContacts()
    {
        int tests = 0;
        for (int i = 0; i < bodyColliders.Count; i++)
        {
            var a = bodyColliders[i];
            var ra = a.stepBody!;
            bool aDynamic = !ra.isKinematic;
            a.RefreshShape();
            // A body moving more than half its own thickness in a step is tested along the way too.
            var move = ra.stepMove;
            float step = 0.5f * MinHalf(a);
            int sweeps = move.LengthSquared() > step * step ? Math.Min(16, (int)MathF.Ceiling(move.Length() / MathF.Max(step, 1e-4f))) : 0;
            var query = a.aabb;
            if (sweeps > 0) query = Bounds.FromMinMax(Vector3.Min(query.Min, query.Min - move), Vector3.Max(query.Max, query.Max - move));
            candidates.Clear();
            grid.Query(query, candidates);
            // Body against body: each pair once, never two volumes of one body.
            for (int j = i + 1; j < bodyColliders.Count; j++)
            {
                var b = bodyColliders[j];
                // Shapes were refreshed this step; a push since then is re-checked in Resolve.
                if (b.stepBody == ra) continue;
                if (query.Intersects(b.aabb)) candidates.Add(b);
            }

            solidCount = 0;
            for (int k = 0; k < candidates.Count; k++)
            {
                var b = candidates[k];
                if (a.isTrigger || b.isTrigger)
                {
                    tests++;
                    if (Overlaps(a, b, Vector3.Zero) || (sweeps > 0 && FirstSweptOverlap(a, b, move, sweeps) >= 0)) Touch(a, b, solid: false);
                    continue;
                }
                // Solid against solid only matters when something there can be pushed.
                var rb = b.stepBody;
                if (!aDynamic && (rb == null || rb.isKinematic)) continue;
                AddSolid(b, OverlapVolume(a.aabb, b.aabb));
            }
            // The volume the body sinks into most goes first: standing across two floor boxes, the
            // one under most of it lifts it clear of the other's edge.
            if (solidCount > 1) SortSolids();
            for (int k = 0; k < solidCount; k++)
            {
                tests++;
                var b = solids[k].Other;
                a.RefreshShape();
                b.RefreshShape();
                if (sweeps > 0 && !Overlaps(a, b, Vector3.Zero))
                {
                    // It went clean through: put it back where it first met the volume, then resolve.
                    int s = FirstSweptOverlap(a, b, move, sweeps);
                    if (s < 0) continue;
                    ra.Transform.Position += -move * (1f - s / (float)sweeps);
                    a.RefreshShape();
                    sweeps = 0;
                }
                Resolve(a, b);
            }
            Array.Clear(solids, 0, solidCount);
        }
        candidates.Clear();
        LastStepShapeTests = tests;
    }

    private void AddSolid(Collider other, float score)
    {
        if (solidCount == solids.Length) Array.Resize(ref solids, solids.Length * 2);
        solids[solidCount++] = new SolidCandidate { Other = other, Score = score };
    }

    private void SortSolids()
    {
        // Insertion sort, largest overlap first; the lists are short.
        for (int i = 1; i < solidCount; i++)
        {
            var x = solids[i];
            int j = i - 1;
            while (j >= 0 && solids[j].Score < x.Score) { solids[j + 1] = solids[j]; j--; }
            solids[j + 1] = x;
        }
    }

    private static float OverlapVolume(in Bounds a, in Bounds b)
    {
        var lo = Vector3.Max(a.Min, b.Min);
        var hi = Vector3.Min(a.Max, b.Max);
        var d = Vector3.Max(hi - lo, Vector3.Zero);
        return d.X * d.Y * d.Z + (d.X * d.Y + d.Y * d.Z + d.X * d.Z) * 1e-3f;
    }

    /// <summary>Whether a, shifted by <paramref name="offsetA"/>, overlaps b.</summary>
    private static bool Overlaps(Collider a, Collider b, Vector3 offsetA)
    {
        if (a.IsSphere && b.IsSphere) return Shapes.SphereSphere(a.sphereCentre + offsetA, a.sphereRadius, b.sphereCentre, b.sphereRadius, out _, out _);
        if (a.IsSphere) return Shapes.SphereBox(a.sphereCentre + offsetA, a.sphereRadius, b.box, out _, out _, out _);
        var box = a.box;
        box.C += offsetA;
        if (b.IsSphere) return Shapes.SphereBox(b.sphereCentre, b.sphereRadius, box, out _, out _, out _);
        // Two unturned boxes overlap exactly when their bounds do.
        if (a.axisAligned && b.axisAligned)
        {
            var bb = a.aabb;
            bb.Center += offsetA;
            return bb.Intersects(b.aabb);
        }
        return Shapes.BoxBox(box, b.box, out _, out _, out _);
    }

    /// <summary>
    /// The first of the positions between the step's start and its end (s / sweeps of the way) at which
    /// a met b, or -1. The start was the last step's end, already seen then.
    /// </summary>
    private static int FirstSweptOverlap(Collider a, Collider b, Vector3 move, int sweeps)
    {
        for (int s = 1; s < sweeps; s++)
            if (Overlaps(a, b, -move * (1f - s / (float)sweeps))) return s;
        return -1;
    }

    private static float MinHalf(Collider c) => c.IsSphere ? c.sphereRadius : MathF.Min(c.box.H.X, MathF.Min(c.box.H.Y, c.box.H.Z));

    // Pushes the dynamic side(s) out along the contact normal and removes the approaching velocity at
    // each contact point (a few rounds, so a box lying on a face settles instead of rocking).
    private void Resolve(Collider a, Collider b)
    {
        var ra = a.stepBody!;
        var rb = b.stepBody;
        Vector3 n;
        float depth;
        Span<Vector3> points = stackalloc Vector3[8];
        int np = 1;
        if (a.IsSphere && b.IsSphere)
        {
            if (!Shapes.SphereSphere(a.sphereCentre, a.sphereRadius, b.sphereCentre, b.sphereRadius, out n, out depth)) return;
            points[0] = b.sphereCentre + n * (b.sphereRadius - depth * 0.5f);
        }
        else if (a.IsSphere)
        {
            if (!Shapes.SphereBox(a.sphereCentre, a.sphereRadius, b.box, out n, out depth, out points[0])) return;
        }
        else if (b.IsSphere)
        {
            if (!Shapes.SphereBox(b.sphereCentre, b.sphereRadius, a.box, out n, out depth, out points[0])) return;
            n = -n;
        }
        else
        {
            if (!Shapes.BoxBox(a.box, b.box, out n, out depth, out int axis)) return;
            np = Shapes.BoxContact(a.box, b.box, n, axis, points);
        }
        if (!(depth > 0f)) return;

        float wa = ra.isKinematic ? 0f : 1f / ra.SafeMass;
        float wb = rb == null || rb.isKinematic ? 0f : 1f / rb.SafeMass;
        float wsum = wa + wb;
        if (wsum <= 0f) return;

        var comA = ra.Transform.Position;
        var comB = rb != null ? rb.Transform.Position : b.box.C;
        var centre = Vector3.Zero;
        for (int i = 0; i < np; i++) centre += points[i];
        centre /= np;
        var rel = VelocityAt(ra, centre - comA) - (rb != null ? VelocityAt(rb, centre - comB) : Vector3.Zero);

        float push = depth - ContactSlop;
        if (push > 0f)
        {
            if (wa > 0f) ra.Transform.Position = comA + n * (push * wa / wsum);
            if (wb > 0f) rb!.Transform.Position = comB - n * (push * wb / wsum);
        }

        // Sequential impulses with the running total per point kept at or above zero: a point may give
        // back push an earlier round gave it too much of, but never pull.
        Span<float> acc = stackalloc float[8];
        acc.Clear();
        int rounds = np > 1 ? 8 : 1;
        for (int round = 0; round < rounds; round++)
        {
            for (int i = 0; i < np; i++)
            {
                var la = points[i] - comA;
                var lb = points[i] - comB;
                var vr = VelocityAt(ra, la) - (rb != null ? VelocityAt(rb, lb) : Vector3.Zero);
                float vn = Vector3.Dot(vr, n);
                float k = wa + AngularTerm(ra, a, la, n) + (rb != null ? wb + AngularTerm(rb, b, lb, n) : 0f);
                float next = MathF.Max(acc[i] - vn / k, 0f);
                float j = next - acc[i];
                if (j == 0f) continue;
                acc[i] = next;
                var impulse = n * j;
                ApplyImpulse(ra, a, la, impulse);
                if (rb != null) ApplyImpulse(rb, b, lb, -impulse);
            }
        }

        float total = 0f;
        for (int i = 0; i < np; i++) total += acc[i];
        // Friction on the sliding of the centres, bounded by the normal push.
        if (total > 0f && Friction > 0f)
        {
            var vr = (ra.isKinematic ? ra.kinematicVelocity : ra.velocity) - (rb == null ? Vector3.Zero : rb.isKinematic ? rb.kinematicVelocity : rb.velocity);
            var vt = vr - n * Vector3.Dot(vr, n);
            float vtl = vt.Length();
            if (vtl > 1e-6f)
            {
                float stop = vtl / wsum;
                float jt = MathF.Min(stop, Friction * total);
                var f = vt * (-jt / vtl);
                if (wa > 0f) ra.velocity += f * wa;
                if (wb > 0f) rb!.velocity -= f * wb;
                // Held by friction: the slide this step's integration already made is taken back too,
                // so a body standing on a slope does not creep down it.
                if (jt >= stop)
                {
                    if (wa > 0f) TakeBackSlide(ra, n);
                    if (wb > 0f) TakeBackSlide(rb!, n);
                }
            }
        }

        var pair = Touch(a, b, solid: true);
        if (pair.a == a) pair.SetContact(n, centre, rel);
        else pair.SetContact(-n, centre, -rel);
    }

    private static void TakeBackSlide(Rigidbody body, Vector3 n)
    {
        var mv = body.stepMove;
        var slide = mv - n * Vector3.Dot(mv, n);
        if (slide == Vector3.Zero) return;
        body.Transform.Position -= slide;
        body.stepMove -= slide;
    }

    private static Vector3 VelocityAt(Rigidbody body, Vector3 lever)
    {
        if (body.isKinematic) return body.kinematicVelocity;
        return body.velocity + Vector3.Cross(body.angularVelocity, lever);
    }

    private static float InverseInertia(Rigidbody body, Collider shape)
    {
        float m = body.SafeMass;
        float i = shape.IsSphere
            ? 0.4f * m * shape.sphereRadius * shape.sphereRadius
            : 2f / 9f * m * shape.box.H.LengthSquared();
        return i > 1e-9f ? 1f / i : 0f;
    }

    private static float AngularTerm(Rigidbody body, Collider shape, Vector3 lever, Vector3 n)
    {
        if (body.isKinematic || body.freezeRotation) return 0f;
        var c = Vector3.Cross(lever, n);
        return InverseInertia(body, shape) * c.LengthSquared();
    }

    private static void ApplyImpulse(Rigidbody body, Collider shape, Vector3 lever, Vector3 impulse)
    {
        if (body.isKinematic) return;
        body.velocity += impulse / body.SafeMass;
        if (!body.freezeRotation) body.angularVelocity += Vector3.Cross(lever, impulse) * InverseInertia(body, shape);
    }
}
