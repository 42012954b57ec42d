// Demo scene piece: counts frames in a routine that waits for the next frame, and in its own update.
using System.Collections;
using Serpentine.Engine.Scene;

namespace Serpentine.Game.demo;

public sealed class DemoCounter : Component
{
    public int frames;
    public int routineFrames;

    public override void Start() => StartCoroutine(Count());

    public override void Update() => frames++;

    private IEnumerator Count()
    {
        while (true)
        {
            routineFrames++;
            yield return null;
        }
    }
}
