// A touch-steered test mover: drifts one unit a second along local z, or local x after a finger goes down
// off the interface; each such finger swaps the axis.
using System;
using System.Numerics;
using Serpentine.Engine.Input;
using Serpentine.Engine.Scene;


namespace Serpentine.Game.menus;

public class testx : Component
{
    /// <summary>Travel along local x when true, local z when false.</summary>
    public bool onoff;

    private InputState subscribedTo;
    private Action<Finger> handler;

    public override void OnEnable()
    {
        handler ??= FingerDown;
        subscribedTo = Input;
        subscribedTo.FingerDown += handler;
    }

    public override void OnDisable()
    {
        if (subscribedTo != null) subscribedTo.FingerDown -= handler;
        subscribedTo = null;
    }

    public void FingerDown(Finger finger)
    {
        if (finger.IsOverGui) { Log.Write("gui che re"); return; }
        onoff = !onoff;
    }

    /// <summary>A second finger handler that nothing subscribes.</summary>
    public void bdl(Finger? finger)
    {
        if (finger != null) Log.Write("touching here");
    }

    public override void Update()
    {
        float d = Clock.Dt;
        Transform.Translate(onoff ? new Vector3(d, 0, 0) : new Vector3(0, 0, d), Space.Self);
    }
}
