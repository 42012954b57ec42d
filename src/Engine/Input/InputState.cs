// This frame's input: keys held and gone down, axes, buttons, pointer and finger-down events.
using System.Numerics;

namespace Serpentine.Engine.Input;

public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length + 1;
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] up = new bool[KeyCount];
    // Keys (and the primary button) held when play went on after a pause: they count as let go until they are.
    private readonly bool[] heldOff = new bool[KeyCount];
    private bool primaryHeldOff;
    private readonly List<Finger> fingers = new();

    /// <summary>Decides whether a screen point lies over the user interface (plugged in by the UI system).</summary>
    public Func<Vector2, bool>? OverUiTest { get; set; }
    /// <summary>Raised once per finger going down, before Update, with its over-the-UI flag.</summary>
    public event Action<Finger>? FingerDown;

    public Vector2 PointerPosition { get; set; }
    public bool PrimaryHeld { get; private set; }
    public bool PrimaryDown { get; private set; }
    public bool PrimaryUp { get; private set; }
    public IReadOnlyList<Finger> FingersDown => fingers;

    public bool GetKey(Key k) => held[(int)k];
    public bool GetKeyDown(Key k) => down[(int)k];
    public bool GetKeyUp(Key k) => up[(int)k];

    /// <summary>"Horizontal" (arrows, A/D) and "Vertical" (arrows, W/S): -1, 0 or 1.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => (held[(int)Key.Right] || held[(int)Key.D] ? 1f : 0f) - (held[(int)Key.Left] || held[(int)Key.A] ? 1f : 0f),
        "Vertical" => (held[(int)Key.Up] || held[(int)Key.W] ? 1f : 0f) - (held[(int)Key.Down] || held[(int)Key.S] ? 1f : 0f),
        _ => 0f,
    };

    /// <summary>"Jump" is Space.</summary>
    public bool GetButton(string name) => name == "Jump" && held[(int)Key.Space];
    public bool GetButtonDown(string name) => name == "Jump" && down[(int)Key.Space];

    /// <summary>Button 0 is the primary button (left mouse or a touch).</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && PrimaryDown;
    public bool GetMouseButton(int button) => button == 0 && PrimaryHeld;
    public bool GetMouseButtonUp(int button) => button == 0 && PrimaryUp;

    // ---- filled by the backend, a recording or a test ----

    /// <summary>Starts a new frame: what went down or up last frame no longer counts.</summary>
    public void BeginFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        fingers.Clear();
        PrimaryDown = false;
        PrimaryUp = false;
    }

    public void SetKey(Key k, bool isHeld)
    {
        int i = (int)k;
        if (heldOff[i])
        {
            if (isHeld) return;
            heldOff[i] = false;
            return;
        }
        if (isHeld && !held[i]) down[i] = true;
        if (!isHeld && held[i]) up[i] = true;
        held[i] = isHeld;
    }

    public void SetPrimary(bool isHeld)
    {
        if (primaryHeldOff)
        {
            if (isHeld) return;
            primaryHeldOff = false;
            return;
        }
        if (isHeld && !PrimaryHeld) PrimaryDown = true;
        if (!isHeld && PrimaryHeld) PrimaryUp = true;
        PrimaryHeld = isHeld;
    }

    /// <summary>A finger going down at a screen point; asks the hit test whether it is over the user interface.</summary>
    public void AddFingerDown(Vector2 screen)
    {
        bool over = OverUiTest?.Invoke(screen) ?? false;
        fingers.Add(new Finger { Index = fingers.Count, ScreenPosition = screen, IsOverGui = over });
    }

    /// <summary>A finger going down whose over-the-UI flag is already known (a tap "off the UI" in a script).</summary>
    public void AddFingerDown(Vector2 screen, bool overGui) =>
        fingers.Add(new Finger { Index = fingers.Count, ScreenPosition = screen, IsOverGui = overGui });

    internal void DispatchFingers()
    {
        var handler = FingerDown;
        if (handler == null) return;
        for (int i = 0; i < fingers.Count; i++) handler(fingers[i]);
    }

    /// <summary>Forgets every held key and button (a new scene, a lost window focus).</summary>
    public void ReleaseAll()
    {
        Array.Clear(held);
        Array.Clear(heldOff);
        PrimaryHeld = false;
        primaryHeldOff = false;
    }

    /// <summary>
    /// Play goes on after a pause: every key and button held now counts as let go (no up event) and counts again
    /// only once it is let go and pressed anew. A press that answered the pause (Escape, a click on the pause
    /// panel, a tap key on its button) is not carried into the game, and a recorded run, which never saw the
    /// pause, holds exactly what the game held.
    /// </summary>
    public void HoldOffHeld()
    {
        for (int i = 0; i < held.Length; i++)
            if (held[i]) { held[i] = false; heldOff[i] = true; }
        if (PrimaryHeld) { PrimaryHeld = false; primaryHeldOff = true; }
    }
}
