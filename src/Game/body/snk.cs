// A self-contained body chain: every part trails the one ahead; Q grows it, W hurries it, the horizontal axis turns the head.
using System.Collections.Generic;
using System.Numerics;
using Serpentine.Engine.Input;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;

namespace Serpentine.Game.body;

public class snk : Component
{
    /// <summary>The chain; element 0 is the head, element i trails element i - 1.</summary>
    public List<Transform> BodyParts = new();
    public float mindistance = 0.25f;
    public int beginsize;
    public float speed = 1f;
    public float rotationspeed = 50f;
    public GameObject bodyprefab;
    public float dis;
    public Transform curBodyPart;
    public Transform PrevBodyPart;

    public override void Start()
    {
        for (int i = 0; i < beginsize - 1; i++) AddBodyPart();
    }

    public override void Update()
    {
        Move();
        // Held, not just pressed: one new part in every frame while Q is down.
        if (Input.GetKey(Key.Q)) AddBodyPart();
    }

    /// <summary>Appends a copy of the template at the pose of the last part, as a child of this object.</summary>
    public void AddBodyPart()
    {
        // Without a chain or a template there is nothing to copy from.
        if (bodyprefab == null || BodyParts.Count == 0) return;
        var last = BodyParts[BodyParts.Count - 1];
        var copy = Instantiate(bodyprefab, last.Position, last.Rotation);
        copy.Transform.SetParent(Transform, true);
        BodyParts.Add(copy.Transform);
    }

    /// <summary>One trailing step of the whole chain, in list order.</summary>
    public void Move()
    {
        if (BodyParts.Count == 0) return;
        float m = Input.GetKey(Key.W) ? 2f * speed : speed;
        float dt = Clock.Dt;
        var head = BodyParts[0];
        // Either direction of the axis turns the same way; dt and the smoothed dt are both factors.
        if (Input.GetAxis("Horizontal") != 0f)
            head.Rotate(new Vector3(0f, rotationspeed * dt * Clock.SmoothDt, 0f), Space.World);

        float headY = head.Position.Y;
        for (int i = 1; i < BodyParts.Count; i++)
        {
            curBodyPart = BodyParts[i];
            PrevBodyPart = BodyParts[i - 1];
            var prev = PrevBodyPart.Position;
            var cur = curBodyPart.Position;
            dis = Vector3.Distance(prev, cur);
            // Every part is drawn to the head's height, not to the height of the part ahead.
            var target = new Vector3(prev.X, headY, prev.Z);
            float t = MathF.Min(m * (dt * dis / mindistance), 0.5f);
            // Nothing to do without a positive factor (paused, closed gap); a NaN factor never reaches the pose.
            if (!(t > 0f)) continue;
            curBodyPart.Position = Frame.Slerp(cur, target, t);
            curBodyPart.Rotation = Frame.Slerp(curBodyPart.Rotation, PrevBodyPart.Rotation, t);
        }
    }
}
