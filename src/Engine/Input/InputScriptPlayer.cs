// Plays an input script into each frame's input state (on top of another source, if any).
using System.Numerics;

namespace Serpentine.Engine.Input;

public sealed class InputScriptPlayer : IInputSource
{
    private readonly InputEvent[] events;
    private readonly IInputSource? inner;
    private int next;
    // Clicks and key presses let go one frame later.
    private bool releasePrimary;
    private readonly List<Key> releaseKeys = new();
    private readonly List<Key> releasingKeys = new();

    public InputScript Script { get; }
    /// <summary>Screen size in pixels, for taps given without a point (they land at its centre).</summary>
    public Func<Vector2>? ScreenSize { get; set; }
    /// <summary>True once every event has been played, releases included.</summary>
    public bool Finished => next >= events.Length && !releasePrimary && releaseKeys.Count == 0;

    /// <param name="inner">Filled first each frame (the window's devices in a windowed run); the script adds to it.</param>
    public InputScriptPlayer(InputScript script, IInputSource? inner = null)
    {
        Script = script;
        events = script.Events.ToArray();
        this.inner = inner;
    }

    /// <summary>Loads <paramref name="path"/> and plays it into <paramref name="runtime"/> from its next frame on, over its current source.</summary>
    public static InputScriptPlayer Attach(Runtime runtime, string path)
    {
        var player = new InputScriptPlayer(InputScript.Load(path), runtime.InputSource) { ScreenSize = () => runtime.ScreenSize };
        runtime.InputSource = player;
        return player;
    }

    public void Fill(InputState input, int frame)
    {
        inner?.Fill(input, frame);
        if (releasePrimary) { input.SetPrimary(false); releasePrimary = false; }
        if (releaseKeys.Count > 0)
        {
            releasingKeys.AddRange(releaseKeys);
            releaseKeys.Clear();
            for (int i = 0; i < releasingKeys.Count; i++) input.SetKey(releasingKeys[i], false);
            releasingKeys.Clear();
        }
        // Events for frames already gone (a script attached late) are played now, in order.
        while (next < events.Length && events[next].Frame <= frame) Apply(input, events[next++]);
    }

    private void Apply(InputState input, in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Tap:
            {
                // A tap given only as off/on the interface lands mid-screen; its flag is what counts.
                var at = e.HasPosition ? e.Position : (ScreenSize?.Invoke() ?? new Vector2(1280, 720)) * 0.5f;
                if (e.Ui == UiPlacement.HitTest) input.AddFingerDown(at);
                else input.AddFingerDown(at, e.Ui == UiPlacement.On);
                break;
            }
            case InputEventKind.Click:
                input.PointerPosition = e.Position;
                input.SetPrimary(true);
                releasePrimary = true;
                break;
            case InputEventKind.MouseDown:
                input.PointerPosition = e.Position;
                input.SetPrimary(true);
                break;
            case InputEventKind.MouseUp:
                input.PointerPosition = e.Position;
                input.SetPrimary(false);
                break;
            case InputEventKind.Pointer:
                input.PointerPosition = e.Position;
                break;
            case InputEventKind.KeyDown:
                input.SetKey(e.Key, true);
                break;
            case InputEventKind.KeyUp:
                input.SetKey(e.Key, false);
                break;
            case InputEventKind.KeyPress:
                input.SetKey(e.Key, true);
                releaseKeys.Add(e.Key);
                break;
        }
    }
}
