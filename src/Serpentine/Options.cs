// The parsed command line, shared by every host (headless, window).
using System.Globalization;

namespace Serpentine;

/// <summary>
/// Turns the argument array into one object that the hosts read, with properties set only from
/// inside this class. TryParse goes through the arguments once, left to right, and stops at the
/// first bad one; Check then tests the rules that hold between options, once all of them are known.
/// A null in a nullable property means the option was not given, which leaves the default to the
/// code that uses it. Callers must test the returned bool first, since after a failure the object
/// may be partly filled.
/// </summary>
public sealed class Options
{
    /// <summary>"play" (the default) or "validate".</summary>
    public string Command { get; private set; } = "play";
    /// <summary>
    /// Requires Frames as well, unless Help is set; Check enforces this.
    /// </summary>
    public bool Headless { get; private set; }
    /// <summary>The scene to start in; null means the menu.</summary>
    public string? Scene { get; private set; }
    /// <summary>Frames to run; null runs until the game quits (window only).</summary>
    public int? Frames { get; private set; }
    public string? ContentDir { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>
    /// When null, Program opens the default log file from DataFolders instead.
    /// </summary>
    public string? LogFile { get; private set; }
    public bool Offline { get; private set; }
    /// <summary>
    /// When null, Program uses 0 for a headless run, so such runs repeat, and the tick count for a
    /// window.
    /// </summary>
    public int? Seed { get; private set; }
    public string? DumpState { get; private set; }
    /// <summary>
    /// In a window the script takes the place of the devices; a headless run wraps it around the
    /// runtime's own input source.
    /// </summary>
    public string? InputScript { get; private set; }
    public string? RecordInput { get; private set; }
    /// <summary>
    /// Can only turn vsync off: PlayerSetup combines it with the stored switch, so leaving it out
    /// does not force vsync on.
    /// </summary>
    public bool NoVsync { get; private set; }
    /// <summary>Most frames the window draws per second (null: vsync's rate, or as many as it can without).</summary>
    public int? MaxFps { get; private set; }
    public bool Mute { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>Frames that also save a screenshot, as PATH with "-FRAME" before its extension.</summary>
    public int[] ScreenshotFrames { get; private set; } = Array.Empty<int>();
    /// <summary>Seconds per frame when frames are stepped at a fixed rate (headless default 1/60).</summary>
    public float? FixedDt { get; private set; }
    /// <summary>
    /// Each side lies between 1 and MaxWindowSide once parsed; null leaves the window its own
    /// default size.
    /// </summary>
    public (int Width, int Height)? Size { get; private set; }
    public bool Help { get; private set; }
    /// <summary>Play the scene's best run back instead of the devices.</summary>
    public bool Watch { get; private set; }
    /// <summary>Arguments that were accepted with a change (a window size cut to the cap), one line each.</summary>
    public List<string> Warnings { get; } = new();

    /// <summary>Largest window side accepted; a bigger --size is cut to this.</summary>
    public const int MaxWindowSide = 8192;

    /// <summary>
    /// Loaded by both hosts when Scene is null.
    /// </summary>
    public const string DefaultScene = "menu";

    /// <summary>
    /// Import and export are listed here but parsed by LevelFileCommand; Program sends them there
    /// before TryParse is called.
    /// </summary>
    public const string Usage =
        "usage: Serpentine [--scene NAME] [--content DIR] [--data-dir DIR] [--offline] [--seed N] [--mute]\n" +
        "                  [--size WxH] [--no-vsync] [--max-fps N] [--fixed-dt [SECONDS]] [--frames N] [--screenshot PATH]\n" +
        "                  [--screenshot-frames N,N,...]\n" +
        "                  [--input-script FILE] [--record-input FILE] [--log-file FILE] [--watch]\n" +
        "       Serpentine --headless --scene NAME --frames N [--dump-state FILE] [--seed N] ...\n" +
        "       Serpentine validate [--content DIR]\n" +
        "       Serpentine import FILE | export NAME FILE [--data-dir DIR]";

    /// <summary>Parses the arguments; on a bad one, false and a one-line reason.</summary>
    public static bool TryParse(string[] args, out Options options, out string error)
    {
        options = new Options();
        error = "";
        // Holds the option names seen so far, without their values: it catches repeats here and
        // tells Check what came with validate.
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // The command word counts only in first place; anywhere else it gets its own message
            // below.
            if (i == 0 && a == "validate") { options.Command = "validate"; continue; }
            if (!a.StartsWith("--", StringComparison.Ordinal))
            {
                error = a == "validate" ? "\"validate\" must come first" : $"unexpected argument \"{Quote(a)}\"";
                return false;
            }
            if (!given.Add(a)) { error = $"{Quote(a)} given twice"; return false; }

            string? value = null;
            // The value is taken before the switch, so the cases below can rely on it being
            // present, not blank and plain text. For flags it stays null.
            if (TakesValue(a))
            {
                // Only a double dash marks the next option, so a value such as -5 gets through to
                // --seed.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) { error = $"{a} needs a value"; return false; }
                // Moves the loop index too, so the value is not read again as an argument.
                value = args[++i];
                // Blank is refused like empty: " " as --data-dir would otherwise mean the player's own folder.
                if (string.IsNullOrWhiteSpace(value)) { error = $"{a} needs a value"; return false; }
                if (!IsPlainText(value)) { error = $"{a} holds a character no name or path can have"; return false; }
            }
            switch (a)
            {
                case "--headless": options.Headless = true; break;
                case "--offline": options.Offline = true; break;
                case "--no-vsync": options.NoVsync = true; break;
                case "--mute": options.Mute = true; break;
                case "--help": options.Help = true; break;
                case "--watch": options.Watch = true; break;
                case "--scene": options.Scene = value; break;
                case "--content": options.ContentDir = value; break;
                case "--data-dir": options.DataDir = value; break;
                case "--log-file": options.LogFile = value; break;
                case "--dump-state": options.DumpState = value; break;
                case "--input-script": options.InputScript = value; break;
                case "--record-input": options.RecordInput = value; break;
                case "--screenshot": options.Screenshot = value; break;
                case "--screenshot-frames":
                {
                    // "10,60" gives the frames 10 and 60; an empty part, as in "10,,60", fails to
                    // parse and refuses the whole list.
                    var parts = value!.Split(',');
                    options.ScreenshotFrames = new int[parts.Length];
                    for (int k = 0; k < parts.Length; k++)
                        if (!int.TryParse(parts[k], NumberStyles.None, CultureInfo.InvariantCulture, out options.ScreenshotFrames[k]) || options.ScreenshotFrames[k] < 1)
                        { error = $"--screenshot-frames expects frame numbers separated by commas, not \"{value}\""; return false; }
                    break;
                }
                case "--frames":
                    // NumberStyles.None admits digits only: no sign, no spaces. Zero passes, and a
                    // number too big for an int is refused.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
                    { error = $"--frames expects a whole number of frames, not \"{Quote(value!)}\""; return false; }
                    options.Frames = frames;
                    break;
                case "--max-fps":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var fps) || fps < 1 || fps > 10000)
                    { error = $"--max-fps expects frames per second from 1 to 10000, not \"{Quote(value!)}\""; return false; }
                    options.MaxFps = fps;
                    break;
                case "--seed":
                    // The one whole-number option that may carry a sign, so negative seeds work.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    { error = $"--seed expects a whole number, not \"{Quote(value!)}\""; return false; }
                    options.Seed = seed;
                    break;
                case "--fixed-dt":
                    // A flag for exactly 1/60 s per frame; a number after it chooses another step.
                    if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) { options.FixedDt = 1f / 60f; break; }
                    value = args[++i];
                    // Written as !(dt > 0f) so that NaN, which fails every comparison, is refused
                    // along with zero and negative numbers; infinity fails the upper limit.
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !(dt > 0f) || dt > 1f)
                    { error = $"--fixed-dt expects seconds per frame between 0 and 1, not \"{Quote(value)}\""; return false; }
                    options.FixedDt = dt;
                    break;
                case "--size":
                    if (!TryParseSize(value!, out var size)) { error = $"--size expects WIDTHxHEIGHT (e.g. 1280x720), not \"{Quote(value!)}\""; return false; }
                    // The sides are cut separately, so the shape can change: 10000x720 becomes
                    // 8192x720 and adds a warning.
                    options.Size = (Math.Min(size.Item1, MaxWindowSide), Math.Min(size.Item2, MaxWindowSide));
                    if (options.Size != size)
                        options.Warnings.Add($"--size {size.Item1}x{size.Item2} is larger than {MaxWindowSide} on a side; using {options.Size.Value.Width}x{options.Size.Value.Height}");
                    break;
                default:
                    error = $"unknown option {Quote(a)}";
                    return false;
            }
        }
        // Runs last because options may come in any order: --watch may stand before its --scene.
        return options.Check(given, out error);
    }

    private bool Check(HashSet<string> given, out string error)
    {
        error = "";
        if (Command == "validate")
        {
            // Looks at the names given rather than at the properties, so even an option set to its
            // default value is refused.
            foreach (var g in given)
                if (g is not ("--content" or "--help")) { error = $"validate takes only --content, not {g}"; return false; }
            return true;
        }
        if (Watch && Scene == null) { error = "--watch needs --scene LEVEL"; return false; }
        // Help lifts the demand for a frame count, so "--headless --help" prints the usage.
        if (Headless && Frames == null && !Help) { error = "--headless needs --frames N"; return false; }
        if (ScreenshotFrames.Length > 0 && Screenshot == null) { error = "--screenshot-frames needs --screenshot PATH"; return false; }
        return true;
    }

    // NUL and a half of a surrogate pair cannot be passed on to the file system (nor shown in a message).
    private static bool IsPlainText(string value)
    {
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (c == '\0') return false;
            // A high half must be followed by a low half, and ++i steps over that partner. A low
            // half met by the next test is therefore one without a high half before it.
            if (char.IsHighSurrogate(c) && (i + 1 >= value.Length || !char.IsLowSurrogate(value[++i]))) return false;
            if (char.IsLowSurrogate(c)) return false;
        }
        return true;
    }

    /// <summary>
    /// Shortens text typed by the player before it goes into an error message.
    /// </summary>
    private static string Quote(string value) => Engine.Content.ErrorText.Shorten(value);

    /// <summary>
    /// Must list each option whose case above needs a value. One missing here would reach its case
    /// with null, and its value would then be read as an unexpected argument.
    /// </summary>
    private static bool TakesValue(string a) => a is "--scene" or "--content" or "--data-dir" or "--log-file" or "--dump-state"
        or "--input-script" or "--record-input" or "--screenshot" or "--screenshot-frames" or "--frames" or "--seed" or "--size" or "--max-fps";

    private static bool TryParseSize(string s, out (int, int) size)
    {
        size = default;
        int x = s.IndexOfAny(new[] { 'x', 'X' });
        // Refuses both a missing separator (-1) and an empty width (0), as in "x720".
        if (x <= 0) return false;
        // The split is at the first x, so "1280x720x2" fails on the height "720x2", and "1280x" on
        // an empty one.
        if (!int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return false;
        if (w < 1 || h < 1) return false;
        size = (w, h);
        return true;
    }
}
