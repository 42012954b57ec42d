// Null-terminated UTF-8 copies of the strings the UI draws, so drawing text allocates nothing.
namespace Serpentine.Desktop.UI;

/// <summary>
/// Raylib's string overloads copy every string into fresh native memory on each call; the drawer
/// passes these cached bytes instead. Keyed by content, so a text rebuilt every frame with the same
/// value costs a lookup; a text that really changes costs one small array.
/// </summary>
public sealed class Utf8Cache
{
    public sealed class Entry
    {
        public readonly byte[] Bytes;
        // The last measurement, for the size and font it was made with.
        public float MeasuredSize = -1f;
        public int MeasuredFont;
        public System.Numerics.Vector2 Measured;
        public Entry(byte[] bytes) { Bytes = bytes; }
    }

    /// <summary>Past this many distinct strings the cache starts over (a timer text makes a new one each frame).</summary>
    public int Capacity { get; set; } = 2048;
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public int Count => entries.Count;

    public Entry Get(string s)
    {
        if (entries.TryGetValue(s, out var e)) return e;
        if (entries.Count >= Capacity) entries.Clear();
        int n = System.Text.Encoding.UTF8.GetByteCount(s);
        var bytes = new byte[n + 1];
        System.Text.Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
        e = new Entry(bytes);
        entries.Add(s, e);
        return e;
    }

    public void Clear() => entries.Clear();
}
