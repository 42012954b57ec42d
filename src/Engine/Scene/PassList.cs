// A list of components that take part in one per-frame pass; changes apply at the start of the next pass.
namespace Serpentine.Engine.Scene;

internal sealed class PassList
{
    private readonly List<Component> items = new();
    private readonly List<Component> pending = new();
    private readonly int bit;

    public PassList(int bit) { this.bit = bit; }

    public int Count => items.Count;
    public Component this[int i] => items[i];

    public void Add(Component c)
    {
        if ((c.passMask & bit) != 0) return;
        c.passMask |= bit;
        pending.Add(c);
    }

    /// <summary>Drops components that left the pass and takes in the ones added since the last pass.</summary>
    public void Apply()
    {
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var c = items[r];
            if (c.IsActiveAndEnabled) items[w++] = c;
            else c.passMask &= ~bit;
        }
        if (w < items.Count) items.RemoveRange(w, items.Count - w);
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            if (c.IsActiveAndEnabled) items.Add(c);
            else c.passMask &= ~bit;
        }
        pending.Clear();
    }

    public void Clear()
    {
        foreach (var c in items) c.passMask &= ~bit;
        foreach (var c in pending) c.passMask &= ~bit;
        items.Clear();
        pending.Clear();
    }
}
