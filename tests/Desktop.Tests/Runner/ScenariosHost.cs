// Scenes for the host and the remaining shaders: scripted input, quitting, water, trails, transparency.
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Engine.Input;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Engine.Storage;
using static Serpentine.Desktop.TestRunner.Scenarios3D;

namespace Serpentine.Desktop.TestRunner;

public sealed class ScenariosHost : IScenarioSet
{
    public void Register(IDictionary<string, Func<Runtime, Scene>> table)
    {
        table["scripted-input"] = ScriptedInput;
        table["quit"] = Quit;
        table["all-shaders"] = AllShaders;
    }

    /// <summary>Space held in frames 2 to 4 by a script; a component reports what it saw.</summary>
    private static Scene ScriptedInput(Runtime rt)
    {
        var s = new Scene(rt, "scripted-input");
        MainCamera(s, Vector3.Zero, Background);
        s.CreateObject("watcher").AddComponent<InputWatcher>();
        rt.InputSource = new SpaceScript();
        return s;
    }

    /// <summary>The game asks to quit in frame 3; a stored value is set on the way.</summary>
    private static Scene Quit(Runtime rt)
    {
        var s = RedCubeLike(rt);
        rt.Settings.Store = new PrintingStore();
        s.CreateObject("quitter").AddComponent<AtFrame>(a =>
        {
            a.frame = 3;
            a.action = () => { rt.Settings.SetInt("coins", 7); rt.App.Quit(); };
        });
        return s;
    }

    private static Scene RedCubeLike(Runtime rt)
    {
        var s = new Scene(rt, "quit");
        MainCamera(s, Vector3.Zero, Background);
        Shape(s, rt, "mesh:cube", new Vector3(0, 0, 5), Unlit(Color.Red));
        return s;
    }

    /// <summary>
    /// Lit, unlit, transparent, water (refraction filled by a camera drawn at once) and a moving trail,
    /// with two cameras: everything the backend draws, for the allocation count and shader errors.
    /// </summary>
    private static Scene AllShaders(Runtime rt)
    {
        var s = new Scene(rt, "all-shaders");
        var main = MainCamera(s, new Vector3(0, 3, -6), new Color(0.2f, 0.2f, 0.2f));
        main.Transform.EulerAngles = new Vector3(20, 0, 0);
        Sun(s);
        Shape(s, rt, "mesh:cube", new Vector3(-2, 0.5f, 2), new Material { Shader = "lit", MainTexture = rt.Assets.Get<Texture2D>("texture:checker") });
        Shape(s, rt, "mesh:sphere", new Vector3(2, 0.5f, 2), Unlit(Color.Yellow));
        Shape(s, rt, "mesh:cube", new Vector3(0, 1, 0), rt.Assets.Get<Material>("material:transparent")!);
        var water = rt.Assets.Get<Material>("material:water")!;
        var waterPlane = Shape(s, rt, "mesh:plane", new Vector3(0, 0, 4), water);
        var refract = new Texture2D(4, 4);
        var helper = s.CreateObject("refract camera").AddComponent<Camera>(c => { c.depth = -1; c.cullingMask = 1; });
        main.GameObject.AddComponent<Refraction>(r => { r.helper = helper; r.tex = refract; r.water = water; });
        var mover = s.CreateObject("mover");
        mover.AddComponent<Circler>();
        mover.AddComponent<TrailRenderer>(t => { t.time = 1f; t.startWidth = 0.4f; t.startColor = Color.Green; });
        var corner = s.CreateObject("corner camera");
        corner.Transform.Position = new Vector3(0, 10, 0);
        corner.Transform.EulerAngles = new Vector3(90, 0, 0);
        corner.AddComponent<Camera>(c => { c.depth = 2; c.rect = new Vector4(0, 0.7f, 0.3f, 0.3f); });
        return s;
    }
}

/// <summary>Holds Space in frames 2 to 4, with the pointer at (100, 50).</summary>
public sealed class SpaceScript : IInputSource
{
    public void Fill(InputState input, int frame)
    {
        input.PointerPosition = new Vector2(100, 50);
        input.SetKey(Key.Space, frame >= 2 && frame <= 4);
        if (frame == 2) input.AddFingerDown(input.PointerPosition, false);
    }
}

public sealed class InputWatcher : Component
{
    public override void Update()
    {
        if (Input.GetKeyDown(Key.Space)) Log.Write($"space down in frame {Clock.FrameCount}");
        if (Input.GetKeyUp(Key.Space)) Log.Write($"space up in frame {Clock.FrameCount}");
        if (Input.FingersDown.Count > 0) Log.Write($"finger at {Input.FingersDown[0].ScreenPosition.X},{Input.FingersDown[0].ScreenPosition.Y} over the interface {Input.FingersDown[0].IsOverGui}");
        if (Clock.FrameCount == 2) Log.Write($"screen {Runtime.ScreenSize.X}x{Runtime.ScreenSize.Y} dt {Clock.UnscaledDt:0.0000}");
    }
}

/// <summary>Prints each save, so the test sees the values persisted when the run ended.</summary>
public sealed class PrintingStore : ISettingsStore
{
    public bool Save(IReadOnlyDictionary<string, int> values)
    {
        Console.WriteLine("settings saved: coins=" + (values.TryGetValue("coins", out var v) ? v : 0));
        return true;
    }
}

/// <summary>Moves its object round a circle, for a trail.</summary>
public sealed class Circler : Component
{
    public override void Update()
    {
        float t = Clock.Time * 2f;
        Transform.Position = new Vector3(MathF.Cos(t) * 2f, 1.5f, 2f + MathF.Sin(t) * 2f);
    }
}

/// <summary>The river pattern: flow the water's offsets, draw a helper camera now and read it back for refraction.</summary>
public sealed class Refraction : Component
{
    public Camera? helper;
    public Texture2D? tex;
    public Material? water;
    private Vector2 flow;

    public override void Update()
    {
        flow += new Vector2(0.01f, -0.01f);
        water!.SetTextureOffset("_Normals", -flow);
        water.SetTextureOffset("_ReflectTex", flow);
        water.SetTextureOffset("_WaveMap", flow);
    }

    public override void OnPreCull()
    {
        var size = Runtime.ScreenSize;
        int w = (int)size.X / 2, h = (int)size.Y / 2;
        helper!.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        helper.rect = new Vector4(0, 0, 0.5f, 0.5f);
        helper.Render();
        tex!.Resize(w, h);
        tex.ReadPixels(0, 0, w, h);
        water!.SetTexture("_RefractTex", tex);
    }
}
