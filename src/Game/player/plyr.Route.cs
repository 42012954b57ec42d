// The head's movement: start-up, taps, the drive countdown, route segments and the ease toward them.
using System;
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Input;
using Serpentine.Engine.UI;
using Serpentine.Game.core;
using Serpentine.Game.progress;

namespace Serpentine.Game.player;

public partial class plyr
{
    // Kept so that the same delegate is added and removed (and enabling twice allocates nothing).
    private Action<Finger> fingerHandler;
    private InputState subscribedTo;

    public override void OnEnable()
    {
        fingerHandler ??= OnFingrDown;
        subscribedTo = Input;
        subscribedTo.FingerDown += fingerHandler;
    }

    public override void OnDisable()
    {
        if (subscribedTo != null) subscribedTo.FingerDown -= fingerHandler;
        subscribedTo = null;
    }

    /// <summary>A finger went down: off the user interface it swaps the heading the head turns to.</summary>
    public void OnFingrDown(Finger finger)
    {
        if (finger.IsOverGui) return;
        onoff = !onoff;
    }

    public override void Start()
    {
        coinstrtime = FindWithTag("ccoinstrtim")?.GetComponent<Text>();
        activateWinPanel = FindWithTag("cwinpanel");
        activateWinPanel?.SetActive(false);
        scorevalue = Progress.Bank(Settings, scorevalue);
        digging = 0;
        startTime = Clock.Time;
        // Running; the player's game speed (full unless chosen slower) paces the whole level, head and camera
        // included, by how fast the window steps it: every step is the same at any speed.
        Clock.TimeScale = 1f;
        Runtime.Pace.Speed = PlayerOptions.RunningSpeed(Runtime);
        velocity = Random.OnUnitSphere();
        wanderForce = GetRandomWanderForce();
        tr = FindWithTag("sphere4");
    }

    public override void Update()
    {
        if (mundiniche) PlaceChildren();
        CountUpStep();
        ResumeCountdown();
        if (!stopTimr) UpdateDisplayTexts();
        // A segment the route lists do not cover leaves the head where it is this frame.
        if (!UpdateSegmentTargets()) return;
        if (rote) WanderStep();
        else RouteStep();
    }

    private void PlaceChildren()
    {
        var t = Transform;
        if (t.ChildCount > 0) t.GetChild(0).LocalPosition = mundinichesupport ? new Vector3(0.61f, 0.5f, 0f) : new Vector3(0.61f, 1.84f, 0f);
        if (t.ChildCount > 1) t.GetChild(1).LocalPosition = mundinichesupport ? new Vector3(0.69f, 1.3f, 0f) : new Vector3(0.69f, 1.64f, 0f);
    }

    // The drive comes on in the frame in which the wait has counted oncemorespd frames.
    private void ResumeCountdown()
    {
        if (oncemore) return;
        if (digging >= oncemorespd)
        {
            digging = 0;
            pt = HeadState.Driving;
            oncemore = true;
        }
        digging++;
    }

    /// <summary>Picks the headings and target of the current segment; false when the lists lack them.</summary>
    private bool UpdateSegmentTargets()
    {
        int k = ssnkrot;
        // Outside 0..9 no segment is selected and the last targets stay.
        if (!HeadState.IsSegment(k)) return true;
        if (2 * k + 1 >= snk.Count || k >= chngpos.Count) return false;
        carnt = Frame.FromEuler(snk[2 * k]);
        gogo = Frame.FromEuler(snk[2 * k + 1]);
        // A coordinate of 0 pins nothing: it follows the head.
        var p = chngpos[k];
        var here = Transform.Position;
        if (p.X == 0f) p.X = here.X;
        if (p.Y == 0f) p.Y = here.Y;
        if (p.Z == 0f) p.Z = here.Z;
        currentposition = p;
        if (k == 2) Log.Write("am coming here");
        return true;
    }

    private void RouteStep()
    {
        // Real time, so slow motion does not slow the head; nothing moves while time stands still.
        float r = Frame.Real(Clock);
        if (r <= 0f) return;
        var t = Transform;
        t.Position = Frame.Lerp(t.Position, currentposition, chngposspd * r);
        if (oncemore) t.Translate(new Vector3(snakespd * r, 0f, 0f), Engine.Scene.Space.Self);
        t.Rotation = Frame.Slerp(t.Rotation, onoff ? gogo : carnt, ssnkrotspd * r);
    }
}
