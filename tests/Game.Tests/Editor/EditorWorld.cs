// A headless game with a data folder of its own (levels/, best runs), opened on the level editor; the
// player's levels load as the game loads them. Each world owns its folder and removes it when disposed.
using System.Globalization;
using System.Text;
using Serpentine.Game.replays;
using Serpentine.Engine;
using Serpentine.Game.editor;
using Serpentine.Game.routes;
using Serpentine.Game.Tests.Levels;

namespace Serpentine.Game.Tests.Editor;

public sealed class EditorWorld : IDisposable
{
    public LevelRun Run { get; }
    public string DataDir { get; }
    private readonly bool ownsDir;

    public EditorWorld(string? dataDir = null, string scene = "editor", int seed = 7, int width = 1280, int height = 720)
    {
        ownsDir = dataDir == null || dataDir.Contains("serpentine-pages-", StringComparison.Ordinal);
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "serpentine-editor-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Run = new LevelRun(scene, seed, rt =>
        {
            rt.ScreenSize = new System.Numerics.Vector2(width, height);
            rt.Replays.Attach(DataDir, canWrite: true);
            MyLevelSource.Install(rt);
        });
        Run.Step(2);
    }

    public Runtime Runtime => Run.Runtime;
    public LevelEditor Editor => Run.Runtime.Scene.Find("editor")!.GetComponent<LevelEditor>()!;
    public string LevelsDir => Path.Combine(DataDir, MyLevels.FolderName);

    /// <summary>Plays a route's planned taps (its generated author run) from the next frame, counted from the level's first frame.</summary>
    public void PlayPlannedTaps(Route route)
    {
        var path = HeadPath.Simulate(route);
        int at = Runtime.Clock.FrameCount;
        var sb = new StringBuilder();
        foreach (int f in path.TapFrames) sb.Append((at + f).ToString(CultureInfo.InvariantCulture)).Append(" tap offui\n");
        Run.Play(sb.ToString());
    }

    public void Dispose()
    {
        if (!ownsDir) return;
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
