// Runs the game without a window: frames stepped at a fixed dt, no renderer, no sound device.
using System.Globalization;
using Serpentine.Engine;

namespace Serpentine;

public sealed class HeadlessHost
{
    public const float DefaultDt = 1f / 60f;

    public HeadlessHost(Runtime runtime, Options options)
    {
        Runtime = runtime;
        Dt = options.FixedDt ?? DefaultDt;
    }

    public Runtime Runtime { get; }
    /// <summary>Real seconds given to every frame.</summary>
    public float Dt { get; }
    public int FramesRun { get; private set; }

    /// <summary>Steps <paramref name="frames"/> frames, stopping early if the game asks to quit.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames && !Runtime.App.QuitRequested; i++)
        {
            Runtime.Step(Dt);
            FramesRun++;
        }
    }

    /// <summary>The one line a headless run prints: frames, game time, objects.</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"{FramesRun} frames, {Runtime.Clock.Time:F3} s game time, {Runtime.Scene.Objects.Count} objects, scene \"{Runtime.Scene.Name}\"");
}
