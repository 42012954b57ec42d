// Scenes for the user-interface window tests: a scripted click on a button, and a text anchored to the
// top right of a window that is resized while the scene runs.
using System.Numerics;
using Raylib_cs;
using Serpentine.Engine;
using Serpentine.Engine.Input;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Color = Serpentine.Engine.Rendering.Color;
using Image = Serpentine.Engine.UI.Image;

namespace Serpentine.Desktop.TestRunner;

public sealed class UiScenarios : IScenarioSet
{
    public static readonly Color Backdrop = new(0.1f, 0.1f, 0.1f);

    public void Register(IDictionary<string, Func<Runtime, Scene>> table)
    {
        table["ui-click"] = Click;
        table["ui-resize"] = Resize;
        table["ui-late-change"] = LateChange;
    }

    /// <summary>
    /// A window that keeps its picture: a still camera, a white cube sliding to the right until frame 20 (drawn
    /// again only where it goes), then still frames, and a grey button with the label "Wait" that turns red and
    /// reads "Go" at frame 30. A small "Go" in the bottom left corner is there from the start, so the change
    /// meets a text the drawer already knows and the frames after it allocate nothing.
    /// </summary>
    private static Scene LateChange(Runtime rt)
    {
        var s = new Scene(rt, "ui-late-change");
        Scenarios3D.MainCamera(s, Vector3.Zero, new Color(0, 0, 0.6f));
        var cube = Scenarios3D.Shape(s, rt, "mesh:cube", new Vector3(-3, -1.5f, 8), Scenarios3D.Unlit(Color.White), "cube");
        cube.AddComponent<Slide>();
        var canvas = s.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var button = Element(s, canvas, "button", new(0.5f, 0), new(0.5f, 0), new(0, 40), new(300, 100));
        var image = button.AddComponent<Image>(i => i.color = new Color(0.5f, 0.5f, 0.5f));
        var label = Element(s, button, "label", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300, 100));
        var text = label.AddComponent<Text>(t => { t.text = "Wait"; t.fontSize = 48; t.color = Color.Black; });
        var known = Element(s, canvas, "known", new(0, 1), new(0, 1), Vector2.Zero, new(60, 30));
        known.AddComponent<Text>(t => { t.text = "Go"; t.fontSize = 48; t.color = Color.Black; });
        s.CreateObject("changer").AddComponent<AtFrame>(a => { a.frame = 30; a.action = () => { image.color = Color.Red; text.text = "Go"; }; });
        return s;
    }

    private sealed class Slide : Component
    {
        public override void Update()
        {
            if (Clock.FrameCount <= 20) Transform.Position += new Vector3(Clock.Dt * 9f, 0, 0);
        }
    }

    private static GameObject Element(Scene s, GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var go = s.CreateObject(name, parent.Transform);
        go.AddComponent<UIRect>(r => { r.anchorMin = r.anchorMax = anchor; r.pivot = pivot; r.anchoredPosition = pos; r.sizeDelta = size; });
        return go;
    }

    private static GameObject Canvas(Scene s)
    {
        var go = s.CreateObject("canvas");
        go.AddComponent<Canvas>();
        // A full-window backdrop that does not catch the pointer, so taps beside the button are off the UI.
        var back = s.CreateObject("backdrop", go.Transform);
        back.AddComponent<UIRect>(r => { r.anchorMin = Vector2.Zero; r.anchorMax = Vector2.One; r.sizeDelta = Vector2.Zero; });
        back.AddComponent<Image>(i => { i.color = Backdrop; i.raycastTarget = false; });
        return go;
    }

    /// <summary>Three markers show what happened: presses of the button (top left: green once,
    /// yellow if more), finger-downs over the UI (bottom right: red once, yellow if more) and off it
    /// (bottom left: blue once, yellow if more). The script clicks the button, then taps beside it.</summary>
    private static Scene Click(Runtime rt)
    {
        var s = new Scene(rt, "ui-click");
        var canvas = Canvas(s);
        var title = Element(s, canvas, "title", new(0.5f, 0), new(0.5f, 0), new(0, 40), new(800, 90));
        title.AddComponent<Text>(t => { t.text = "Serpentine"; t.fontSize = 72; t.color = Color.White; });
        var button = Element(s, canvas, "play", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300, 100));
        button.AddComponent<Image>(i => i.color = new Color(0.5f, 0.5f, 0.5f, 255f));
        var label = Element(s, button, "label", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300, 100));
        label.AddComponent<Text>(t => { t.text = "Play"; t.fontSize = 48; t.color = Color.Black; });
        var b = button.AddComponent<Button>();

        var pressed = Marker(s, canvas, "pressed", new(0, 0));
        var over = Marker(s, canvas, "over", new(1, 1));
        var off = Marker(s, canvas, "off", new(0, 1));
        int presses = 0, overs = 0, offs = 0;
        b.AddListener(() => pressed.color = ++presses == 1 ? Color.Green : Color.Yellow);
        rt.Input.FingerDown += f =>
        {
            if (f.IsOverGui) over.color = ++overs == 1 ? Color.Red : Color.Yellow;
            else off.color = ++offs == 1 ? Color.Blue : Color.Yellow;
        };

        rt.InputSource = new PointerScript(new[]
        {
            (3, new Vector2(640, 360), true), (5, new Vector2(650, 365), false),
            (8, new Vector2(1000, 500), true), (10, new Vector2(1000, 500), false),
        });
        return s;
    }

    private static Image Marker(Scene s, GameObject canvas, string name, Vector2 corner)
    {
        var go = Element(s, canvas, name, corner, corner, Vector2.Zero, new(80, 80));
        return go.AddComponent<Image>(i => { i.color = Color.Black; i.raycastTarget = false; });
    }

    /// <summary>A red box 120x40 pinned 10 px from the top-right corner with a white text in it; the
    /// window shrinks to 960x540 at frame 3.</summary>
    private static Scene Resize(Runtime rt)
    {
        var s = new Scene(rt, "ui-resize");
        var canvas = Canvas(s);
        var box = Element(s, canvas, "score box", new(1, 0), new(1, 0), new(-10, 10), new(120, 40));
        box.AddComponent<Image>(i => i.color = Color.Red);
        var text = Element(s, box, "score", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(110, 40));
        text.AddComponent<Text>(t => { t.text = "88888"; t.fontSize = 30; t.color = Color.White; t.alignment = TextAnchor.MiddleRight; });
        s.CreateObject("resizer").AddComponent<WindowResizer>(r => { r.frame = 3; r.width = 960; r.height = 540; });
        return s;
    }
}

/// <summary>Resizes the window once, at a given frame.</summary>
public sealed class WindowResizer : Component
{
    public int frame, width, height;
    public override void Update()
    {
        if (Clock.FrameCount == frame) Raylib.SetWindowSize(width, height);
    }
}

/// <summary>Moves the pointer and holds or releases the primary button at given frames; a press also puts a finger down.</summary>
public sealed class PointerScript((int frame, Vector2 at, bool held)[] steps) : IInputSource
{
    private Vector2 at;

    public void Fill(InputState input, int frame)
    {
        input.PointerPosition = at;
        for (int i = 0; i < steps.Length; i++)
        {
            if (steps[i].frame != frame) continue;
            at = steps[i].at;
            input.PointerPosition = at;
            bool was = input.PrimaryHeld;
            input.SetPrimary(steps[i].held);
            if (steps[i].held && !was) input.AddFingerDown(at);
        }
    }
}
