// Every level that ships an author run is still won by it, with every coin, exactly three stars, in time
// and without an enemy sending the head back: a new level is picked up from content/replays/ by itself.
namespace Serpentine.Game.Tests.Levels;

public class AuthorRunTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (int n in TimingReport.LevelsWithReplays(LevelRun.ContentDir)) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheAuthorRunWinsTheLevel(int level)
    {
        Assert.Null(TimingReport.AuthorRunLoss(LevelRun.ContentDir, level));
    }
}
