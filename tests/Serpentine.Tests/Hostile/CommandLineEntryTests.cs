/*
 * Runs the game through GameProcess with one awkward file per case, as a log, recording, dump or
 * input script, and checks that it is refused briefly. Each case first puts a known save in place,
 * then prepares the path, runs three headless frames with the option, and finally compares the
 * save byte for byte.
 */
using Serpentine.Engine.Storage;
using Serpentine.TestKit;

namespace Serpentine.Tests.Hostile;

/// <summary>Files given on the command line that used to hang the program, overwrite the save or fill the memory.</summary>
public class CommandLineEntryTests : IDisposable
{
    private readonly GameProcess game = new();
    public void Dispose() => game.Dispose();

    public static TheoryData<string, string> Entries => new()
    {
        { "--log-file", "a pipe" },
        { "--record-input", "a pipe" },
        { "--dump-state", "a pipe" },
        { "--input-script", "a pipe" },
        { "--log-file", "the root folder" },
        { "--dump-state", "the save" },
        { "--record-input", "the save" },
        { "--input-script", "4,000,000 events" },
        { "--input-script", "10,000 bad lines" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void EachIsRefusedInAFewLinesAndLeavesTheSave(string option, string what)
    {
        if (OperatingSystem.IsWindows() && what == "a pipe") return;
        // These exact bytes are kept for the comparison at the end, which catches a changed save
        // as well as an overwritten one.
        var save = GameProcess.Save(("ScoreKey", 4321));
        File.WriteAllBytes(game.In(SettingsFile.FileName), save);
        string path = what switch
        {
            "a pipe" => Path.Combine(game.Temp, "pipe"),
            "the root folder" => Path.GetPathRoot(game.Temp)!,
            "the save" => game.In(SettingsFile.FileName),
            _ => Path.Combine(game.Temp, "script.txt"),
        };
        if (what == "a pipe") GameProcess.MakeFifo(path);
        // At 12 bytes a line this is 48 MB, below the 64 MB limit for scripts, so the size limit
        // alone does not refuse it.
        if (what == "4,000,000 events") File.WriteAllText(path, string.Concat(Enumerable.Repeat("1 tap offui\n", 4_000_000)));
        if (what == "10,000 bad lines") File.WriteAllText(path, string.Concat(Enumerable.Repeat("one tap\n", 10_000)));

        var r = game.Run(new[] { "--headless", "--scene", "1", "--frames", "3", option, path }, timeoutMs: 30_000);

        Assert.Equal(Program.BadInput, r.Code);
        // Ten thousand bad lines must not give as many messages; 21 is the most allowed.
        Assert.InRange(r.ErrLines.Length, 1, 21);
        Assert.All(r.ErrLines, l => Assert.StartsWith("serpentine: ", l));
        // This is the text of .NET's ArgumentNullException. Path.GetDirectoryName returns null for
        // a root folder, so that case could bring it out.
        Assert.DoesNotContain("Value cannot be null", r.Err);
        Assert.Equal(save, File.ReadAllBytes(game.In(SettingsFile.FileName)));
    }
}
