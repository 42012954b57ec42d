// Routes, the source of the levels built from them: the file format read and written back, its messages for bad
// input, the head's plan (straight ahead, turns, checkpoint segments), the top view, and the shipped levels and the
// worked example of docs/levels.md generated and won by their own author runs.
using System.Numerics;
using Serpentine.Game.routes;
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.Routes;

public class RouteTests
{
    private static string ExamplePath => Path.Combine(SourceTree.Root, "tests", "Game.Tests", "Routes", "example.json");
    private static Route Example() => RouteJson.Read(File.ReadAllText(ExamplePath));

    public static TheoryData<string> RouteFilesAndExample()
    {
        var data = new TheoryData<string> { ExamplePath };
        foreach (int n in RouteFiles.Levels(SourceTree.Content)) data.Add(RouteFiles.RoutePath(SourceTree.Content, n));
        return data;
    }

    [Theory]
    [MemberData(nameof(RouteFilesAndExample))]
    public void AShippedRouteIsWrittenBackAsItIsAndReadsTheSame(string path)
    {
        string text = File.ReadAllText(path);
        var route = RouteJson.Read(text);
        string written = RouteJson.Write(route);
        Assert.Equal(text, written);
        // What the editor saves generates the same level as what it loaded.
        Assert.Equal(LevelGenerator.Build(route).Scene, LevelGenerator.Build(RouteJson.Read(written)).Scene);
    }

    [Theory]
    [InlineData("""{"segments": []}""", "segments: a route needs at least one segment")]
    [InlineData("""{"segments": [{"headings": [-90]}]}""", "segments[0].headings: expected two headings")]
    [InlineData("""{"segments": [{"lenght": 4}]}""", "segments[0].lenght: unknown key")]
    [InlineData("""{"width": "wide", "segments": [{"length": 4}]}""", "width: expected a number, found the text \"wide\"")]
    [InlineData("""{"edges": "lava", "segments": [{"length": 4}]}""", "edges: \"lava\" is not one of: open, walls, spikes")]
    [InlineData("""{"segments": [{"length": 10}], "checkpoints": [12]}""", "checkpoints[0]: 12 lies beyond the route's end (10)")]
    [InlineData("""{"segments": [{"length": 10}], "checkpoints": [2, 4, 6]}""", "checkpoints: at most 2 checkpoints")]
    [InlineData("""{"segments": [{"length": 10, "taps": [3, 11]}]}""", "segments[0].taps[1]: 11 lies beyond the segment's length (10)")]
    [InlineData("""{"segments": [{"length": 10}], "along": [{"what": "coin", "segment": 2}]}""", "along[0].segment: the route has segments 0 to 0, not 2")]
    [InlineData("""{"segments": [{"length": 10}], "along": [{"at": 2}]}""", "along[0]: \"what\" is missing")]
    [InlineData("""{"segments": [{"length": 10}], "along": [{"what": "coin", "at": 5, "to": 2, "every": 1}]}""", "along[0].to: 2 comes before \"at\" (5)")]
    [InlineData("""{"segments": [{"length": 10}], "cameras": [{"at": 1, "position": [0, 5, 0]}]}""", "cameras[0]: a given pose needs both")]
    [InlineData("""{"segments": [{"length": 10}],}""", "")]
    [InlineData("""{"segments": [{"length": 10}""", "not JSON: line 1")]
    public void BadInputNamesTheJsonPath(string json, string message)
    {
        if (message.Length == 0)
        {
            // Trailing commas and comments are allowed, as in scenes.
            RouteJson.Read(json);
            return;
        }
        var e = Assert.Throws<RouteException>(() => RouteJson.Read(json));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void StraightAheadIsYawMinus90AndATurnTakesTheShortWayRound()
    {
        Assert.True(Vector3.Distance(Vector3.UnitZ, HeadPath.Forward(-90f)) < 1e-6f);
        Assert.True(Vector3.Distance(Vector3.UnitX, HeadPath.Forward(0f)) < 1e-6f);
        Assert.Equal(-90f, HeadPath.YawOf(Vector3.UnitZ), 3);
        // From 170 toward -170 the short way passes 180, not 0.
        Assert.Equal(180f, HeadPath.Turn(170f, -170f, 0.5f), 3);
        Assert.Equal(-180f, HeadPath.Turn(-170f, 170f, 0.5f), 3);
        Assert.Equal(170f, HeadPath.Turn(160f, 170f, 2f), 3);
    }

    [Fact]
    public void CheckpointCReturnsToSegmentCWithTheHeadingsOfItsStretch()
    {
        var route = Example();
        var path = HeadPath.Simulate(route);
        for (int c = 1; c <= route.Checkpoints.Count; c++)
        {
            Assert.Contains(new SegmentSwitch(route.Checkpoints[c - 1], c), path.Switches);
            // The stretch the checkpoint lies on keeps its two headings (in either order of the taps).
            float s = route.Checkpoints[c - 1];
            int j = 0;
            while (j + 1 < route.Segments.Count && route.SegmentStart(j + 1) <= s) j++;
            var want = route.Segments[j].Headings.OrderBy(h => h);
            Assert.Equal(want, new[] { path.Headings[2 * c], path.Headings[2 * c + 1] }.OrderBy(h => h));
        }
        // The head drives the route's length and then some, one sample a frame.
        Assert.True(path.Samples[^1].Distance > route.Length);
        Assert.Equal(HeadPath.FrameAt(route.Length), path.EndFrame);
    }

    [Fact]
    public void MoreHeadingPairsThanTheHeadHoldsAreRefusedAtTheSegmentThatNeedsOneMore()
    {
        var route = new Route();
        for (int i = 0; i < 12; i++) route.Segments.Add(new Segment { Headings = new[] { -90f + 5 * i, -90f + 5 * i }, Length = 5 });
        var e = Assert.Throws<RouteException>(() => HeadPath.Simulate(route));
        Assert.Equal("segments[10]", e.Path);
    }

    [Fact]
    public void TheTopViewIsAPngWithTheStartAndTheGoalWhereTheRouteHasThem()
    {
        var level = LevelGenerator.Build(Example());
        using var dir = new ContentFolder();
        string file = Path.Combine(dir.Dir, "top.png");
        File.WriteAllBytes(file, RouteImage.Draw(level, 200).ToPng());
        var png = PngImage.Load(file);
        Assert.Equal((200, 200), (png.Width, png.Height));
        // The route runs up the picture: the start (pink) lies below the goal (green).
        int startY = -1, goalY = -1;
        for (int y = 0; y < 200; y++)
            for (int x = 0; x < 200; x++)
            {
                var (r, g, b, _) = png.At(x, y);
                if ((r, g, b) == (255, 80, 220)) startY = y;
                if ((r, g, b) == (120, 255, 80) && goalY < 0) goalY = y;
            }
        Assert.True(startY > goalY && goalY >= 0, $"start at row {startY}, goal at row {goalY}");
    }

    public static TheoryData<int> ShippedRouteLevels()
    {
        var data = new TheoryData<int>();
        foreach (int n in RouteFiles.Levels(SourceTree.Content)) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedRouteLevels))]
    public void AShippedLevelIsWhatItsRouteGenerates(int level)
    {
        var g = LevelGenerator.Build(RouteFiles.Load(RouteFiles.RoutePath(SourceTree.Content, level)));
        // Byte for byte: `serpentine route build N` after every edit of the route.
        Assert.True(g.Scene == File.ReadAllText(RouteFiles.ScenePath(SourceTree.Content, level)), $"scenes/{level}.json differs from what routes/{level}.json generates");
        Assert.True(g.Replay == File.ReadAllText(RouteFiles.ReplayPath(SourceTree.Content, level)), $"replays/{level}.txt differs from what routes/{level}.json generates");
    }

    [Fact]
    public void TheWorkedExampleBuildsAndItsAuthorRunWinsWithEveryCoinAndThreeStars()
    {
        using var content = new ContentFolder();
        foreach (var f in Directory.GetFiles(Path.Combine(SourceTree.Content, "templates")))
            File.Copy(f, Path.Combine(content.Dir, "templates", Path.GetFileName(f)));
        var route = Example();
        var g = LevelGenerator.Build(route);
        content.Scene("13", g.Scene);
        content.Write(Path.Combine("replays", "13.txt"), g.Replay);
        Assert.Null(TimingReport.AuthorRunLoss(content.Dir, 13));
        Assert.Equal(28, g.Layout.Coins.Count);
        Assert.Equal(2, g.Layout.Checkpoints.Count);
    }

    [Fact]
    public void PlannedAsTheHeadsBoxMeetsItsZonesTheRealHeadKeepsToThePlannedPathRoundSharpBends()
    {
        // Level 12 turns at the sharp points of its M, each met while the head weaves 30 to 40 degrees off its
        // course; planned by the head's centre, a route of such bends leaves the real head well off the plan.
        var route = RouteFiles.Load(RouteFiles.RoutePath(SourceTree.Content, 12));
        Assert.True(route.BoxZones);
        var plan = LevelGenerator.Build(route).Path;
        var run = new Serpentine.Game.Tests.Levels.LevelRun("12");
        run.PlayReplay();
        float worst = 0f;
        int worstFrame = 0;
        // Up to a little short of the goal: after the win the head roams.
        while (run.Frame < plan.EndFrame - 30)
        {
            run.Step();
            if (run.Frame <= HeadPath.WaitFrames) continue;
            var real = run.Head!.Transform.Position;
            var planned = plan.Samples[run.Frame - HeadPath.WaitFrames].Position;
            float d = Vector2.Distance(new Vector2(real.X, real.Z), new Vector2(planned.X, planned.Z));
            if (d > worst) (worst, worstFrame) = (d, run.Frame);
        }
        Assert.Empty(run.Returns);
        Assert.True(worst < 0.25f, $"the head strays {worst:0.00} from the plan at frame {worstFrame}");
    }
}
