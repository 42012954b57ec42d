// A slider woken by the head's position: along z it slides out toward locz while the head is inside its window
// and stays where it got to; along x it slides toward locx inside the window and eases home outside it.
// Either sounds a short burst once per return.
using System.Numerics;
using Serpentine.Engine.Audio;

namespace Serpentine.Game.hazards;

public class waitingra : ReturningMover
{
    public Vector3 locz;
    public Vector3 locx;
    /// <summary>Easing rates: z for the z window, x for the x window and the way home (y unused).</summary>
    public Vector3 spd;
    /// <summary>0 turns the z window on.</summary>
    public int z;
    /// <summary>0 turns the x window on.</summary>
    public int x = 1;
    /// <summary>A burst of sound is due.</summary>
    public bool sndonoff;
    /// <summary>The burst has sounded; none again until the next return.</summary>
    public bool sndonoffsupport;
    /// <summary>Half-widths of the windows (z and x).</summary>
    public Vector3 xyz;
    /// <summary>Frame counter of the burst; never cleared, so later bursts are a frame shorter.</summary>
    public int i;

    private AudioSource sound;

    public override void Start()
    {
        base.Start();
        sound = GetComponent<AudioSource>();
    }

    public override void Update()
    {
        if (ResetOnReturn())
        {
            sndonoff = false;
            sndonoffsupport = false;
        }
        if (p == null) return;
        var h = p.Transform.Position;
        // The windows are measured from where the slider is now, not from where it started.
        if (z == 0 && Window.Around(h.Z, Transform.Position.Z, xyz.Z))
        {
            EaseTo(locz, spd.Z);
            sndonoff = true;
        }
        if (sndonoff && !sndonoffsupport && SoundBurst.Step(sound, ref i))
        {
            sndonoff = false;
            sndonoffsupport = true;
        }
        if (x == 0)
        {
            if (Window.Around(h.X, Transform.Position.X, xyz.X))
            {
                EaseTo(locx, spd.X);
                sndonoff = true;
            }
            else EaseTo(spawn, spd.X);
        }
    }
}
