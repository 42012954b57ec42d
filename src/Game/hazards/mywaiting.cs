// A gate timed in physics steps: rests maxtime1 steps, slides toward loc1 with its sound until step maxtime2,
// then on to loc2 for good; each checkpoint return to its stretch starts the count over.
using Serpentine.Engine.Audio;

namespace Serpentine.Game.hazards;

public class mywaiting : TwoStopSlider
{
    /// <summary>Step at which the slide toward loc1 begins.</summary>
    public int maxtime1;
    /// <summary>Step at which the slide toward loc2 begins; the count stops there.</summary>
    public int maxtime2;
    /// <summary>1 writes the step count to the debug log every step.</summary>
    public int testTime;

    private AudioSource sound;

    public override void Start()
    {
        base.Start();
        sound = GetComponent<AudioSource>();
    }

    public override void FixedUpdate()
    {
        ResetOnReturn();
        if (i == maxtime1) j = 1;
        if (i == maxtime2) j = 2;
        else if (j == 1)
        {
            EaseTo(loc1, spdloc1);
            // Restarted every step of the first slide: a grinding rattle.
            sound?.Play();
        }
        if (j == 2) EaseTo(loc2, spdloc2);
        if (i < maxtime2) i++;
        if (testTime == 1) Log.Write("dek le" + i);
    }
}
