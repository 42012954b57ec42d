// Objects by tag, so a lookup by tag reads one short bucket instead of scanning the scene.
namespace Serpentine.Engine.Scene;

internal sealed class TagIndex
{
    private readonly Dictionary<string, List<GameObject>> buckets = new(StringComparer.Ordinal);

    public void Add(GameObject go, string tag)
    {
        if (tag.Length == 0) return;
        if (!buckets.TryGetValue(tag, out var list)) buckets[tag] = list = new List<GameObject>();
        list.Add(go);
    }

    public void Remove(GameObject go, string tag)
    {
        if (tag.Length != 0 && buckets.TryGetValue(tag, out var list)) list.Remove(go);
    }

    public void Move(GameObject go, string from, string to)
    {
        if (!go.live) return;
        Remove(go, from);
        Add(go, to);
    }

    /// <summary>First object carrying the tag that is active in the hierarchy, or null.</summary>
    public GameObject? FindActive(string tag)
    {
        if (!buckets.TryGetValue(tag, out var list)) return null;
        for (int i = 0; i < list.Count; i++)
            if (list[i].ActiveInHierarchy) return list[i];
        return null;
    }

    public void FindAllActive(string tag, List<GameObject> into)
    {
        if (!buckets.TryGetValue(tag, out var list)) return;
        for (int i = 0; i < list.Count; i++)
            if (list[i].ActiveInHierarchy) into.Add(list[i]);
    }
}
