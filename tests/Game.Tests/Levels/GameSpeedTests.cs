using System.Globalization;
using Serpentine.Engine.Time;
using Serpentine.Game.progress;
using Xunit.Abstractions;

namespace Serpentine.Game.Tests.Levels;

/// <summary>
/// Game speed slows the whole game, the head, body and cameras included: every level's author run, its taps at
/// the same game time, wins at each offered speed when the steps are bought from real time the way the window
/// buys them (a 60 Hz display), and the level clock shows the same game time at every speed.
/// </summary>
public class GameSpeedTests(ITestOutputHelper output)
{
    public static TheoryData<int, int> LevelsAndSpeeds()
    {
        var data = new TheoryData<int, int>();
        foreach (int n in TimingReport.LevelsWithReplays(LevelRun.ContentDir))
            foreach (int speed in PlayerOptions.Speeds) data.Add(n, speed);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndSpeeds))]
    public void TheAuthorRunWinsAtEverySpeedInTheSameGameTime(int level, int speed)
    {
        string name = level.ToString(CultureInfo.InvariantCulture);
        var run = new LevelRun(name, before: rt => rt.Settings.SetInt(PlayerOptions.GameSpeed, speed));
        run.PlayReplay();
        var rt = run.Runtime;
        var steps = new FixedStepAccumulator(1.0 / 60);
        int drawn = 0;
        const float display = 1f / 60f;
        while (run.Head is not { rote: true } && drawn < 60 * 600)
        {
            int n = rt.Pace.Advance(steps, display);
            for (int i = 0; i < n; i++) rt.Simulate(display);
            rt.Draw();
            drawn++;
        }
        var head = run.Head!;
        Assert.True(head.rote, $"level {level} at {speed} %: no win in {drawn} drawn frames");
        Assert.Empty(run.Returns);
        Assert.Equal(speed / 100f, rt.Pace.Speed);
        float seconds = head.tminUpdate * 60f + head.tsecUpdate;
        float target = (head.tminutes > 0f ? head.tminutes * 60f : 0f) + head.tseconds;
        int stars = Records.StarsEarned(head.CoinTotal, head.MaxCoin, head.StarTotal, seconds, target);
        float real = drawn * display, game = run.Frame / 60f;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {level,2} at {speed,3} %: won in {run.Frame} steps, clock {seconds:0} s of {target:0}, {head.CoinTotal}/{head.MaxCoin} coins, {stars} stars, {real:0.0} s real"));
        Assert.Equal(3, stars);
        // The clock counts game time: the same steps at every speed, taking longer in real time.
        Assert.InRange(real * speed / 100f, game - 0.1f, game + 0.1f);
    }
}
