// The fairness report: a tap's window found by the report holds when the level is played by the tests'
// own harness, and the difficulty-curve rules read off the narrowest windows.
using Serpentine.Engine.Input;

namespace Serpentine.Game.Tests.Levels;

public class TimingReportTests
{
    // Level 1 with its author run, one tap moved to another frame: whether it still wins with every coin, the three stars and in time.
    private static bool WinsWith(int tap, int frame)
    {
        var script = InputScript.Load(LevelRun.Replay("1"));
        var events = script.Events.ToArray();
        events[tap] = events[tap] with { Frame = frame };
        var run = new LevelRun("1", seed: 0);
        run.Play(new InputScript(events));
        var head = run.Head!;
        for (int i = 0; i < 3000 && !head.rote && head.pt != 100; i++) run.Step();
        float elapsed = head.tminUpdate * 60 + head.tsecUpdate, target = head.tminutes * 60 + head.tseconds;
        return head.rote && head.CoinTotal == head.MaxCoin && head.StarTotal == 3 && elapsed <= target;
    }

    [Fact]
    public void ATapsWindowIsWhereTheLevelIsStillWon()
    {
        var w = TimingReport.WindowOf(LevelRun.ContentDir, 1, 0);
        Assert.Equal(100, w.Frame);
        Assert.InRange(w.Earliest, 51, 100);
        Assert.InRange(w.Latest, 100, 189);
        Assert.True(WinsWith(0, w.Earliest) && WinsWith(0, w.Latest), $"{w} does not win at its edges");
        Assert.False(WinsWith(0, w.Earliest - 1), $"{w} wins one frame earlier");
        Assert.False(WinsWith(0, w.Latest + 1), $"{w} wins one frame later");
        Assert.Contains("coins", w.EarlyLoss + w.LateLoss);
    }

    private static TimingReport.LevelTiming Level(int n, int margin) => new()
    {
        Level = n,
        Taps = { new TimingReport.TapWindow(100, 100 - margin - 3, 100 + margin), new TimingReport.TapWindow(200, 170, 230) },
    };

    [Theory]
    // narrowest margins of levels 1, 2, 3 and the problems expected
    [InlineData(new[] { 12, 13, 5 }, new string[0])]
    [InlineData(new[] { 11, 9, 8 }, new[] { "level 1: the narrowest window is ±11" })]
    [InlineData(new[] { 14, 4, 5 }, new[] { "level 2: the narrowest window is ±4 frames; no level asks for less than ±5" })]
    [InlineData(new[] { 12, 14, 15 }, new[] { "level 2: the narrowest window is ±14 frames, wider than level 1's ±12 by more than 1" })]
    public void TheCurveStartsForgivingNeverGetsTooTightAndNeverEasesMuch(int[] margins, string[] expected)
    {
        var results = margins.Select((m, i) => Level(i + 1, m)).ToList();
        var problems = new List<string>();
        TimingReport.Check(results, problems);
        Assert.Equal(expected.Length, problems.Count);
        for (int i = 0; i < expected.Length; i++) Assert.StartsWith(expected[i], problems[i]);
    }

    [Theory]
    [InlineData("--fast", "not \"--fast\"")]
    [InlineData("--level 0", "not \"--level\"")]
    [InlineData("--level 99", "no level with an author run")]
    public void TheCommandLineSaysWhatItCannotDo(string extra, string message)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var args = new[] { "validate", "--timing", "--content", LevelRun.ContentDir }.Concat(extra.Split(' ')).ToArray();
        Assert.Equal(Program.BadInput, Program.Run(args, output, errors));
        Assert.Contains(message, errors.ToString());
    }
}
