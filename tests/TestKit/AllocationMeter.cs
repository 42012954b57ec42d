// Counts the bytes the test's own thread allocates between Start and Stop, exactly, while other tests run
// beside it.
//
// The runtime's per-thread counter is the bytes of the allocation blocks the thread has taken, less the unused
// rest of its current block. A garbage collection can retire that block while another thread caused it (every
// test in the process allocates), and at times the retired rest is then counted as allocated: a window in which
// the thread allocated nothing reads up to one block (about 8 KB) more. A thread that holds no block has no rest
// to count, so Start first retires the block (a gen-0 collection) whenever the thread has allocated since the
// last one. A steady frame then reads exactly 0, and a frame that allocates still counts every byte it takes.
namespace Serpentine.TestKit;

public sealed class AllocationMeter
{
    // The counter's value right after the last retiring collection; -1 before the first.
    private long clean = -1;
    private long start;

    /// <summary>Begins a window; make no allocation between this and <see cref="Stop"/> other than the measured code's.</summary>
    public void Start()
    {
        if (GC.GetAllocatedBytesForCurrentThread() != clean)
        {
            GC.Collect(0, GCCollectionMode.Forced, blocking: true);
            clean = GC.GetAllocatedBytesForCurrentThread();
        }
        start = clean;
    }

    /// <summary>The bytes this thread allocated since <see cref="Start"/>.</summary>
    public long Stop() => GC.GetAllocatedBytesForCurrentThread() - start;
}
