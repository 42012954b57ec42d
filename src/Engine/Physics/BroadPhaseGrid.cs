// Broad phase: a hashed uniform grid of the volumes that have no rigid body. Moving bodies ask it for
// the volumes near them, so a level of a thousand volumes costs only the few cells each body covers.
// Each cell is a chain of entries drawn from one shared pool. The pool keeps room for every volume to
// cover the most cells its size allows, so a volume moving between cells never allocates.
using System.Numerics;

namespace Serpentine.Engine.Physics;

internal sealed class BroadPhaseGrid
{
    // A volume covering more cells than this goes to a short list that every query scans.
    private const int MaxCellsPerVolume = 64;
    private const float MinCell = 0.5f, MaxCell = 64f;

    // Per hashed cell: first and last entry of its chain, or -1. Chains keep insertion order.
    private int[] head = Array.Empty<int>(), tail = Array.Empty<int>();
    // The entry pool: the volume, the next entry of the chain (or of the free list), -1 at the end.
    private Collider?[] entryVolume = new Collider?[256];
    private int[] entryNext = new int[256];
    private int freeEntry = -1, usedEntries;
    // Entries the members may need at once: the sum of each one's largest cell count.
    private long reserved;
    private int mask;
    private float cellSize = 4f, invCell = 0.25f;
    private readonly List<Collider> members = new();
    private readonly List<Collider> oversized = new();
    private int stamp;
    private int tunedFor;
    private float[] sizeScratch = new float[64];

    public BroadPhaseGrid()
    {
        NewBuckets(1024);
    }

    public float CellSize => cellSize;
    public int Count => members.Count;
    public int OversizedCount => oversized.Count;

    private void NewBuckets(int n)
    {
        head = new int[n];
        tail = new int[n];
        Array.Fill(head, -1);
        Array.Fill(tail, -1);
        mask = n - 1;
    }

    /// <summary>
    /// The most cells a volume of these bounds can cover at the current cell size, wherever it sits and however
    /// it turns: a turning volume's bounds never reach past the diagonal of its extents on any axis.
    /// </summary>
    private long MostCells(in Bounds b)
    {
        float reach = 2f * b.Extents.Length() * invCell;
        if (!float.IsFinite(reach)) return 0;
        long perAxis = (long)MathF.Min(MathF.Floor(reach) + 2f, MaxCellsPerVolume + 1f);
        return Math.Min(perAxis * perAxis * perAxis, MaxCellsPerVolume);
    }

    /// <summary>Grows the entry pool, if needed, to hold what every member may cover at once.</summary>
    private void ReserveEntries()
    {
        long want = reserved;
        if (want <= entryVolume.Length) return;
        int n = entryVolume.Length;
        while (n < want) n *= 2;
        Array.Resize(ref entryVolume, n);
        Array.Resize(ref entryNext, n);
    }

    /// <summary>Puts a volume in the grid, or moves it when its bounds changed since it was placed.</summary>
    public void Sync(Collider c)
    {
        if (!c.inGrid) { Insert(c); return; }
        if (c.gridVersion == c.shapeVersion) return;
        c.gridVersion = c.shapeVersion;
        CellRange(c.aabb, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1, out bool big);
        // Only a volume that was scaled up can need more entries than it reserved when it was inserted.
        long cells = big ? 0 : (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        if (cells > c.gridReserve) { reserved += cells - c.gridReserve; c.gridReserve = cells; ReserveEntries(); }
        if (big == c.oversized && x0 == c.cellMinX && y0 == c.cellMinY && z0 == c.cellMinZ
            && x1 == c.cellMaxX && y1 == c.cellMaxY && z1 == c.cellMaxZ) return;
        Unplace(c);
        Place(c, x0, y0, z0, x1, y1, z1, big);
    }

    public void Insert(Collider c)
    {
        c.inGrid = true;
        c.gridVersion = c.shapeVersion;
        c.gridIndex = members.Count;
        members.Add(c);
        c.gridReserve = MostCells(c.aabb);
        reserved += c.gridReserve;
        ReserveEntries();
        CellRange(c.aabb, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1, out bool big);
        Place(c, x0, y0, z0, x1, y1, z1, big);
    }

    public void Remove(Collider c)
    {
        if (!c.inGrid) return;
        Unplace(c);
        int i = c.gridIndex, last = members.Count - 1;
        members[i] = members[last];
        members[i].gridIndex = i;
        members.RemoveAt(last);
        reserved -= c.gridReserve;
        c.gridReserve = 0;
        c.inGrid = false;
        c.gridIndex = -1;
    }

    /// <summary>Re-picks the cell size from the volumes' sizes when their number has grown a lot.</summary>
    public void TuneIfGrown()
    {
        int n = members.Count;
        if (n < 8 || n <= tunedFor * 2) return;
        tunedFor = n;
        if (sizeScratch.Length < n) sizeScratch = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            var e = members[i].aabb.Extents;
            sizeScratch[i] = 2f * MathF.Max(e.X, MathF.Max(e.Y, e.Z));
        }
        Array.Sort(sizeScratch, 0, n);
        float median = sizeScratch[n / 2];
        float cell = float.IsFinite(median) ? Math.Clamp(median * 2f, MinCell, MaxCell) : 4f;
        int wanted = 1024;
        while (wanted < n * 4) wanted *= 2;
        for (int i = 0; i < n; i++) Unplace(members[i]);
        if (wanted > head.Length) NewBuckets(wanted);
        cellSize = cell;
        invCell = 1f / cell;
        reserved = 0;
        for (int i = 0; i < n; i++)
        {
            members[i].gridReserve = MostCells(members[i].aabb);
            reserved += members[i].gridReserve;
        }
        ReserveEntries();
        for (int i = 0; i < n; i++)
        {
            var c = members[i];
            CellRange(c.aabb, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1, out bool big);
            Place(c, x0, y0, z0, x1, y1, z1, big);
        }
    }

    /// <summary>Adds to <paramref name="into"/> each grid volume whose bounds meet <paramref name="b"/>, once.</summary>
    public void Query(in Bounds b, List<Collider> into)
    {
        int s = ++stamp;
        for (int i = 0; i < oversized.Count; i++) Consider(oversized[i], b, s, into);
        CellRange(b, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1, out bool big);
        if (big)
        {
            // A query bigger than the grid is meant for: look at everything.
            for (int i = 0; i < members.Count; i++) Consider(members[i], b, s, into);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                    for (int e = head[Hash(x, y, z)]; e >= 0; e = entryNext[e]) Consider(entryVolume[e]!, b, s, into);
    }

    private static void Consider(Collider c, in Bounds b, int s, List<Collider> into)
    {
        if (c.queryStamp == s) return;
        c.queryStamp = s;
        if (c.aabb.Intersects(b)) into.Add(c);
    }

    private void Place(Collider c, int x0, int y0, int z0, int x1, int y1, int z1, bool big)
    {
        c.cellMinX = x0; c.cellMinY = y0; c.cellMinZ = z0;
        c.cellMaxX = x1; c.cellMaxY = y1; c.cellMaxZ = z1;
        c.oversized = big;
        if (big) { oversized.Add(c); return; }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                    Append(Hash(x, y, z), c);
    }

    private void Append(int cell, Collider c)
    {
        int e;
        if (freeEntry >= 0) { e = freeEntry; freeEntry = entryNext[e]; }
        else
        {
            // Only reached when the reserve was outgrown (a volume grew without a sync); grow rather than fail.
            if (usedEntries == entryVolume.Length)
            {
                Array.Resize(ref entryVolume, usedEntries * 2);
                Array.Resize(ref entryNext, usedEntries * 2);
            }
            e = usedEntries++;
        }
        entryVolume[e] = c;
        entryNext[e] = -1;
        if (tail[cell] < 0) head[cell] = e;
        else entryNext[tail[cell]] = e;
        tail[cell] = e;
    }

    /// <summary>Takes the volume's entry out of the cell's chain, if it has one there, and frees it.</summary>
    private void Detach(int cell, Collider c)
    {
        int prev = -1;
        for (int e = head[cell]; e >= 0; prev = e, e = entryNext[e])
        {
            if (!ReferenceEquals(entryVolume[e], c)) continue;
            int next = entryNext[e];
            if (prev < 0) head[cell] = next;
            else entryNext[prev] = next;
            if (tail[cell] == e) tail[cell] = prev;
            entryVolume[e] = null;
            entryNext[e] = freeEntry;
            freeEntry = e;
            return;
        }
    }

    private void Unplace(Collider c)
    {
        if (c.oversized) { oversized.Remove(c); return; }
        for (int x = c.cellMinX; x <= c.cellMaxX; x++)
            for (int y = c.cellMinY; y <= c.cellMaxY; y++)
                for (int z = c.cellMinZ; z <= c.cellMaxZ; z++)
                    Detach(Hash(x, y, z), c);
    }

    private void CellRange(in Bounds b, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1, out bool big)
    {
        var min = b.Min * invCell;
        var max = b.Max * invCell;
        x0 = Cell(min.X); y0 = Cell(min.Y); z0 = Cell(min.Z);
        x1 = Cell(max.X); y1 = Cell(max.Y); z1 = Cell(max.Z);
        long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        // Bounds with NaN in them cannot be placed; keep them where every query sees them.
        big = cells > MaxCellsPerVolume || cells <= 0 || !IsFinite(b.Center) || !IsFinite(b.Extents);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static int Cell(float v)
    {
        if (!(v > -1e6f)) return -1000000;
        if (v > 1e6f) return 1000000;
        return (int)MathF.Floor(v);
    }

    private int Hash(int x, int y, int z) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u) ^ ((uint)z * 83492791u)) & mask;
}
