// Small builders for UI tests: a canvas, anchored elements, and a scripted primary pointer.
using System.Numerics;
using Serpentine.Engine.Input;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Serpentine.TestKit;

namespace Serpentine.Engine.Tests.UI;

/// <summary>Plays a pointer into each frame: position, primary held, and a finger-down when it goes down.</summary>
internal sealed class PointerScript : IInputSource
{
    private readonly IInputSource inner;
    public Vector2 Position;
    public bool Held;

    public PointerScript(TestWorld world)
    {
        inner = world;
        world.Runtime.InputSource = this;
    }

    public void Fill(InputState input, int frame)
    {
        inner.Fill(input, frame);
        input.PointerPosition = Position;
        bool was = input.PrimaryHeld;
        input.SetPrimary(Held);
        if (Held && !was) input.AddFingerDown(Position);
    }
}

internal sealed class UiWorld
{
    public readonly TestWorld World = new();
    public readonly PointerScript Pointer;
    public readonly GameObject Canvas;

    public UiWorld(int sortingOrder = 0)
    {
        Pointer = new PointerScript(World);
        Canvas = AddCanvas("canvas", sortingOrder);
    }

    public Runtime Runtime => World.Runtime;

    public GameObject AddCanvas(string name, int sortingOrder)
    {
        var go = World.Create(name);
        go.AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
        return go;
    }

    /// <summary>An element with a point anchor, pivot, offset and size (reference pixels, y down).</summary>
    public GameObject Element(string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size, GameObject? parent = null)
    {
        var go = World.Create(name, default, (parent ?? Canvas).Transform);
        go.AddComponent<UIRect>(r => { r.anchorMin = r.anchorMax = anchor; r.pivot = pivot; r.anchoredPosition = pos; r.sizeDelta = size; });
        return go;
    }

    /// <summary>A centred button with an image, counting its presses.</summary>
    public (Button button, Func<int> presses) Button(string name, Vector2 pos, Vector2 size, GameObject? parent = null)
    {
        var go = Element(name, new(0.5f, 0.5f), new(0.5f, 0.5f), pos, size, parent);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        int n = 0;
        b.AddListener(() => n++);
        return (b, () => n);
    }

    public void Down(Vector2 p) { Pointer.Position = p; Pointer.Held = true; World.Step(); }
    public void MoveTo(Vector2 p) { Pointer.Position = p; World.Step(); }
    public void Up(Vector2 p) { Pointer.Position = p; Pointer.Held = false; World.Step(); }
    public void Click(Vector2 p) { Down(p); Up(p); }

    public void Resize(float w, float h) => Runtime.ScreenSize = new Vector2(w, h);
}
