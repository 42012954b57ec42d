// The keyboard chain scene as shipped: the head drives off, the chain trails it, the keys turn, grow and hurry it.
using System.Numerics;
using Serpentine.Engine.Input;
using Serpentine.Engine.UI;
using Serpentine.Game.body;
using Serpentine.Game.Tests.Levels;

namespace Serpentine.Game.Tests.BodyContent;

public class ChainSceneTests
{
    [Fact]
    public void TheKeysTurnTheHeadGrowTheChainAndTheButtonGoesToTheMenu()
    {
        var w = new LevelRun("chain");
        var chain = w.Named("chain").GetComponent<snk>()!;
        var head = chain.BodyParts[0];
        w.Step(150);
        int start = chain.BodyParts.Count;
        Assert.Equal(chain.beginsize + 1, start);
        // Driving straight along +z, the chain strung out behind the head.
        var last = chain.BodyParts[^1].Position;
        Assert.True(head.Position.Z - last.Z > 5f);

        var before = head.Forward;
        w.Hold(Key.Right, true);
        w.Step(60);
        w.Hold(Key.Right, false);
        w.Step();
        // About a right angle in a second at 60 frames a second.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(before, head.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(turned, 60f, 110f);

        w.Hold(Key.Q, true);
        w.Step(10);
        w.Hold(Key.Q, false);
        w.Step(2);
        Assert.Equal(start + 10, chain.BodyParts.Count);

        var button = w.Named("menu-button").GetComponent<Button>()!;
        button.Press();
        Assert.Equal("menu", w.Runtime.Scenes.PendingLoad);
    }
}
