// Position, rotation and scale of an object relative to its parent; world values cached and dirty-flagged.
using System.Numerics;

namespace Serpentine.Engine.Scene;

public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private readonly List<Transform> children = new();
    // Invariant: a clean transform has clean ancestors, so a dirty one has dirty descendants.
    private bool dirty = true;
    private Matrix4x4 world;
    private Quaternion worldRotation;
    private int version;
    // The world pose the last simulation step started from, for drawing between steps (see KeepPose).
    private Matrix4x4 keptWorld;
    private Quaternion keptRotation = Quaternion.Identity;
    private int keptVersion = -1, keptStamp = -1;
    private bool jumped;

    public GameObject GameObject { get; }
    internal Transform(GameObject go) { GameObject = go; }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    internal List<Transform> ChildList => children;
    /// <summary>Bumped whenever this transform's world pose may have changed (renderers, physics).</summary>
    public int Version => version;

    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; MarkDirty(); } }
    public Vector3 LocalEulerAngles { get => Euler.FromQuaternion(localRotation); set => LocalRotation = Euler.ToQuaternion(value); }

    /// <summary>
    /// Row vectors meet the leftmost matrix first: scale, rotation, then translation. With scale 2,
    /// no rotation and position (10, 0, 0), the point (1, 0, 0) becomes (12, 0, 0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Local-to-world matrix in System.Numerics' row-vector form: world = local * matrix.</summary>
    public Matrix4x4 LocalToWorld { get { Clean(); return world; } }

    public Matrix4x4 WorldToLocal { get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; } }

    public Vector3 Position
    {
        get { Clean(); return world.Translation; }
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Clean(); return worldRotation; }
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles { get => Euler.FromQuaternion(Rotation); set => Rotation = Euler.ToQuaternion(value); }

    /// <summary>Approximate world scale (exact without skewed parents).</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = Euler.LookRotation(value); }
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right { get => Vector3.Transform(Vector3.UnitX, Rotation); set => Rotation = Euler.FromToRotation(Vector3.UnitX, value); }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorld);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // A root's local pose is its world pose, so both fields are written before one MarkDirty;
        // with a parent, each setter converts its own value.
        if (parent == null) { localPosition = position; localRotation = Quaternion.Normalize(rotation); MarkDirty(); return; }
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        if (space == Space.Self) delta = Vector3.Transform(delta, Rotation);
        Position += delta;
    }

    public void Translate(float x, float y, float z, Space space = Space.Self) => Translate(new Vector3(x, y, z), space);

    /// <summary>Rotates by Euler angles in degrees, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Euler.ToQuaternion(eulerDegrees);
        // The right-hand quaternion acts first, so q on the right turns about the object's own
        // axes, and q on the left about the world's.
        if (space == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Euler.Deg2Rad);
        // Turns the offset from the point, then the object itself by the same q. Around the
        // origin, 90 degrees about Y takes (0, 0, 1) to (1, 0, 0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Vector3 target, Vector3 up)
    {
        var d = target - Position;
        // A target within a millionth of a unit gives no usable direction, so the rotation stays
        // as it is.
        if (d.LengthSquared() > 1e-12f) Rotation = Euler.LookRotation(d, up);
    }
    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Makes this the child of <paramref name="newParent"/> (null: a root); keeps the world pose by default.</summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent) return;
        // Runs before anything changes, so a refused call leaves the tree as it was. A loop of
        // parents would make the walk in Root endless.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"cannot parent {GameObject.Name} under its own descendant");
        // Read while the old parent is still linked: LossyScale walks the current parent chain,
        // and a dirty transform would be cleaned against the new parent.
        Vector3 pos = Position, scale = LossyScale;
        Quaternion rot = Rotation;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (keepWorldPose)
        {
            if (newParent == null) { localPosition = pos; localRotation = rot; localScale = scale; }
            else
            {
                localPosition = newParent.InverseTransformPoint(pos);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * rot);
                var ps = newParent.LossyScale;
                localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
        }
        // Needed even when keepWorldPose is false, because the same local values then give another
        // world pose under the new parent.
        MarkDirty();
        GameObject.Scene.OnParentChanged(GameObject);
    }

    public Transform? Find(string name)
    {
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.Name == name) return children[i];
        return null;
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? GameObject.Scene.RootIndex(GameObject);

    /// <summary>Parents without keeping the world pose or telling the scene; for objects being built.</summary>
    internal void SetParentInternal(Transform newParent)
    {
        // Local values stay as they are. The caller must not pass a descendant, as the parent
        // chain has to end at a root.
        parent?.children.Remove(this);
        parent = newParent;
        newParent.children.Add(this);
        MarkDirty();
    }

    internal void DetachFromParentSilently()
    {
        parent?.children.Remove(this);
        parent = null;
        MarkDirty();
    }

    /// <summary>
    /// Keeps the world pose as the one the coming simulation step starts from, under the scene's
    /// <paramref name="stamp"/> for that step; the window draws between it and the pose the step leaves.
    /// </summary>
    public void KeepPose(int stamp)
    {
        keptStamp = stamp;
        jumped = false;
        // Unmoved since the last keep: what was kept is still the pose.
        if (version == keptVersion) return;
        keptWorld = LocalToWorld;
        keptRotation = worldRotation;
        keptVersion = version;
    }

    /// <summary>
    /// Marks a jump (a checkpoint return, a respawn): the frames drawn after this step show the new pose at
    /// once instead of passing through the poses between. The children jump along.
    /// </summary>
    public void Teleported()
    {
        jumped = true;
        for (int i = 0; i < children.Count; i++) children[i].Teleported();
    }

    /// <summary>
    /// A step that carries an object further than this many world units, or turns it by more than a quarter
    /// turn, is drawn as a jump even unmarked: nothing in a level moves that fast, and a smear across the
    /// level for one frame looks worse than a cut.
    /// </summary>
    public const float JumpDistance = 2f;

    /// <summary>Whether the step kept under <paramref name="stamp"/> moved this transform smoothly (drawing blends it).</summary>
    public bool MovedSmoothly(int stamp)
    {
        if (keptStamp != stamp || version == keptVersion || jumped) return false;
        var now = LocalToWorld;
        if (Vector3.DistanceSquared(now.Translation, keptWorld.Translation) > JumpDistance * JumpDistance) return false;
        // cos² of half the angle between the rotations: below 1/2 is more than a quarter turn.
        float d = Quaternion.Dot(keptRotation, worldRotation);
        return d * d >= 0.5f;
    }

    /// <summary>
    /// The world pose to draw <paramref name="blend"/> of the way from the pose kept under <paramref name="stamp"/>
    /// to the current one (0 the kept pose, 1 the current; a little below 0 reaches back along the same motion).
    /// A transform that did not move smoothly in that step (unmoved, not kept, jumped) gives its current pose.
    /// Reads only: drawing changes no state.
    /// </summary>
    public void DrawnPose(int stamp, float blend, out Matrix4x4 drawnWorld, out Quaternion drawnRotation)
    {
        var now = LocalToWorld;
        if (blend >= 1f || !MovedSmoothly(stamp))
        {
            drawnWorld = now;
            drawnRotation = worldRotation;
            return;
        }
        // The linear part is a scale-and-shear part times the rotation: the rotation turns along the arc and the
        // rest is blended as numbers, so a fast spin keeps its size and a shear from a parent's scale its shape.
        var rotation = Quaternion.Normalize(Quaternion.Slerp(keptRotation, worldRotation, blend));
        var shape = Matrix4x4.Lerp(ShapeOf(keptWorld, keptRotation), ShapeOf(now, worldRotation), blend);
        drawnWorld = shape * Matrix4x4.CreateFromQuaternion(rotation);
        drawnWorld.Translation = Vector3.Lerp(keptWorld.Translation, now.Translation, blend);
        drawnRotation = rotation;
    }

    // The world matrix's linear part with its rotation taken out (row vectors: linear = shape * rotation).
    private static Matrix4x4 ShapeOf(Matrix4x4 world, Quaternion rotation)
    {
        world.Translation = Vector3.Zero;
        return world * Matrix4x4.Transpose(Matrix4x4.CreateFromQuaternion(rotation));
    }

    /// <summary>
    /// World scale 6 under a parent of scale 3 gives local 2; with a parent scale near zero the
    /// world figure is kept undivided.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// The version rises even when the transform is already dirty, but the walk stops there: by the
    /// invariant its descendants are dirty too, so repeated writes between reads don't cross the
    /// subtree again.
    /// </summary>
    private void MarkDirty()
    {
        version++;
        if (dirty) return;
        dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Clean()
    {
        if (!dirty) return;
        if (parent == null)
        {
            world = LocalMatrix;
            worldRotation = localRotation;
        }
        else
        {
            // Reading the parent's LocalToWorld cleans it, which makes parent.worldRotation
            // current for the next line, so keep this order. The matrix product puts local on the
            // left, the quaternion product on the right, and both apply local first.
            world = LocalMatrix * parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
        }
        dirty = false;
    }
}
