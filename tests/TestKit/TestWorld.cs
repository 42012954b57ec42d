// Headless test harness: a runtime with a scene, frames stepped with a chosen dt, scripted taps and keys.
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Input;
using Serpentine.Engine.Scene;

namespace Serpentine.TestKit;

public class TestWorld : IInputSource
{
    private readonly List<Action<InputState>> next = new();

    public Runtime Runtime { get; }
    public float Dt { get; set; } = 1f / 60f;
    public Scene Scene => Runtime.Scene;
    public IReadOnlyList<string> Log => Runtime.Log.Lines;

    public TestWorld(int seed = 1, bool rethrow = true)
    {
        Runtime = new Runtime(seed) { RethrowComponentErrors = rethrow };
        Runtime.InputSource = this;
        Runtime.Scenes.Replace(new Scene(Runtime, "test"));
    }

    public float TimeScale { get => Runtime.Clock.TimeScale; set => Runtime.Clock.TimeScale = value; }

    public GameObject Create(string name, Vector3 position = default, Transform? parent = null)
    {
        var go = Scene.CreateObject(name, parent);
        go.Transform.Position = position;
        return go;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) { Runtime.Step(Dt); AfterFrame(); }
    }

    /// <summary>Called after every frame the world steps (a harness that logs per frame overrides it).</summary>
    protected virtual void AfterFrame() { }

    /// <summary>Steps until the condition holds; returns the frames taken, or fails after maxFrames.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10000)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            Runtime.Step(Dt);
            AfterFrame();
            if (condition()) return i;
        }
        throw new TimeoutException($"condition not reached in {maxFrames} frames");
    }

    /// <summary>A finger down at a screen point in the next frame; the UI hit test decides "over the UI".</summary>
    public void Tap(Vector2 screen) => next.Add(i => { i.AddFingerDown(screen); i.PointerPosition = screen; });
    /// <summary>A finger down in the next frame, with its over-the-UI flag given.</summary>
    public void Tap(bool overGui = false) => next.Add(i => i.AddFingerDown(new Vector2(640, 360), overGui));
    /// <summary>A key that goes down in the next frame and comes up in the frame after.</summary>
    public void Press(Key k) => next.Add(i => { i.SetKey(k, true); releaseNext.Add(k); });
    /// <summary>The primary button (mouse or touch) goes down in the next frame and comes up in the frame after.</summary>
    public void Click() => next.Add(i => { i.SetPrimary(true); releasePrimaryNext = true; });
    /// <summary>The pointer moves to a screen point and the primary button goes down there in the next frame, up in the frame after.</summary>
    public void Click(Vector2 screen) => next.Add(i => { i.PointerPosition = screen; i.SetPrimary(true); releasePrimaryNext = true; });
    /// <summary>Holds or releases a key from the next frame on.</summary>
    public void Hold(Key k, bool isHeld) => next.Add(i => i.SetKey(k, isHeld));

    void IInputSource.Fill(InputState input, int frame)
    {
        foreach (var k in releasing) input.SetKey(k, false);
        releasing.Clear();
        if (releasingPrimary) input.SetPrimary(false);
        releasingPrimary = false;
        var actions = next.ToArray();
        next.Clear();
        foreach (var a in actions) a(input);
        releasing.AddRange(releaseNext);
        releaseNext.Clear();
        releasingPrimary = releasePrimaryNext;
        releasePrimaryNext = false;
    }

    private readonly List<Key> releaseNext = new();
    private readonly List<Key> releasing = new();
    private bool releasePrimaryNext, releasingPrimary;
}
