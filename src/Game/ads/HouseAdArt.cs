// Builds the house advertisements' user interface from the engine's own elements (canvas, rectangles,
// images, texts, buttons), so the backend draws them like any menu.
using System.Numerics;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Engine.Services.Ads;
using Serpentine.Engine.UI;

namespace Serpentine.Game.ads;

internal static class HouseAdArt
{
    public static GameObject Root(Scene scene, string name, int sortingOrder)
    {
        var go = scene.CreateObject(name);
        go.AddComponent<Canvas>(c => { c.referenceResolution = new Vector2(1280, 720); c.sortingOrder = sortingOrder; });
        return go;
    }

    /// <summary>An element placed by anchors (fractions of the parent), pivot, offset and size in reference pixels.</summary>
    public static GameObject Node(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 size)
    {
        var go = parent.Scene.CreateObject(name, parent.Transform);
        go.AddComponent<UIRect>(r =>
        {
            r.anchorMin = anchorMin; r.anchorMax = anchorMax; r.pivot = pivot;
            r.anchoredPosition = position; r.sizeDelta = size;
        });
        return go;
    }

    /// <summary>An element centred on its parent's centre.</summary>
    public static GameObject Centred(GameObject parent, string name, Vector2 position, Vector2 size) =>
        Node(parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), position, size);

    /// <summary>An element that fills its parent.</summary>
    public static GameObject Fill(GameObject parent, string name) =>
        Node(parent, name, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

    public static Image Image(GameObject go, Color color, bool catchesPointer = false, Texture2D? texture = null) =>
        go.AddComponent<Image>(i => { i.color = color; i.raycastTarget = catchesPointer; i.texture = texture; });

    public static Text Text(GameObject go, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        go.AddComponent<Text>(t => { t.text = text; t.fontSize = size; t.color = color; t.alignment = alignment; });

    /// <summary>A button with a label filling it.</summary>
    public static Button Button(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string label, Color color, Action pressed)
    {
        var go = Node(parent, name, anchor, anchor, anchor, position, size);
        Image(go, color, catchesPointer: true);
        var b = go.AddComponent<Button>();
        b.AddListener(pressed);
        Text(Fill(go, name + "-label"), label, 26, Color.White);
        return b;
    }
}
