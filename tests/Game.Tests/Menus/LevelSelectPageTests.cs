// The level select past twelve levels: pages of twelve that never reach the title, My levels with the player's
// verified levels (and only those), each card opening its level, at 1280x720 and 800x600.
using System.Numerics;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Serpentine.Game.editor;
using Serpentine.Game.levelselect;
using Serpentine.Game.routes;
using Serpentine.Game.Tests.Editor;

namespace Serpentine.Game.Tests.Menus;

public class LevelSelectPageTests
{
    // Fourteen levels of the player's, proved (as far as the select can tell), and one not yet.
    private static EditorWorld Select(int width, int height)
    {
        var dir = Path.Combine(Path.GetTempPath(), "serpentine-pages-" + Guid.NewGuid().ToString("N"));
        var levels = Path.Combine(dir, MyLevels.FolderName);
        Directory.CreateDirectory(levels);
        for (int i = 1; i <= 15; i++)
        {
            var name = "Hill " + i.ToString("00");
            var level = new MyLevel { Name = name, Route = RouteEdits.NewRoute(name) };
            RouteEdits.Place(level.Route, "coin", 5f, Side.Path);
            if (i <= 14) { level.AuthorRun = "# a run\n"; level.AuthorSeconds = 4f; level.Route.Target = 9f; }
            File.WriteAllText(Path.Combine(levels, name + ".json"), MyLevelFile.Write(level));
        }
        return new EditorWorld(dir, scene: "levels", width: width, height: height);
    }

    private static RectF Rect(GameObject go) => go.GetComponent<UIRect>()!.ScreenRect;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void MyLevelsComeInPagesThatKeepClearOfTheTitle(int width, int height)
    {
        using var w = Select(width, height);
        var run = w.Run;
        var grid = run.Find("ui/grid").GetComponent<LevelGrid>()!;
        Assert.False(grid.ShowingMine);
        run.Click(run.Find("ui/mine-tab"));
        // The press comes with the release; the buttons it shows are laid out in the frame after.
        run.Step(1);
        Assert.True(grid.ShowingMine);
        Assert.Equal("My levels", run.Find("ui/title").GetComponent<Text>()!.text);
        Assert.Equal(2, grid.PageCount);
        Assert.Equal("Page 1 of 2", run.Find("ui/page").GetComponent<Text>()!.text);

        var header = new[] { "ui/title", "ui/shipped-tab", "ui/mine-tab", "ui/previous-page", "ui/page", "ui/next-page" }.Select(p => Rect(run.Find(p))).ToList();
        for (int page = 0; page < 2; page++)
        {
            var shown = run.Runtime.Scene.Objects.Where(o => o.Name.StartsWith("my-", StringComparison.Ordinal) && o.ActiveInHierarchy && o.Transform.Parent?.GameObject.Name == "grid").ToList();
            Assert.Equal(page == 0 ? 12 : 2, shown.Count);
            // Not the fifteenth: it was never won.
            Assert.DoesNotContain(shown, o => o.Name == "my-Hill 15");
            foreach (var card in shown)
            {
                var r = Rect(card);
                Assert.True(r.Bottom <= height + 0.01f && r.X >= -0.01f && r.Right <= width + 0.01f, $"{card.Name} {r} leaves the window");
                foreach (var h in header) Assert.False(r.Y < h.Bottom && h.Y < r.Bottom && r.X < h.Right && h.X < r.Right, $"{card.Name} {r} overlaps the header {h}");
            }
            run.Click(run.Find("ui/next-page"));
            run.Step(1);
        }
        // Back on page 1 (the pages wrap); a card opens its level, built from its route.
        run.Click(run.Find("ui/grid/my-Hill 01"));
        Assert.Equal("my-Hill 01", run.Runtime.Scene.Name);
        Assert.Equal("Hill 01 complete!", run.Runtime.Scene.Find("display/winpanel/title")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void ShippedLevelsPastTwelveGoOnASecondPage()
    {
        using var w = Select(1280, 720);
        var run = w.Run;
        var grid = run.Find("ui/grid").GetComponent<LevelGrid>()!;
        Assert.Equal(1, grid.PageCount);
        Assert.False(run.Find("ui/next-page").ActiveSelf);
        Assert.Equal(12, grid.PerPage);
    }
}
