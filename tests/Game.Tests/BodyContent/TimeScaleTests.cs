// Whole scenes at every time scale the game uses: paused, slow motion, the pause button's mark, full speed.
using Serpentine.Engine.Input;
using Serpentine.TestKit;
using Serpentine.Game.Tests.Levels;

namespace Serpentine.Game.Tests.BodyContent;

// One class per time scale, so the four run beside each other.
public abstract class TimeScaleTests
{
    /// <summary>The time scale of the class's runs.</summary>
    protected abstract float TimeScale { get; }

    public static TheoryData<string> Scenes() =>
        new() { "1", "2", "3", "4", "6", "7", "8", "9", "10", "11", "12", "bodytest", "chain" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void NoTransformEverTakesNaN(string scene)
    {
        // The levels play their winning scripts, so the run takes in pickups, checkpoints and the win.
        var w = new LevelRun(scene);
        if (scene is "1" or "2" or "3" or "4" or "6" or "7" or "8" or "9" or "10" or "11" or "12") w.PlayReplay();
        // The head sets time scale 1 when it starts; the run's scale comes after.
        w.Step();
        w.TimeScale = TimeScale;
        Drive(w, scene);
        for (int f = 0; f < 1500; f++)
        {
            if (f == 400 && scene == "bodytest") w.Tap();
            w.Step();
            var bad = w.FirstNaN();
            Assert.True(bad == null, $"frame {f}: {bad}");
        }
    }

    // The chain scene is tried with the keyboard: turn, grow and hurry all at once.
    private static void Drive(TestWorld w, string scene)
    {
        if (scene != "chain") return;
        w.Hold(Key.Right, true);
        w.Hold(Key.Q, true);
        w.Hold(Key.W, true);
    }
}

public sealed class PausedTimeScaleTests : TimeScaleTests { protected override float TimeScale => 0f; }

public sealed class SlowMotionTimeScaleTests : TimeScaleTests { protected override float TimeScale => 0.5f; }

/// <summary>The pause button's mark.</summary>
public sealed class PauseMarkTimeScaleTests : TimeScaleTests { protected override float TimeScale => 0.99f; }

public sealed class FullSpeedTimeScaleTests : TimeScaleTests { protected override float TimeScale => 1f; }
