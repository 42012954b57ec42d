// Saves settings in an endless loop so a test can kill it mid-write: each save sets "n" one higher and
// every "k<j>" to n * 1000 + j, so a file that mixes two saves shows at once. Prints "saved <n>" after each.
using Serpentine.Engine.Services;
using Serpentine.Engine.Storage;

if (args.Length < 1) { Console.Error.WriteLine("usage: SettingsWriter DATA_DIR [KEYS] | --crash-log FILE"); return 2; }
// The log tests: a line, then an exception nobody catches; the file must hold both.
if (args[0] == "--crash-log")
{
    var crashing = new DebugLog();
    crashing.OpenFile(args[1]);
    crashing.Write("the line before the crash");
    throw new InvalidOperationException("a fault nobody caught");
}
int keys = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 100;
var log = new DebugLog { Echo = true };
using var file = SettingsFile.Open(args[0], log);
if (!file.CanWrite) { Console.WriteLine("nolock"); return 3; }
int n = file.Loaded.TryGetValue("n", out var loaded) ? loaded : 0;
Console.WriteLine($"start {n}");
var values = new Dictionary<string, int>(StringComparer.Ordinal);
while (true)
{
    n++;
    values["n"] = n;
    for (int j = 0; j < keys; j++) values["k" + j] = n * 1000 + j;
    if (!file.Save(values)) return 4;
    Console.WriteLine($"saved {n}");
}
