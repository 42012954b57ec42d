// Demo scene piece: a routine that switches another object on and off every few seconds of game time.
using System.Collections;
using Serpentine.Engine.Scene;
using Serpentine.Engine.Time;

namespace Serpentine.Game.demo;

public sealed class DemoBlink : Component
{
    public GameObject target;
    public float interval = 0.5f;
    /// <summary>How many times the target has been switched.</summary>
    public int toggles;

    private WaitForSeconds wait;

    public override void Start()
    {
        // One wait object, reused by every pass of the routine.
        wait = new WaitForSeconds(interval);
        StartCoroutine(Blink());
    }

    private IEnumerator Blink()
    {
        while (true)
        {
            yield return wait;
            if (target != null) target.SetActive(!target.ActiveSelf);
            toggles++;
        }
    }
}
