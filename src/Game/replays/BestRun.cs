// One recorded run of a level: its input events by level frame, the conditions it ran under, the state
// hashes at its checkpoints and goal, and the head's poses for a ghost; read from and written to text.
#nullable enable
using System.Globalization;
using System.Numerics;
using System.Text;
using Serpentine.Engine.Input;
using Serpentine.Engine.Storage;

namespace Serpentine.Game.replays;

/// <summary>
/// The file is an input script (so <c>--input-script</c> plays it as well) whose comment lines carry the rest:
/// a first line naming the format, the level, seed, game speed, tap key, frames to the goal, coins and game
/// seconds, one "check" line per checkpoint and the goal, the head's poses, and last a SHA-256 of everything
/// above it. A file without the first line is someone else's; one whose sum does not match is damaged.
/// </summary>
public sealed class BestRun
{
    public const string FirstLine = "# serpentine best run 1";
    /// <summary>Largest run file read: a ten-minute run is about 2 MB.</summary>
    public const long MaxFileBytes = 16 << 20;
    /// <summary>A pose is kept every this many frames; the ghost interpolates between them.</summary>
    public const int PoseEvery = 2;

    public string Level { get; init; } = "";
    public int Seed { get; init; }
    /// <summary>Game speed in percent (100 full speed).</summary>
    public int Speed { get; init; } = 100;
    /// <summary>The key that turned the snake (None: Space and Enter).</summary>
    public Key TapKey { get; init; }
    /// <summary>The shop's size switch when the run began (the big snake); kept in memory only, so the run keeps its own.</summary>
    public bool BigSnake { get; init; }
    /// <summary>The shop's colour scheme when the run began (0 to 9), kept like the size.</summary>
    public int Scheme { get; init; }
    /// <summary>Level frames up to and including the one that reached the goal.</summary>
    public int Frames { get; set; }
    public int Coins { get; set; }
    public float Seconds { get; set; }
    public List<(string Name, int Frame, string Hash)> Checks { get; } = new();
    /// <summary>The stored settings when the run began (bank, choices, options): a playback runs with these.</summary>
    public Dictionary<string, int> Settings { get; } = new(StringComparer.Ordinal);
    /// <summary>The head's pose at level frames PoseEvery, 2 x PoseEvery, ...</summary>
    public List<(Vector3 Position, Quaternion Rotation)> Poses { get; } = new();
    /// <summary>The input events in script format, frames counted from the level's first frame.</summary>
    public string Events { get; set; } = "";

    public bool FullSpeed => Speed >= 100;

    /// <summary>True when this run should replace <paramref name="other"/>: a full-speed run beats a slower one, then fewer frames, then more coins.</summary>
    public bool Beats(BestRun? other)
    {
        if (other == null) return true;
        if (FullSpeed != other.FullSpeed) return FullSpeed;
        if (Frames != other.Frames) return Frames < other.Frames;
        return Coins > other.Coins;
    }

    /// <summary>The head's pose at a level frame, interpolated between the kept poses; false before the first or with none.</summary>
    public bool PoseAt(float frame, out Vector3 position, out Quaternion rotation)
    {
        position = default; rotation = Quaternion.Identity;
        if (Poses.Count == 0 || frame < PoseEvery) return false;
        float i = frame / PoseEvery - 1f;
        int a = Math.Min((int)i, Poses.Count - 1);
        int b = Math.Min(a + 1, Poses.Count - 1);
        float t = Math.Clamp(i - a, 0f, 1f);
        position = Vector3.Lerp(Poses[a].Position, Poses[b].Position, t);
        rotation = Quaternion.Normalize(Quaternion.Slerp(Poses[a].Rotation, Poses[b].Rotation, t));
        return true;
    }

    public string ToText()
    {
        var sb = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        sb.Append(FirstLine).Append('\n');
        sb.Append("# level ").Append(Level).Append('\n');
        sb.Append("# seed ").Append(Seed.ToString(c)).Append('\n');
        sb.Append("# speed ").Append(Speed.ToString(c)).Append('\n');
        sb.Append("# tapkey ").Append(TapKey).Append('\n');
        sb.Append("# size ").Append(BigSnake ? "big" : "normal").Append('\n');
        sb.Append("# scheme ").Append(Scheme.ToString(c)).Append('\n');
        sb.Append("# frames ").Append(Frames.ToString(c)).Append('\n');
        sb.Append("# coins ").Append(Coins.ToString(c)).Append('\n');
        sb.Append("# seconds ").Append(Seconds.ToString("R", c)).Append('\n');
        foreach (var kv in Settings)
            if (kv.Key.Length > 0 && !kv.Key.Any(char.IsWhiteSpace)) sb.Append("# setting ").Append(kv.Key).Append(' ').Append(kv.Value.ToString(c)).Append('\n');
        foreach (var (name, frame, hash) in Checks) sb.Append("# check ").Append(name).Append(' ').Append(frame.ToString(c)).Append(' ').Append(hash).Append('\n');
        foreach (var (p, q) in Poses)
        {
            sb.Append("# pose");
            foreach (var v in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }) sb.Append(' ').Append(v.ToString("R", c));
            sb.Append('\n');
        }
        sb.Append(Events);
        if (Events.Length > 0 && Events[^1] != '\n') sb.Append('\n');
        var body = sb.ToString();
        return body + "# sum " + Sum(body) + "\n";
    }

    private static string Sum(string body) => Sha256.HexLower(Encoding.UTF8.GetBytes(body));

    /// <summary>Reads a run; null with the reason when the text is not a run file or is damaged.</summary>
    public static BestRun? TryParse(string text, out string problem)
    {
        problem = "";
        if (!text.StartsWith(FirstLine + "\n", StringComparison.Ordinal)) { problem = "not a best-run file"; return null; }
        int sumAt = text.LastIndexOf("# sum ", StringComparison.Ordinal);
        if (sumAt < 0 || (sumAt > 0 && text[sumAt - 1] != '\n')) { problem = "its checksum line is missing"; return null; }
        var body = text[..sumAt];
        if (text[(sumAt + 6)..].Trim() != Sum(body)) { problem = "its checksum does not match"; return null; }

        // A file from before size and scheme were kept ran with the defaults unless the shop was used.
        string level = ""; int seed = 0, speed = 100, frames = 0, coins = 0, scheme = 0; float seconds = 0; Key tapKey = Key.None; bool big = false;
        var checks = new List<(string, int, string)>();
        var poses = new List<(Vector3, Quaternion)>();
        var settings = new Dictionary<string, int>(StringComparer.Ordinal);
        var events = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        foreach (var line in body.Split('\n'))
        {
            if (!line.StartsWith('#')) { if (line.Length > 0) events.Append(line).Append('\n'); continue; }
            var w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (w.Length < 3) continue;
            bool ok = true;
            switch (w[1])
            {
                // A level's name may hold spaces (a player's own levels): the rest of the line is the name.
                case "level": level = line["# level ".Length..].Trim(); break;
                case "seed": ok = int.TryParse(w[2], NumberStyles.AllowLeadingSign, c, out seed); break;
                case "speed": ok = int.TryParse(w[2], NumberStyles.None, c, out speed); break;
                case "tapkey": ok = Enum.TryParse(w[2], out tapKey); break;
                case "size": ok = w[2] is "big" or "normal"; big = w[2] == "big"; break;
                case "scheme": ok = int.TryParse(w[2], NumberStyles.AllowLeadingSign, c, out scheme); break;
                case "frames": ok = int.TryParse(w[2], NumberStyles.None, c, out frames); break;
                case "coins": ok = int.TryParse(w[2], NumberStyles.None, c, out coins); break;
                case "seconds": ok = float.TryParse(w[2], NumberStyles.Float, c, out seconds); break;
                case "setting":
                    ok = w.Length == 4 && int.TryParse(w[3], NumberStyles.AllowLeadingSign, c, out int value);
                    if (ok) settings[w[2]] = int.Parse(w[3], c);
                    break;
                case "check":
                    ok = w.Length == 5 && int.TryParse(w[3], NumberStyles.None, c, out int f);
                    if (ok) checks.Add((w[2], int.Parse(w[3], c), w[4]));
                    break;
                case "pose":
                {
                    var v = new float[7];
                    ok = w.Length == 9;
                    for (int i = 0; ok && i < 7; i++) ok = float.TryParse(w[i + 2], NumberStyles.Float, c, out v[i]);
                    if (ok) poses.Add((new Vector3(v[0], v[1], v[2]), new Quaternion(v[3], v[4], v[5], v[6])));
                    break;
                }
            }
            if (!ok) { problem = $"bad line \"{line}\""; return null; }
        }
        try { InputScript.Parse(events.ToString()); }
        catch (InputScriptException e) { problem = e.Errors.Count > 0 ? e.Errors[0] : "bad events"; return null; }
        if (level.Length == 0 || frames < 1) { problem = "it names no level or no frames"; return null; }
        var run = new BestRun { Level = level, Seed = seed, Speed = speed, TapKey = tapKey, BigSnake = big, Scheme = scheme, Frames = frames, Coins = coins, Seconds = seconds, Events = events.ToString() };
        run.Checks.AddRange(checks);
        run.Poses.AddRange(poses);
        foreach (var kv in settings) run.Settings[kv.Key] = kv.Value;
        return run;
    }
}
