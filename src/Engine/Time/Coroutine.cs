// A running routine, as returned by StartCoroutine.
using System.Collections;
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.Time;

/// <summary>A running routine; pass it to StopCoroutine.</summary>
public sealed class Coroutine
{
    internal Component? owner;
    internal IEnumerator? routine;
    internal float resumeAt;
    internal bool done;
    public bool IsDone => done;
}
