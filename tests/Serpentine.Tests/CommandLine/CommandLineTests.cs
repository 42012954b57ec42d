/*
 * Drives the command line in process: each test hands an argument list to Program.Run with two
 * string writers and checks the exit code and the text on both streams. Tests go through the Run
 * helper, which adds a log file and a data folder inside a per-test temporary folder, except where
 * they ask Options.TryParse directly. Tests that need broken content build a throwaway content
 * folder and name it with --content; the others use the shipped content. Refusals are held to
 * Program.BadInput with a message on stderr, while faults that validate finds give Program.Failed
 * and are listed on stdout.
 */
using System.Text;
using System.Text.RegularExpressions;
using Serpentine.TestKit;
using TempContent = Serpentine.TestKit.ContentFolder;

namespace Serpentine.Tests.CommandLine;

public class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this unique folder is made and deleted
    /// around every single case and files such as a.json cannot meet those of another case.
    /// </summary>
    private readonly string temp = Path.Combine(Path.GetTempPath(), "serpentine-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(temp);
    /// <summary>
    /// An IOException, such as a file still held open, is swallowed so that cleaning up cannot fail
    /// a test that passed; other exceptions still surface.
    /// </summary>
    public void Dispose() { try { Directory.Delete(temp, true); } catch (IOException) { } }

    /// <summary>The shipped content folder of this source tree.</summary>
    private static string RepoContent() => SourceTree.Content;

    /// <summary>
    /// Arguments starting with "validate" are passed through unchanged, because that verb takes
    /// only --content and would refuse the added options.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        // Every run writes its log into the test's own folder, never the user's.
        bool play = args.Length == 0 || args[0] != "validate";
        // The option is added only when the test has not given it, since an option given twice can
        // itself be refused. It goes at the end, so "--headless --frames 1 --scene" runs as "...
        // --scene --log-file PATH ...", and the expected "--scene needs a value" also shows that
        // an option name is not taken as the value.
        var full = play && !args.Contains("--log-file") ? args.Concat(new[] { "--log-file", Path.Combine(temp, "log.txt") }).ToArray() : args;
        if (play && !full.Contains("--data-dir")) full = full.Concat(new[] { "--data-dir", Path.Combine(temp, "data") }).ToArray();
        int code = Program.Run(full, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Trimming and dropping empty entries makes "\r\n" and a final line break harmless, so
    /// Assert.Single on the result means exactly one line with text.
    /// </summary>
    private static string[] Lines(string s) => s.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// Multiline lets ^ match at each line start. The leading white space is required, so "   at
    /// Some.Method()" is caught while a message that merely contains "at" is not.
    /// </summary>
    private static void AssertNoStackTrace(string s) => Assert.DoesNotMatch(new Regex(@"^\s+at \S", RegexOptions.Multiline), s);

    /// <summary>
    /// Each case is split at single spaces, so values holding blanks or control characters belong
    /// in RefusedValues instead. The message is compared as a prefix, after "serpentine: ".
    /// </summary>
    [Theory]
    [InlineData("--frobnicate", "unknown option --frobnicate")]
    [InlineData("--headless --scene demo --frames ten", "--frames expects a whole number of frames, not \"ten\"")]
    [InlineData("--headless --scene demo --frames -3", "--frames expects a whole number of frames, not \"-3\"")]
    [InlineData("--headless --scene demo", "--headless needs --frames N")]
    [InlineData("--headless --frames 1 --scene", "--scene needs a value")]
    [InlineData("--seed x --headless --frames 1", "--seed expects a whole number, not \"x\"")]
    [InlineData("--size 12by7", "--size expects WIDTHxHEIGHT (e.g. 1280x720), not \"12by7\"")]
    [InlineData("--fixed-dt 0", "--fixed-dt expects seconds per frame between 0 and 1, not \"0\"")]
    [InlineData("--max-fps 0", "--max-fps expects frames per second from 1 to 10000, not \"0\"")]
    [InlineData("--offline --offline", "--offline given twice")]
    [InlineData("validate --headless", "validate takes only --content, not --headless")]
    [InlineData("--headless validate", "\"validate\" must come first")]
    [InlineData("--content /no/such/folder/anywhere validate", "\"validate\" must come first")]
    [InlineData("validate --content /no/such/folder/anywhere", "content folder \"/no/such/folder/anywhere\" not found")]
    public void ABadArgumentIsOneClearLineAndANonZeroExit(string args, string message)
    {
        var (code, stdout, stderr) = Run(args.Split(' '));
        Assert.Equal(Program.BadInput, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(Lines(stderr));
        Assert.StartsWith("serpentine: " + message, line);
    }

    [Fact]
    public void HeadlessRunPrintsOneSummaryLine()
    {
        var (code, stdout, stderr) = Run("--headless", "--scene", "demo", "--frames", "120", "--content", RepoContent());
        // The condition form is used so that a failure prints stderr, which tells more than two
        // unequal exit codes.
        Assert.True(code == 0, stderr);
        // No --fixed-dt is given, so this also pins the default step: 120 frames in 2.000 s is
        // 1/60 s per frame.
        Assert.Equal("120 frames, 2.000 s game time, 512 objects, scene \"demo\"", Assert.Single(Lines(stdout)));
        Assert.Equal("", stderr);
    }

    [Fact]
    public void TheDefaultContentFolderIsFoundWithoutBeingGiven()
    {
        // Without --content the program has to locate the folder itself; the scene name in the
        // summary shows that it did.
        var (code, stdout, stderr) = Run("--headless", "--scene", "demo", "--frames", "1");
        Assert.True(code == 0, stderr);
        Assert.Contains("scene \"demo\"", stdout);
    }

    [Fact]
    public void TwoIdenticalRunsDumpTheSameStateAndHash()
    {
        // Only the dump file and the frame count vary; the seed stays 7, so runs a and b differ in
        // nothing but where they write.
        string[] Args(string file, string frames) =>
            new[] { "--headless", "--scene", "demo", "--frames", frames, "--seed", "7", "--content", RepoContent(), "--dump-state", Path.Combine(temp, file) };
        var a = Run(Args("a.json", "90"));
        var b = Run(Args("b.json", "90"));
        var c = Run(Args("c.json", "91"));
        Assert.Equal(0, a.Code);
        // A failed match gives an empty group, so Hash returns "" when no hash was printed. The
        // check that follows is needed because two missing hashes would compare equal.
        string Hash(string s) => Regex.Match(s, "state sha256 ([0-9a-f]{64})").Groups[1].Value;
        Assert.NotEqual("", Hash(a.Out));
        Assert.Equal(Hash(a.Out), Hash(b.Out));
        // One more frame must change the hash, which proves that it follows the state reached and
        // not just the scene and seed.
        Assert.NotEqual(Hash(a.Out), Hash(c.Out));
        Assert.Equal(File.ReadAllBytes(Path.Combine(temp, "a.json")), File.ReadAllBytes(Path.Combine(temp, "b.json")));
        // The dump names every object with its pose and its components' fields.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(temp, "a.json")));
        var objects = doc.RootElement.GetProperty("objects");
        Assert.Equal(512, objects.GetArrayLength());
        // The path joins the parent's name and the child's with a slash; First throws if the dump
        // lacks that object.
        var cap = objects.EnumerateArray().First(o => o.GetProperty("path").GetString() == "spinner-0-1/cap");
        Assert.Equal(3, cap.GetProperty("position").GetArrayLength());
        Assert.Equal("DemoSpin", cap.GetProperty("components")[0].GetProperty("type").GetString());
        Assert.Equal(45, cap.GetProperty("components")[0].GetProperty("fields").GetProperty("degreesPerSecond")[0].GetSingle());
    }

    [Fact]
    public void ValidateFailsOnBrokenContentListingEveryErrorWithoutAStackTrace()
    {
        using var c = new TempContent();
        c.Scene("1", "{\"objects\": [\n {\"components\": [{\"type\": \"Nope\"}]},\n {\"components\": [{\"type\": \"Camera\", \"fov\": 3}]}]}");
        c.Scene("2", "{\"objects\": [ {\"name\": }");
        c.Template("coin", "{\"components\": [{\"type\": \"Camera\", \"depth\": \"deep\"}]}");
        var (code, stdout, stderr) = Run("validate", "--content", c.Dir);
        Assert.Equal(Program.Failed, code);
        var lines = Lines(stdout);
        // Two errors in scene 1, one in scene 2 and one in the template make four lines, and the
        // total is the fifth. Scenes come before templates.
        Assert.Equal(5, lines.Length);
        Assert.StartsWith($"{c.Shown("1")}:2: objects[0].components[0].type: unknown component type \"Nope\"", lines[0]);
        Assert.StartsWith($"{c.Shown("1")}:3: objects[1].components[0].fov: unknown field", lines[1]);
        Assert.StartsWith($"{c.Shown("2")}:1: objects[0].name: malformed JSON", lines[2]);
        Assert.StartsWith($"{c.Shown("coin", "templates")}:1: components[0].depth: expected a number", lines[3]);
        Assert.Equal("4 errors in 3 files checked", lines[4]);
        AssertNoStackTrace(stdout + stderr);
    }

    [Fact]
    public void TheShippedContentValidates()
    {
        var (code, stdout, _) = Run("validate", "--content", RepoContent());
        Assert.True(code == 0, stdout);
        Assert.StartsWith("content ok:", Lines(stdout)[^1]);
    }

    [Fact]
    public void ABadSceneFileIsReportedAndExitsNonZero()
    {
        using var c = new TempContent();
        c.Scene("broken", "{\"objects\": [{\"components\": [{\"type\": \"Nope\"}]}]}");
        // The same kind of fault that validate lists on stdout with Program.Failed is bad input
        // here, where a run was asked for, and goes to stderr.
        var (code, stdout, stderr) = Run("--headless", "--frames", "5", "--scene", "broken", "--content", c.Dir);
        Assert.Equal(Program.BadInput, code);
        Assert.Equal("", stdout);
        Assert.Contains($"{c.Shown("broken")}:1: objects[0].components[0].type: unknown component type \"Nope\"", stderr);
        Assert.Contains("scene \"broken\" could not be loaded", stderr);
        AssertNoStackTrace(stderr);
    }

    [Theory]
    [InlineData("../secret", "refused")]
    [InlineData("nowhere", "not found")]
    public void ASceneNameThatIsAPathOrMissingIsRefused(string name, string says)
    {
        using var c = new TempContent();
        // The file lies in the content folder, one level above scenes, so "../secret" would reach
        // a real file. The refusal therefore comes from the name and not from a missing file.
        c.Write("secret.json", "{\"objects\": []}");
        var (code, _, stderr) = Run("--headless", "--frames", "1", "--scene", name, "--content", c.Dir);
        Assert.Equal(Program.BadInput, code);
        Assert.Contains(says, Assert.Single(Lines(stderr)));
    }

    [Fact]
    public void WithoutADisplayTheWindowRunSaysSoInOneLine()
    {
        // The variable belongs to the whole process, so its old value is kept and put back in the
        // finally block even when an assertion throws. Setting null removes it, which also
        // restores a machine that had none.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try
        {
            var (code, _, stderr) = Run("--scene", "demo", "--content", RepoContent());
            Assert.NotEqual(0, code);
            Assert.Contains("cannot open its window", Assert.Single(Lines(stderr)));
        }
        finally { Environment.SetEnvironmentVariable("DISPLAY", display); }
    }

    [Fact]
    public void HeadlessRunPlaysAScriptAndRecordsWhatItPlayed()
    {
        var script = Path.Combine(temp, "in.txt");
        var recorded = Path.Combine(temp, "out.txt");
        File.WriteAllText(script, "5 tap offui\n10 key press Space\n");
        var (code, _, err) = Run("--headless", "--scene", "demo", "--content", RepoContent(), "--frames", "20",
            "--input-script", script, "--record-input", recorded);
        Assert.True(code == 0, err);
        var lines = File.ReadAllLines(recorded).Where(l => !l.StartsWith('#')).ToArray();
        // The recording holds the expanded events: a tap without a position gets 640 360, the
        // middle of 1280x720, and a key press at frame 10 becomes down at 10 and up at 11. Lines
        // starting with # are left out of the comparison.
        Assert.Equal(new[] { "5 tap 640 360 offui", "10 key down Space", "11 key up Space" }, lines);

        // The script is overwritten with a misspelt event on its first line, so the error must
        // name in.txt:1.
        File.WriteAllText(script, "5 tapp offui\n");
        var (bad, _, badErr) = Run("--headless", "--scene", "demo", "--content", RepoContent(), "--frames", "20", "--input-script", script);
        Assert.Equal(2, bad);
        Assert.Contains("in.txt:1: unknown event", Assert.Single(Lines(badErr)));
        AssertNoStackTrace(badErr);
    }

    /// <summary>
    /// These cases are arrays because their blank, tab and NUL values would not survive being split
    /// at spaces. The 100,000-character values check that the echoed text is cut.
    /// </summary>
    public static TheoryData<string[], string> RefusedValues => new()
    {
        { new[] { "--headless", "--frames", "1", "--data-dir", " " }, "serpentine: --data-dir needs a value" },
        { new[] { "--headless", "--frames", "1", "--content", "\t" }, "serpentine: --content needs a value" },
        { new[] { "--headless", "--frames", "1", "--scene", new string('s', 100_000) }, "scene \"sss" },
        { new[] { "--frames", new string('9', 100_000) }, "serpentine: --frames expects a whole number of frames, not \"999" },
        { new[] { "--headless", "--frames", "1", "--log-file", "log\0" }, "serpentine: --log-file holds a character no name or path can have" },
    };

    [Fact]
    public void HalfASurrogatePairIsRefused()
    {
        // Kept out of the table above: the test runner would turn it into a replacement character.
        Assert.False(Options.TryParse(new[] { "--dump-state", "state\ud800.json" }, out _, out var error));
        // TryParse gives the bare message; the "serpentine: " in front of it on stderr is not part
        // of the error.
        Assert.Equal("--dump-state holds a character no name or path can have", error);
        // Both halves together form one valid character, so only a lone half is refused.
        Assert.True(Options.TryParse(new[] { "--dump-state", "state\ud83d\udc0d.json" }, out _, out _));
    }

    [Fact]
    public void AnInputScriptThatNeverEndsIsRefused()
    {
        // Systems without this device return early, and the test then counts as passed.
        if (!File.Exists("/dev/zero")) return;
        var link = Path.Combine(temp, "endless.txt");
        // The device yields bytes without end, so reading until the end of the file would never
        // finish; the size limit has to stop it.
        File.CreateSymbolicLink(link, "/dev/zero");
        var (code, _, stderr) = Run("--headless", "--scene", "demo", "--frames", "5", "--content", RepoContent(), "--input-script", link);
        Assert.Equal(Program.BadInput, code);
        Assert.Equal($"serpentine: cannot read input script {link}: larger than 64 MB", Assert.Single(Lines(stderr)));
    }

    // Blank values never fall back to a default folder, and a huge value is cut in its one line.
    [Theory]
    [MemberData(nameof(RefusedValues))]
    public void BlankAndHugeValuesAreRefusedInOneShortLine(string[] args, string message)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(Program.BadInput, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(Lines(stderr));
        Assert.StartsWith(message, line);
        // The limit counts the whole line, so a 100,000-character value cannot be echoed in full.
        Assert.InRange(line.Length, 1, 300);
    }

    [Theory]
    [InlineData("missing folder")]
    [InlineData("a folder")]
    [InlineData("full device")]
    public void ARecordingThatCannotBeWrittenIsOneLineAndExitTwo(string kind)
    {
        // The first two paths cannot be opened as files. /dev/full can be opened but fails on
        // writing with no space left, so it covers the later failure.
        var path = kind switch
        {
            "missing folder" => Path.Combine(temp, "no", "such", "rec.txt"),
            "a folder" => temp,
            _ => "/dev/full",
        };
        // Only the device case may be skipped; for the other two, the path not being a file is the
        // point.
        if (!File.Exists(path) && kind == "full device") return;
        var (code, stdout, stderr) = Run("--headless", "--scene", "demo", "--frames", "5", "--content", RepoContent(), "--record-input", path);
        Assert.Equal(Program.BadInput, code);
        // The frame summary must not appear either, so a run whose recording was lost does not
        // look like a success.
        Assert.Equal("", stdout);
        Assert.StartsWith($"serpentine: cannot write {path}: ", Assert.Single(Lines(stderr)));
    }

    [Fact]
    public void AWindowSizeAboveTheCapIsCutWithOneLine()
    {
        var (code, stdout, stderr) = Run("--headless", "--scene", "demo", "--frames", "1", "--content", RepoContent(), "--size", "16384x20000");
        // Too large a size is a notice and not a refusal: the run goes on and still prints its
        // summary.
        Assert.Equal(0, code);
        Assert.Equal("serpentine: --size 16384x20000 is larger than 8192 on a side; using 8192x8192", Assert.Single(Lines(stderr)));
        Assert.Single(Lines(stdout));
        Assert.True(Options.TryParse(new[] { "--size", "9000x600" }, out var o, out _));
        // Each side is cut by itself without keeping the proportions: 9000x600 becomes 8192x600.
        Assert.Equal((8192, 600), o.Size);
    }

    [Fact]
    public void ValidatingAFolderWithoutScenesFails()
    {
        using var c = new TempContent();
        c.Template("coin", "{\"name\": \"coin\"}");
        var (code, stdout, stderr) = Run("validate", "--content", c.Dir);
        // Having nothing to check counts as bad input, unlike Program.Failed, which reports errors
        // found in content.
        Assert.Equal(Program.BadInput, code);
        Assert.Equal("", stdout);
        Assert.Equal($"serpentine: {c.Dir} holds no scenes (no scenes/*.json)", Assert.Single(Lines(stderr)));
    }

    [Fact]
    public void ABadByteInATemplateNamesItsFileAndLineInAHeadlessRun()
    {
        using var c = new TempContent();
        File.WriteAllBytes(Path.Combine(c.Dir, "templates", "coin.json"),
            Encoding.UTF8.GetBytes("{\n \"name\": \"coin\",\n \"tag\": \"").Concat(new byte[] { 0xC0, 0xAF, (byte)'"', (byte)'}' }).ToArray());
        // The scene uses the template, so loading the level has to read coin.json and meet the bad
        // bytes.
        c.Scene("level", "{\"objects\": [{\"template\": \"coin\"}]}");
        var (code, _, stderr) = Run("--headless", "--frames", "5", "--scene", "level", "--content", c.Dir);
        Assert.Equal(Program.BadInput, code);
        Assert.Contains($"{c.Shown("coin", "templates")}:3: tag: malformed JSON: a string holds bytes that are not valid UTF-8", stderr);
        AssertNoStackTrace(stderr);

        // Validate must point at the same file and line, but on stdout and with Program.Failed.
        var (vcode, vout, _) = Run("validate", "--content", c.Dir);
        Assert.Equal(Program.Failed, vcode);
        Assert.Contains($"{c.Shown("coin", "templates")}:3:", vout);
    }
}
