// Entry point: parses the command line and picks a host.
namespace Serpentine;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Serpentine");
        return 0;
    }
}
