// Headless: what the window draws again after a change, so a kept picture never shows a stale part.
using System.Numerics;
using Serpentine.Desktop.Rendering;
using Serpentine.Engine;
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;
using Serpentine.Engine.UI;
using Color = Serpentine.Engine.Rendering.Color;
using Image = Serpentine.Engine.UI.Image;

namespace Serpentine.Desktop.Tests;

/// <summary>
/// Checks what FrameDamage reports for redrawing after a change: nothing, some rectangles or the
/// whole window. Each case builds its own Fixture, a small scene of two cubes and two interface
/// elements, changes it and calls Next, which runs FrameDamage.Update on the runtime. The report
/// depends on the frames before it, so a test first steps past the opening whole frames and only
/// then makes its change. Expected places are worked out separately, by OnWindow for cubes and from
/// anchored positions for interface elements, and Covers looks for them among the rectangles.
/// </summary>
public sealed class FrameDamageTests
{
    /// <summary>
    /// The starting window size. OnWindow and the expected interface positions are computed from
    /// it, so they hold only until a test changes Rt.ScreenSize.
    /// </summary>
    private const int W = 1280, H = 720;

    private sealed class Fixture
    {
        public readonly Runtime Rt = new(1) { RethrowComponentErrors = true };
        public readonly Scene Scene;
        public readonly GameObject Camera, Left, Right;
        public readonly Image Panel;
        public readonly Text Label;
        /// <summary>
        /// Stands in for font measuring: half the size per character. "ten" is 1.5 sizes wide and
        /// "eleven" 3, so the label test also changes the text's width.
        /// </summary>
        public readonly FrameDamage Damage = new() { MeasureText = (s, size) => new Vector2(s.Length * size * 0.5f, size) };

        public Fixture()
        {
            Rt.ScreenSize = new Vector2(W, H);
            Scene = new Scene(Rt, "t");
            Rt.Scenes.Replace(Scene);
            Camera = Scene.CreateObject("camera");
            Camera.Transform.Position = new Vector3(0, 0, -10);
            Camera.AddComponent<Camera>();
            Scene.CreateObject("sun").AddComponent<Light>();
            Left = Cube("left", new Vector3(-3, 0, 0));
            Right = Cube("right", new Vector3(3, 0, 0));
            var canvas = Scene.CreateObject("ui");
            canvas.AddComponent<Canvas>();
            var panel = Scene.CreateObject("panel", canvas.Transform);
            // Anchored y counts downward on the window: -300 puts the panel's middle at 360 - 300
            // = 60, near the top, and the label's +300 puts it at 660.
            panel.AddComponent<UIRect>(r => { r.anchoredPosition = new Vector2(0, -300); r.sizeDelta = new Vector2(200, 60); });
            Panel = panel.AddComponent<Image>();
            var label = Scene.CreateObject("label", canvas.Transform);
            label.AddComponent<UIRect>(r => { r.anchoredPosition = new Vector2(-500, 300); r.sizeDelta = new Vector2(100, 40); });
            Label = label.AddComponent<Text>(t => t.text = "ten");
        }

        /// <summary>
        /// Every cube gets its own mesh and material, so changing those of one cube cannot mark the
        /// other. The mesh has bounds but no vertices.
        /// </summary>
        private GameObject Cube(string name, Vector3 at)
        {
            var go = Scene.CreateObject(name);
            go.Transform.Position = at;
            var mesh = new Mesh { Bounds = new Bounds(Vector3.Zero, Vector3.One) };
            go.AddComponent<MeshFilter>(f => f.sharedMesh = mesh);
            go.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material());
            return go;
        }

        /// <summary>
        /// Plays one frame and returns the same FrameDamage each time, so a result must be read
        /// before the next call overwrites it.
        /// </summary>
        public FrameDamage Next()
        {
            Damage.Update(Rt, (int)Rt.ScreenSize.X, (int)Rt.ScreenSize.Y);
            return Damage;
        }

        // Where an object's middle lands on the window (origin top left).
        public Vector2 OnWindow(Vector3 p)
        {
            // Pixels per unit at depth 1 for a 60 degree vertical view: 360 / tan 30° is about
            // 623.5. The left cube, 3 units left at depth 10, lands at x = 640 - 187 = 453, y =
            // 360. This assumes an unturned camera looking along +Z.
            float k = (H / 2f) / MathF.Tan(60f * MathF.PI / 360f);
            var d = p - Camera.Transform.Position;
            return new Vector2(W / 2f + d.X / d.Z * k, H / 2f - d.Y / d.Z * k);
        }
    }

    /// <summary>
    /// An empty list covers nothing, so a "stays" check proves something only beside a check that
    /// another place is covered.
    /// </summary>
    private static bool Covers(ReadOnlySpan<RectF> rects, Vector2 p)
    {
        foreach (var r in rects) if (r.Contains(p)) return true;
        return false;
    }

    [Fact]
    public void A_still_frame_draws_nothing_and_a_change_draws_its_old_and_new_boxes_only()
    {
        var f = new Fixture();
        // The first frame, and the first with the camera where it was, are drawn whole.
        Assert.True(f.Next().Whole);
        Assert.True(f.Next().Whole);
        var d = f.Next();
        Assert.False(d.Whole);
        Assert.Equal(0, d.Rects.Length);

        var leftWas = f.OnWindow(f.Left.Transform.Position);
        f.Left.Transform.Position += new Vector3(0, 1.5f, 0);
        d = f.Next();
        Assert.False(d.Whole);
        Assert.True(Covers(d.Rects, leftWas), "where it was");
        Assert.True(Covers(d.Rects, f.OnWindow(f.Left.Transform.Position)), "where it is");
        Assert.False(Covers(d.Rects, f.OnWindow(f.Right.Transform.Position)), "the other cube stays");
        Assert.Equal(0, f.Next().Rects.Length);
    }

    // Each change, made to a still frame, must mark the place where it shows.
    public static TheoryData<string> Changes => new() { "material colour", "texture", "hidden", "mesh rewritten", "panel colour", "label text", "button tint", "focus" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_kind_of_change_marks_where_it_shows(string change)
    {
        var f = new Fixture();
        // Two whole frames and one empty one, so what the next frame reports comes from the change
        // alone.
        for (int i = 0; i < 3; i++) f.Next();
        var right = f.OnWindow(f.Right.Transform.Position);
        var panel = new Vector2(W / 2f, H / 2f - 300);
        var label = new Vector2(W / 2f - 500, H / 2f + 300);
        Vector2 at;
        switch (change)
        {
            case "material colour": f.Right.GetComponent<MeshRenderer>()!.sharedMaterial!.Color = new Color(1, 0, 0); at = right; break;
            case "texture": f.Right.GetComponent<MeshRenderer>()!.sharedMaterial!.MainTexture = new Texture2D(2, 2); at = right; break;
            // The cube is gone from the frame being checked, so its place has to come from what
            // was noted while it still showed.
            case "hidden": f.Right.SetActive(false); at = right; break;
            // No property differs here: the same mesh object with the same bounds must still count
            // as changed.
            case "mesh rewritten": f.Right.GetComponent<MeshFilter>()!.sharedMesh!.MarkChanged(); at = right; break;
            case "panel colour": f.Panel.color = new Color(0, 0, 1); at = panel; break;
            case "label text": f.Label.text = "eleven"; at = label; break;
            case "button tint":
                f.Panel.GameObject.AddComponent<Button>();
                // Takes in whatever adding the button marks, leaving the tint as the only change
                // in the checked frame.
                f.Next();
                f.Panel.GameObject.GetComponent<Button>()!.interactable = false;
                at = panel;
                break;
            default: f.Rt.Ui.Focus.Set(f.Panel.GameObject); at = panel; break;
        }
        var d = f.Next();
        Assert.False(d.Whole);
        Assert.True(Covers(d.Rects, at), change);
        // A change is reported once; the following still frame is empty again.
        Assert.Equal(0, f.Next().Rects.Length);
    }

    [Fact]
    public void An_element_shown_or_hidden_marks_its_own_box_and_elements_changing_order_draw_everything()
    {
        var f = new Fixture();
        for (int i = 0; i < 3; i++) f.Next();
        var panel = new Vector2(W / 2f, H / 2f - 300);
        var label = new Vector2(W / 2f - 500, H / 2f + 300);
        // A blinking marker: hidden one frame, shown again the next.
        foreach (bool shown in new[] { false, true })
        {
            f.Panel.GameObject.SetActive(shown);
            var d = f.Next();
            Assert.False(d.Whole);
            Assert.True(Covers(d.Rects, panel), shown ? "shown again" : "hidden");
            Assert.False(Covers(d.Rects, label), "the label stays");
            Assert.Equal(0, f.Next().Rects.Length);
        }
        // The panel moved after the label: each is drawn over the other in the other order now.
        var canvas = f.Panel.Transform.Parent;
        // Both moves happen before the next frame, so the panel is never seen missing and only its
        // place among the canvas's children differs. The parent is read beforehand because
        // detaching clears it.
        f.Panel.Transform.SetParent(null, keepWorldPose: false);
        f.Panel.Transform.SetParent(canvas, keepWorldPose: false);
        Assert.True(f.Next().Whole);
        Assert.Equal(0, f.Next().Rects.Length);
    }

    [Fact]
    public void A_moved_camera_a_resize_a_new_scene_or_a_trail_draws_everything()
    {
        var f = new Fixture();
        for (int i = 0; i < 3; i++) f.Next();
        // Even 0.1 units shifts a cube at depth 10 by about 6 pixels.
        f.Camera.Transform.Position += new Vector3(0.1f, 0, 0);
        Assert.True(f.Next().Whole);
        // The first still frame after the move is drawn whole too: nothing noted through the old view holds.
        Assert.True(f.Next().Whole);
        Assert.False(f.Next().Whole);

        // Unlike a camera move, a resize costs one whole frame, not two.
        f.Rt.ScreenSize = new Vector2(800, 600);
        Assert.True(f.Next().Whole);
        Assert.False(f.Next().Whole);

        var trail = f.Scene.CreateObject("trail");
        trail.AddComponent<TrailRenderer>();
        // Nothing moves between these two frames, yet both are whole: an active trail rules out
        // partial drawing.
        Assert.True(f.Next().Whole);
        Assert.True(f.Next().Whole);
        trail.SetActive(false);
        // The frame in which the trail goes is left unchecked; partial drawing is required from
        // the one after.
        f.Next();
        Assert.False(f.Next().Whole);

        f.Rt.Scenes.Replace(new Scene(f.Rt, "next"));
        Assert.True(f.Next().Whole);
    }
}
