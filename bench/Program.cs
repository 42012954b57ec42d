// Benchmarks: headless frame cost, allocations per frame, rendered frames per second.
namespace Serpentine.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        return 0;
    }
}
