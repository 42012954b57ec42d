// The controller both wall walkers carry: its own gravity pulls it onto the surface under it, its up axis
// follows that surface, the arrow keys turn it and walk it, and Jump leaps onto a surface straight ahead
// within reach (gliding there over about a second) or, with nothing ahead, kicks it off the ground.
using System.Collections;
using System.Numerics;
using Serpentine.Engine.Physics;
using Serpentine.Engine.Scene;
using Serpentine.Game.core;

namespace Serpentine.Game.movers;

public abstract class WallWalker : Component
{
    /// <summary>Whether a surface lies under the object within reach of its feet (refreshed every walking frame).</summary>
    public bool isGrounded;
    /// <summary>Normal of the surface under the object this frame; world up when there is none.</summary>
    public Vector3 surfaceNormal;
    /// <summary>The controller's up direction, eased toward the surface normal.</summary>
    public Vector3 myNormal;
    /// <summary>From the object's origin down to the bottom of its body.</summary>
    public float distGround;
    /// <summary>True while a leap runs; the walking control waits meanwhile.</summary>
    public bool jumping;

    // How far above the surface a leap lands the body's bottom.
    private const float LandingGap = 0.5f;

    protected abstract float MoveSpeed { get; }
    protected abstract float TurnSpeed { get; }
    protected abstract float LerpSpeed { get; }
    protected abstract float Gravity { get; }
    protected abstract float DeltaGround { get; }
    protected abstract float JumpSpeed { get; }
    protected abstract float JumpRange { get; }
    /// <summary>The transform moved: cached or looked up, as each walker does.</summary>
    protected abstract Transform Body { get; }
    /// <summary>True: the jump step marks the leap before starting its routine; false: the routine's first step does.</summary>
    protected abstract bool MarksLeapFirst { get; }

    protected Rigidbody rb;
    private Vector3 leapFrom, leapTo, leapNormal;
    private Quaternion leapFromRot, leapToRot;
    private float leapT;

    public override void Start()
    {
        myNormal = Transform.Up;
        rb = GetComponent<Rigidbody>();
        if (rb != null) rb.freezeRotation = true;
    }

    public override void FixedUpdate()
    {
        if (rb != null) rb.AddForce(-Gravity * rb.mass * myNormal);
    }

    public override void Update()
    {
        if (jumping) return;
        var t = Body;
        float dt = Clock.Dt;
        if (Input.GetButtonDown("Jump"))
        {
            if (Physics.Raycast(t.Position, t.Forward, out var ahead, JumpRange))
            {
                if (MarksLeapFirst) { BeginLeap(ahead.Point, ahead.Normal); StartCoroutine(LeapSteps()); }
                else StartCoroutine(LeapFromStart(ahead.Point, ahead.Normal));
            }
            else if (isGrounded && rb != null) rb.velocity += JumpSpeed * myNormal;
        }

        t.Rotate(0f, Input.GetAxis("Horizontal") * TurnSpeed * dt, 0f);

        if (Physics.Raycast(t.Position, -myNormal, out var under))
        {
            isGrounded = under.Distance <= distGround + DeltaGround;
            surfaceNormal = under.Normal;
        }
        else
        {
            isGrounded = false;
            surfaceNormal = Vector3.UnitY;
        }

        myNormal = Frame.Lerp(myNormal, surfaceNormal, LerpSpeed * dt);
        var forward = Vector3.Cross(t.Right, myNormal);
        if (forward.LengthSquared() > 1e-10f && myNormal.LengthSquared() > 1e-10f)
            t.Rotation = Smoothing.Nlerp(t.Rotation, Frame.LookRotation(forward, myNormal), LerpSpeed * dt);

        t.Translate(0f, 0f, Input.GetAxis("Vertical") * MoveSpeed * dt);
    }

    private void BeginLeap(Vector3 point, Vector3 normal)
    {
        jumping = true;
        if (rb != null) rb.isKinematic = true;
        var t = Body;
        leapFrom = t.Position;
        leapFromRot = t.Rotation;
        leapNormal = normal;
        leapTo = point + normal * (distGround + LandingGap);
        leapToRot = Frame.LookRotation(Vector3.Cross(t.Right, normal), normal);
        leapT = 0f;
    }

    private IEnumerator LeapFromStart(Vector3 point, Vector3 normal)
    {
        BeginLeap(point, normal);
        var steps = LeapSteps();
        while (steps.MoveNext()) yield return steps.Current;
    }

    // One step per frame: a slow frame takes a bigger step, and the last step lands exactly on the target.
    private IEnumerator LeapSteps()
    {
        do
        {
            leapT += Clock.Dt;
            var t = Body;
            t.Position = Frame.Lerp(leapFrom, leapTo, leapT);
            t.Rotation = Frame.Slerp(leapFromRot, leapToRot, leapT);
            yield return null;
        } while (leapT < 1f);
        myNormal = leapNormal;
        if (rb != null) rb.isKinematic = false;
        jumping = false;
    }
}
