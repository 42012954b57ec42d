// A box volume: size in local units around the local centre.
using System.Numerics;

namespace Serpentine.Engine.Physics;

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
    public Vector3 Size { get => size; set => size = value; }

    public override Bounds Bounds
    {
        get
        {
            // World AABB of the oriented box.
            var m = Transform.LocalToWorld;
            var c = Vector3.Transform(center, m);
            var h = size * 0.5f;
            var ax = new Vector3(m.M11, m.M12, m.M13) * h.X;
            var ay = new Vector3(m.M21, m.M22, m.M23) * h.Y;
            var az = new Vector3(m.M31, m.M32, m.M33) * h.Z;
            var e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
            return new Bounds(c, e * 2f);
        }
    }
}
