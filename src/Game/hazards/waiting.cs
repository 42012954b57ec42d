// A gate timed in seconds: rests at its start, slides toward loc1, then on to loc2 for good; each checkpoint
// return to its stretch starts it over.
using System.Collections;
using Serpentine.Engine.Time;

namespace Serpentine.Game.hazards;

public class waiting : TwoStopSlider
{
    /// <summary>Seconds of game time at rest.</summary>
    public float waiting1;
    /// <summary>Seconds of game time sliding toward loc1.</summary>
    public float waiting2;

    // One wait runs at a time; its phase says which.
    private Coroutine wait;
    private int waitPhase;
    private bool wasReturning;
    private readonly WaitForSeconds pause = new(0f);

    public override void FixedUpdate()
    {
        bool returning = ResetOnReturn();
        // The first step of a return drops a wait left over from before it, so the new rest counts from here.
        if (returning && !wasReturning) StopWait();
        wasReturning = returning;

        if (i == 0 && !Waiting(0)) StartWait(waitingra(waiting1), 0);
        if (i == 1)
        {
            j = 1;
            if (!Waiting(1)) StartWait(waitingraa(waiting2), 1);
        }
        if (i == 2) j = 2;
        if (j == 1 && i != 2) EaseTo(loc1, spdloc1);
        if (j == 2) EaseTo(loc2, spdloc2);
    }

    /// <summary>The rest: after the seconds given, the slide toward loc1 begins.</summary>
    public IEnumerator waitingra(float seconds)
    {
        pause.Seconds = seconds;
        yield return pause;
        i = 1;
    }

    /// <summary>The first slide: after the seconds given, the slide toward loc2 begins.</summary>
    public IEnumerator waitingraa(float seconds)
    {
        pause.Seconds = seconds;
        yield return pause;
        i = 2;
    }

    private bool Waiting(int phase) => wait != null && !wait.IsDone && waitPhase == phase;

    private void StartWait(IEnumerator routine, int phase)
    {
        StopWait();
        waitPhase = phase;
        wait = StartCoroutine(routine);
    }

    private void StopWait()
    {
        if (wait != null) StopCoroutine(wait);
        wait = null;
    }
}
