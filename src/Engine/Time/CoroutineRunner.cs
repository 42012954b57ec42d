// Runs a scene's routines: each resumes after a frame or after its game-time wait.
using System.Collections;
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.Time;

/// <summary>
/// Steps a scene's iterators against game time. Start advances a routine immediately and parks it
/// in added if unfinished; each Resume pass advances the due entries of running, drops finished
/// ones, then merges added in. Stopping only sets a flag, so entries leave the lists during Resume.
/// </summary>
public sealed class CoroutineRunner
{
    private readonly Scene.Scene scene;
    private readonly List<Coroutine> running = new();
    /// <summary>
    /// Kept apart so that a routine starting another mid-pass does not grow the list being
    /// compacted.
    /// </summary>
    private readonly List<Coroutine> added = new();

    internal CoroutineRunner(Scene.Scene scene) { this.scene = scene; }

    public int Count => running.Count + added.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine { owner = owner, routine = routine };
        // Runs at once up to its first yield.
        Advance(co);
        if (!co.done) added.Add(co);
        return co;
    }

    internal void Stop(Coroutine co) => co.done = true;

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++) if (running[i].owner == owner) running[i].done = true;
        for (int i = 0; i < added.Count; i++) if (added[i].owner == owner) added[i].done = true;
    }

    /// <summary>Resumes the routines whose wait is over. Routines started during this pass wait for the next.</summary>
    internal void Resume()
    {
        float now = scene.Runtime.Clock.Time;
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            var co = running[r];
            // Disabling only the component lets its routine continue; an inactive object or a
            // destroyed owner ends it.
            if (!co.done && co.owner is { IsActiveAndEnabled: false }) co.done = !co.owner.GameObject.ActiveInHierarchy || co.owner.IsDestroyed;
            if (!co.done && now >= co.resumeAt) Advance(co);
            // Survivors slide down over finished entries, preserving their order.
            if (!co.done) running[w++] = co;
        }
        running.RemoveRange(w, running.Count - w);
        running.AddRange(added);
        added.Clear();
    }

    private void Advance(Coroutine co)
    {
        bool more;
        try { more = co.routine!.MoveNext(); }
        catch (Exception e) when (!scene.Runtime.RethrowComponentErrors)
        {
            scene.Runtime.Log.Write($"error in routine of {co.owner?.GetType().Name}: {e.GetType().Name}: {e.Message}");
            more = false;
        }
        if (!more) { co.done = true; return; }
        // A 0.5 s wait yielded at time 2 is due from 2.5; any other yielded value, null included,
        // is due next pass.
        co.resumeAt = co.routine!.Current is WaitForSeconds w ? scene.Runtime.Clock.Time + w.Seconds : float.NegativeInfinity;
    }
}
