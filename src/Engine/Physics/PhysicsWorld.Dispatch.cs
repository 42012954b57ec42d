// Touch bookkeeping: which pairs touch, and the enter / stay / exit callbacks of a step.
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private enum Phase { Enter, Stay, Exit }

    private readonly Dictionary<long, ContactPair> pairMap = new();
    private readonly List<ContactPair> pairs = new();
    private readonly Stack<ContactPair> pairPool = new();

    // The argument of the callback being delivered; the cached delegates read it, so a step allocates nothing.
    private Collider? dispatchOther;
    private Collision? dispatchCollision;
    private readonly Action<Component> callTriggerEnter, callTriggerStay, callTriggerExit;
    private readonly Action<Component> callCollisionEnter, callCollisionStay, callCollisionExit;

    private static long PairKey(int idA, int idB, bool solid)
    {
        int lo = Math.Min(idA, idB), hi = Math.Max(idA, idB);
        return ((long)lo << 33) ^ ((long)hi << 1) ^ (solid ? 1L : 0L);
    }

    /// <summary>Marks a and b as touching in this step; a new pair starts with an enter.</summary>
    private ContactPair Touch(Collider a, Collider b, bool solid)
    {
        long key = PairKey(a.id, b.id, solid);
        if (!pairMap.TryGetValue(key, out var p))
        {
            p = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
            p.key = key;
            p.a = a;
            p.b = b;
            p.solid = solid;
            p.isNew = true;
            if (!solid) { p.forA.Collider = b; p.forB.Collider = a; }
            pairMap.Add(key, p);
            pairs.Add(p);
        }
        p.lastStep = stepIndex;
        return p;
    }

    private void Dispatch()
    {
        // The pair list does not change while callbacks run: they can only switch things off or
        // destroy them, which the next step sees.
        int n = pairs.Count;
        for (int i = 0; i < n; i++)
        {
            var p = pairs[i];
            bool touching = p.lastStep == stepIndex;
            if (!touching) { Send(p, Phase.Exit); continue; }
            // A volume switched off by an earlier callback of this step takes no new touches.
            bool live = p.a.IsActiveAndEnabled && p.b.IsActiveAndEnabled;
            if (p.isNew)
            {
                p.isNew = false;
                if (!live) { p.lastStep = int.MinValue; continue; }
                Send(p, Phase.Enter);
            }
            else if (live) Send(p, Phase.Stay);
        }
        int w = 0;
        for (int r = 0; r < pairs.Count; r++)
        {
            var p = pairs[r];
            if (p.lastStep == stepIndex) { pairs[w++] = p; continue; }
            pairMap.Remove(p.key);
            p.Clear();
            pairPool.Push(p);
        }
        if (w < pairs.Count) pairs.RemoveRange(w, pairs.Count - w);
        dispatchOther = null;
        dispatchCollision = null;
    }

    private void Send(ContactPair p, Phase phase)
    {
        SendSide(p.a, p.b, p.forA, p.solid, phase);
        SendSide(p.b, p.a, p.forB, p.solid, phase);
    }

    private void SendSide(Collider self, Collider other, Collision collision, bool solid, Phase phase)
    {
        var go = self.owner;
        if (go == null) return;
        Deliver(go, other, collision, solid, phase);
        // A volume on a child of a body also reports to the body's object.
        var rb = self.stepBody;
        if (rb != null && !rb.destroyed && rb.owner != null && rb.owner != go) Deliver(rb.owner, other, collision, solid, phase);
    }

    private void Deliver(GameObject go, Collider other, Collision collision, bool solid, Phase phase)
    {
        var comps = go.components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            var h = c.hooks;
            if (h == null) continue;
            Action<Component> call;
            if (solid)
            {
                if (phase == Phase.Enter) { if (!h.CollisionEnter) continue; call = callCollisionEnter; }
                else if (phase == Phase.Stay) { if (!h.CollisionStay) continue; call = callCollisionStay; }
                else { if (!h.CollisionExit) continue; call = callCollisionExit; }
            }
            else
            {
                if (phase == Phase.Enter) { if (!h.TriggerEnter) continue; call = callTriggerEnter; }
                else if (phase == Phase.Stay) { if (!h.TriggerStay) continue; call = callTriggerStay; }
                else { if (!h.TriggerExit) continue; call = callTriggerExit; }
            }
            if (!c.IsActiveAndEnabled) continue;
            dispatchOther = other;
            dispatchCollision = collision;
            scene.Invoke(c, call);
        }
    }
}
