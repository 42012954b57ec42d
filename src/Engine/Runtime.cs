// One game world: the clock, input, stored settings, random, log, scene manager and the frame loop.
using System.Numerics;
using Serpentine.Engine.Audio;
using Serpentine.Engine.Input;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Services;
using Serpentine.Engine.Storage;
using Serpentine.Engine.Time;
using Serpentine.Engine.UI;

namespace Serpentine.Engine;

public sealed partial class Runtime
{
    public Clock Clock { get; } = new();
    /// <summary>Game speed against real time, and the pause (see <see cref="GamePace"/>).</summary>
    public GamePace Pace { get; } = new();
    public InputState Input { get; } = new();
    public StoredSettings Settings { get; } = new();
    public RandomService Random { get; }
    public DebugLog Log { get; } = new();
    public SceneManager Scenes { get; }
    public AppService App { get; }
    public AudioSettings Audio { get; } = new();
    public ImmediateGui Gui { get; } = new();
    /// <summary>Fullscreen and vsync as the game wants them; a window host applies changes.</summary>
    public WindowSwitches Window { get; } = new();
    /// <summary>The key that acts as a tap off the interface; None means Space and Enter.</summary>
    public Key TapKey { get; set; }
    /// <summary>A line shown on top of every scene until cleared (the player's progress is not being saved, and why).</summary>
    public string? Notice { get; set; }
    /// <summary>When set, fills each frame's input in place of <see cref="InputSource"/> (recording or playing back runs).</summary>
    public IInputRouter? InputRouter { get; set; }
    /// <summary>Layout, hit testing, button presses and scroll drags of the current scene's canvases.</summary>
    public UiSystem Ui { get; }
    /// <summary>Meshes, textures, materials and clips by name.</summary>
    public Content.AssetRegistry Assets { get; set; } = new();
    /// <summary>Window (or headless) size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public IInputSource? InputSource { get; set; }
    public IFrameRenderer? Renderer { get; set; }
    /// <summary>Runs right after the frame's input is filled, before the clock (the UI system turns the pointer into presses here).</summary>
    public event Action<Runtime>? AfterInput;
    /// <summary>When set, exceptions thrown by components propagate (tests); otherwise they are logged.</summary>
    public bool RethrowComponentErrors { get; set; }

    public Scene.Scene Scene => Scenes.Current;

    public Runtime(int seed = 0)
    {
        Random = new RandomService(seed);
        Scenes = new SceneManager(this);
        App = new AppService(this);
        Ui = new UiSystem(this);
    }

    private readonly Dictionary<Type, object> services = new();

    /// <summary>A service of the game's own that belongs to this world, one per runtime, made by <paramref name="create"/> on first use.</summary>
    public T Service<T>(Func<Runtime, T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var known)) return (T)known;
        var made = create(this);
        services[typeof(T)] = made;
        return made;
    }

    /// <summary>Runs one frame of <paramref name="unscaledDt"/> real seconds, in the engine's fixed order: <see cref="Simulate"/>, then <see cref="Draw"/>.</summary>
    public void Step(float unscaledDt)
    {
        Simulate(unscaledDt);
        Draw();
    }

    /// <summary>
    /// The simulation part of a frame (input to the end of frame): one step of <paramref name="unscaledDt"/> real
    /// seconds. A window runs whole steps of a fixed length from its real time and draws once after them.
    /// </summary>
    public void Simulate(float unscaledDt)
    {
        if (Pace.Paused) { SimulatePaused(unscaledDt); pausedLastFrame = true; return; }
        // 1. input (the layout first, so hit tests see the UI as it stands now)
        Ui.Refresh();
        Input.BeginFrame();
        // The first frame after a pause: what is still held was pressed for the pause or across it.
        if (pausedLastFrame) { Input.HoldOffHeld(); pausedLastFrame = false; }
        int frame = Clock.FrameCount + 1;
        var tapKey = TapKey;
        if (InputRouter != null) tapKey = InputRouter.Fill(Input, frame, InputSource, tapKey);
        else InputSource?.Fill(Input, frame);
        TapKeys.Add(Input, tapKey);
        AfterInput?.Invoke(this);
        // 2. clock
        Clock.BeginFrame(unscaledDt);
        var scene = Scenes.Current;
        // 3. start
        scene.RunStart();
        // 4. fixed steps
        while (Clock.TryTakeFixedStep())
        {
            Clock.InFixedStep = true;
            scene.RunFixedUpdate();
            scene.Physics.Step(Clock.FixedDt);
            Clock.InFixedStep = false;
        }
        // 5. finger-down events
        Input.DispatchFingers();
        // 6. update
        scene.RunUpdate();
        // 7. coroutines
        scene.Coroutines.Resume();
        // 8. immediate GUI
        Gui.BeginFrame();
        scene.RunGui();
        // Across the top middle, clear of the corners where the scenes keep their counters.
        if (Notice != null) Gui.Box(new RectF(ScreenSize.X * 0.2f, 8f, ScreenSize.X * 0.6f, 32f), Notice);
        // 9. end of frame: destroys, then a requested scene load
        scene.EndOfFrame();
        Scenes.ApplyPending();
    }

    /// <summary>
    /// The rest of a frame: draws the state the last <see cref="Simulate"/> left (cameras get OnPreCull), then
    /// persists the stored settings if they changed. Drawing twice without a step between draws the same picture.
    /// </summary>
    public void Draw()
    {
        // 10. render
        if (Renderer != null) Renderer.Render(this);
        else PreCullOnly(Scenes.Current);
        // 11. stored settings
        Settings.SaveIfDirty();
    }

    /// <summary>Runs n frames of dt each.</summary>
    public void Step(int frames, float dt)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    private readonly List<Camera> cameraOrder = new();

    /// <summary>Cameras sorted by depth, enabled only (for renderers; reuses one list).</summary>
    public List<Camera> CamerasByDepth(Scene.Scene scene)
    {
        cameraOrder.Clear();
        var cams = scene.Cameras;
        for (int i = 0; i < cams.Count; i++) if (cams[i].IsActiveAndEnabled) cameraOrder.Add(cams[i]);
        cameraOrder.Sort(static (a, b) => a.depth.CompareTo(b.depth));
        return cameraOrder;
    }

    /// <summary>Calls OnPreCull on every component of a camera's object, as a renderer does before drawing it.</summary>
    public void PreCull(Camera cam)
    {
        var comps = cam.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.hooks!.OnPreCull && c.IsActiveAndEnabled) cam.Scene.Invoke(c, static x => x.OnPreCull());
        }
    }

    /// <summary>Whether <see cref="PreCull"/> has anything to call on this camera (its picture may then change with nothing else changed).</summary>
    public static bool HasPreCull(Camera cam)
    {
        var comps = cam.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].hooks!.OnPreCull && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    private void PreCullOnly(Scene.Scene scene)
    {
        var list = CamerasByDepth(scene);
        for (int i = 0; i < list.Count; i++) { PreCull(list[i]); list[i].ClearRenderRequest(); }
    }
}
