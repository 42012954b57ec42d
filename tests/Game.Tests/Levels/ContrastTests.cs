// The contrast check on the surfaces a level shows: what it reports, with the measured brightness, for the
// faults players met (white on white, yellow coins on a pale lane, dim coins at night), and what it lets pass.
using System.Numerics;
using Serpentine.Engine.Rendering;
using Serpentine.Game.validation;

namespace Serpentine.Game.Tests.Levels;

public class ContrastTests
{
    private static Material M(string name, float r, float g, float b, string shader = "lit") => new() { Name = name, Color = new Color(r, g, b), Shader = shader };

    private static readonly Material Gold = M("gold", 1f, 0.78f, 0.1f), Brown = M("brown", 0.5f, 0.32f, 0.17f), Grass = M("grass", 0.36f, 0.62f, 0.3f);

    private static List<string> Problems(Material track, Material ground, Vector3 light, params (string, Material)[] things)
    {
        var scene = new Contrast.Scene { Track = track, Ground = ground, Light = light };
        foreach (var (what, m) in things) scene.Things.Add((what, 10, new List<Material> { m }));
        var problems = new List<string>();
        scene.Check(problems);
        return problems;
    }

    [Fact]
    public void ADayLevelWithADarkPathOnGrassPasses()
    {
        Assert.Empty(Problems(Brown, Grass, new Vector3(1.25f), ("coins", Gold), ("hazards", M("spikebase", 0.25f, 0.2f, 0.22f))));
    }

    [Fact]
    public void WhiteOnWhiteAndYellowOnPaleAreReportedWithTheirBrightness()
    {
        var snow = Problems(M("silver", 0.8f, 0.82f, 0.86f), M("white", 0.97f, 0.97f, 0.97f), new Vector3(1.3f), ("coins", Gold));
        Assert.Contains(snow, p => p.StartsWith("the track (silver, brightness 1.00) and the ground around it (white, 1.00) differ by 0.00"));
        var beach = Problems(M("path", 0.93f, 0.84f, 0.62f), M("sea", 0.1f, 0.3f, 0.6f), Vector3.One, ("coins", Gold));
        Assert.Equal("coins (10 of them) (gold, brightness 0.78) on the track (path, 0.84) differ by 0.07; a player tells them apart from 0.15", Assert.Single(beach));
    }

    [Fact]
    public void CoinsInADimLightAreReportedEvenOnADarkTrack()
    {
        var night = Problems(M("black", 0.05f, 0.05f, 0.06f), M("navy", 0.1f, 0.15f, 0.45f), new Vector3(0.5f, 0.5f, 0.9f), ("coins", Gold), ("stars", M("glow", 1f, 1f, 0.7f, "unlit")));
        Assert.Contains(night, p => p.StartsWith("coins (10 of them) are dim: brightness 0.39 in this light, below 0.50"));
        // An unlit material shines whatever the light.
        Assert.DoesNotContain(night, p => p.StartsWith("stars"));
    }
}
