// The chosen body skin and the body's first frames in every shipped scene with a playable snake.
using Serpentine.Engine.Rendering;
using Serpentine.Game.body;
using Serpentine.Game.progress;
using Serpentine.Game.Tests.Levels;

namespace Serpentine.Game.Tests.BodyContent;

[Collection("snake size")]
public class BodySkinTests
{
    public static TheoryData<string> SnakeScenes() => ShippedSnakeTests.SnakeScenes();

    /// <summary>
    /// The ! only quiets the compiler: a piece without a Renderer enters the list as null and makes
    /// the tests below throw rather than skip it.
    /// </summary>
    private static List<Renderer> BodyRenderers(LevelRun run) =>
        run.Scene.Objects.Where(o => o.GetComponent<pcube>() != null || o.GetComponent<obichme>() != null)
            .Select(o => o.GetComponent<Renderer>()!).ToList();

    [Theory]
    [MemberData(nameof(SnakeScenes))]
    public void EveryPieceWearsTheChosenSkin(string scene)
    {
        // The 3 stored here must match the one in the asset name below.
        var run = new LevelRun(scene, before: rt => rt.Settings.SetInt(Progress.MyTex, 3));
        run.Step(80);
        var skin = run.Runtime.Assets.Get<Texture2D>("texture:skin/body/3");
        // Without this check a missing skin would be null, and pieces with no texture would equal
        // it and pass.
        Assert.NotNull(skin);
        // A piece with no material yields null, which differs from the skin, so it is reported
        // too.
        var plain = BodyRenderers(run).Where(r => r.sharedMaterial?.MainTexture != skin).Select(r => r.GameObject.Name).ToList();
        Assert.True(plain.Count == 0, $"{scene}: not in the chosen skin: {string.Join(", ", plain)}");
    }

    [Theory]
    [MemberData(nameof(SnakeScenes))]
    public void TheBodyIsFoldedAtTheHeadBeforeItsFirstStep(string scene)
    {
        // A scene loaded by a button is drawn at once, before any step runs.
        var run = new LevelRun(scene);
        var head = run.Head!.Transform.Position;
        // Hidden pieces may lie anywhere; a visible one centred 2 units from the head is named,
        // one at exactly 1.5 is not.
        var spread = BodyRenderers(run).Where(r => r.Enabled && r.GameObject.ActiveInHierarchy)
            .Where(r => System.Numerics.Vector3.Distance(r.WorldBounds.Center, head) > 1.5f)
            .Select(r => r.GameObject.Name).ToList();
        Assert.True(spread.Count == 0, $"{scene}: drawn away from the head at load: {string.Join(", ", spread)}");
    }
}
