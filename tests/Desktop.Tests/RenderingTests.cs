// The 3D renderer in a real window: cameras, viewports, shared materials, handedness, rewritten meshes, screen reads.
using System.Diagnostics;
using Xunit.Abstractions;

namespace Serpentine.Desktop.Tests;

[Trait("Category", "Window")]
public sealed class RenderingTests : IClassFixture<WindowSession>
{
    private readonly WindowSession session;
    private readonly ITestOutputHelper output;

    public RenderingTests(WindowSession session, ITestOutputHelper output)
    {
        this.session = session;
        this.output = output;
    }

    private PngImage Shot(string scenario, int frames, string? size = null)
    {
        var r = session.Run(scenario, frames, size);
        output.WriteLine(r.ToString());
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(r.Image != null, "no screenshot\n" + r);
        return r.Image!;
    }

    private static bool Is((int r, int g, int b, int a) px, string colour) => colour switch
    {
        "red" => px.r > 150 && px.g < 60 && px.b < 60,
        "green" => px.g > 150 && px.r < 60 && px.b < 60,
        "blue" => px.b > 200 && px.r < 40 && px.g < 40,
        "white" => px.r > 200 && px.g > 200 && px.b > 200,
        _ => throw new ArgumentException(colour),
    };

    private static void AssertColour(PngImage img, double fx, double fy, string colour)
    {
        var px = img.AtFraction(fx, fy);
        Assert.True(Is(px, colour), $"pixel at ({fx}, {fy}) from the top left is {px}, expected {colour}");
    }

    [WindowFact]
    public void A_red_cube_ahead_of_the_camera_is_red_at_the_centre_and_background_elsewhere()
    {
        var img = Shot("red-cube", 5);
        Assert.Equal((1280, 720), (img.Width, img.Height));
        AssertColour(img, 0.5, 0.5, "red");
        foreach (var (x, y) in new[] { (0.1, 0.1), (0.9, 0.1), (0.1, 0.9), (0.9, 0.9), (0.3, 0.5), (0.7, 0.5) })
            AssertColour(img, x, y, "blue");
    }

    [WindowFact]
    public void A_higher_camera_with_a_small_viewport_draws_over_its_corner_only()
    {
        // The corner camera's viewport is (0.75, 0.75, 0.25, 0.25) from the bottom left: the top-right corner.
        var img = Shot("two-cameras", 5);
        AssertColour(img, 0.9, 0.1, "green");
        AssertColour(img, 0.76, 0.24, "green");
        AssertColour(img, 0.73, 0.1, "blue");
        AssertColour(img, 0.9, 0.27, "blue");
        AssertColour(img, 0.9, 0.9, "blue");
        AssertColour(img, 0.1, 0.1, "blue");
        AssertColour(img, 0.5, 0.5, "red");
    }

    [WindowFact]
    public void Changing_the_texture_of_a_shared_material_changes_both_objects()
    {
        // The swap happens in frame 5.
        var before = Shot("texture-swap", 4);
        var after = Shot("texture-swap", 10);
        foreach (var x in new[] { 0.36, 0.64 })
        {
            AssertColour(before, x, 0.5, "red");
            AssertColour(after, x, 0.5, "green");
        }
        AssertColour(after, 0.5, 0.5, "blue");
    }

    [WindowFact]
    public void The_left_handed_world_is_not_mirrored_and_back_faces_are_culled_also_under_negative_scale()
    {
        var img = Shot("handedness", 3, "960x540");
        Assert.Equal((960, 540), (img.Width, img.Height));
        AssertColour(img, 0.652, 0.5, "red");     // cube at +X: right of centre
        AssertColour(img, 0.5, 0.283, "green");   // cube at +Y: above centre
        AssertColour(img, 0.348, 0.5, "white");   // quad facing the camera at -X
        AssertColour(img, 0.5, 0.717, "blue");    // quad facing away at -Y: its back is not drawn
        AssertColour(img, 0.348, 0.283, "blue");
        AssertColour(img, 0.5, 0.5, "white");     // a quad mirrored by a negative scale still shows its front
    }

    [WindowFact]
    public void A_mesh_rewritten_into_view_is_drawn_although_its_old_bounds_were_outside()
    {
        var img = Shot("mesh-rewrite", 8);
        AssertColour(img, 0.5, 0.5, "red");
        AssertColour(img, 0.1, 0.5, "blue");
    }

    [WindowFact]
    public void A_camera_drawn_at_once_is_read_from_the_screen_into_a_texture()
    {
        var r = session.Run("screen-read", 8);
        output.WriteLine(r.ToString());
        Assert.Equal(0, r.ExitCode);
        // The helper camera's red background reached the texture's pixels and, through them, the quad.
        Assert.Contains("log: texture centre 1.00 0.00 0.00", r.Output);
        Assert.Contains("size 640x360", r.Output);
        AssertColour(r.Image!, 0.5, 0.5, "red");
        // The main camera covers the lower-left area the helper drew.
        AssertColour(r.Image!, 0.1, 0.9, "blue");
    }

    [WindowFact]
    public void Repeated_meshes_are_instanced_and_objects_outside_the_view_are_culled()
    {
        var r = session.Run("many", 3);
        output.WriteLine(r.ToString());
        Assert.Equal(0, r.ExitCode);
        // 400 copies of two meshes with one material: two calls. 50 cubes behind the camera: culled.
        Assert.Contains("visible 400 culled 50 draws 2 instanced 2", r.Output);
    }

    [WindowFact]
    public void Own_copies_of_a_mesh_that_still_hold_its_contents_are_drawn_as_the_mesh_itself()
    {
        var r = session.Run("mesh-copies", 3);
        output.WriteLine(r.ToString());
        Assert.Equal(0, r.ExitCode);
        // Ten unchanged copies batch into one instanced call; the bent copy draws on its own.
        Assert.Contains("visible 11 culled 0 draws 2 instanced 1", r.Output);
    }

    [WindowFact]
    public void An_object_carried_into_view_by_its_parent_after_standing_still_is_drawn_where_it_went()
    {
        var img = Shot("parent-move", 8);
        AssertColour(img, 0.5, 0.5, "red");
        AssertColour(img, 0.9, 0.5, "blue");
    }

    [WindowFact]
    public void A_frame_handed_to_the_rasterizer_in_parts_keeps_the_depth_and_the_cameras_order()
    {
        var r = session.Run("handoff", 3);
        output.WriteLine(r.ToString());
        Assert.Equal(0, r.ExitCode);
        var handoffs = System.Text.RegularExpressions.Regex.Match(r.Output, @"handoffs (\d+)");
        Assert.True(handoffs.Success && int.Parse(handoffs.Groups[1].Value) >= 3, r.Output);
        var img = r.Image!;
        // The spheres drawn after the first part stay behind the cube; the corner camera draws over the main one.
        AssertColour(img, 0.5, 0.5, "red");
        AssertColour(img, 0.2, 0.6, "green");
        AssertColour(img, 0.875, 0.125, "red");
        AssertColour(img, 0.8, 0.07, "green");
    }

    [WindowFact]
    public void Small_meshes_merged_into_one_draw_look_as_they_do_drawn_one_by_one()
    {
        var (on, off) = MergedAndNot("merge", 3);
        // Twelve objects: in each material two plain meshes and two mirrored ones, each pair one draw.
        Assert.Contains("draws 6 instanced 0 handoffs 1 merged 6", on.Output);
        Assert.Contains("draws 12 instanced 0 handoffs 1 merged 0", off.Output);
        AssertAlike(on.Image!, off.Image!);
    }

    [WindowFact]
    public void Merged_pieces_that_move_leave_and_come_back_are_drawn_where_they_are_and_still_ones_are_written_once()
    {
        // One piece moves at frame 4, one is hidden at 6 and shown at 8 as another leaves; one bends every frame.
        var (on, off) = MergedAndNot("merge-moving", 10);
        // Eleven objects at the end: the one left alone in its material is drawn by itself. The bending piece's
        // merged draw is the one thing written; its own mesh is carried on the CPU, never uploaded, while drawn
        // by itself it is uploaded (the one write without merging).
        Assert.Contains("draws 6 instanced 0 handoffs 1 merged 5 triangles 3612 uploads 1", on.Output);
        Assert.Contains("uploads 1", off.Output);
        AssertAlike(on.Image!, off.Image!);
    }

    // A scenario drawn with small meshes merged and again one by one.
    private (WindowSession.Result on, WindowSession.Result off) MergedAndNot(string scenario, int frames)
    {
        // Drawn whole every frame, so the figures printed are those of the whole last frame.
        var on = session.Run(scenario, frames, null, "--straight");
        var off = session.Run(scenario + "-off", frames, null, "--straight");
        output.WriteLine(on.ToString());
        output.WriteLine(off.ToString());
        Assert.Equal(0, on.ExitCode);
        Assert.Equal(0, off.ExitCode);
        return (on, off);
    }

    // The vertices are carried by the CPU instead of the shader: a rounding apart at the edges at most.
    private void AssertAlike(PngImage on, PngImage off)
    {
        int differ = 0, lit = 0;
        for (int y = 0; y < on.Height; y++)
            for (int x = 0; x < on.Width; x++)
            {
                var a = on.At(x, y);
                var b = off.At(x, y);
                if (a.b < 200) lit++;
                if (Math.Abs(a.r - b.r) > 3 || Math.Abs(a.g - b.g) > 3 || Math.Abs(a.b - b.b) > 3) differ++;
            }
        output.WriteLine($"{lit} pixels on the objects, {differ} differ");
        Assert.True(lit > 50_000, $"only {lit} pixels on the objects");
        Assert.True(differ < lit / 500, $"{differ} of {lit} pixels differ");
    }

    [WindowTheory]
    [InlineData("red-cube")]
    [InlineData("two-cameras")]
    [InlineData("many")]
    [InlineData("trails")]
    [InlineData("merge")]
    [InlineData("screen-read")]
    [InlineData("handoff")]
    public void A_capture_of_the_draws_holds_the_calls_and_triangles_the_renderer_counts(string scenario)
    {
        var r = session.Run(scenario, 6, null, "--capture");
        output.WriteLine(r.ToString());
        Assert.Equal(0, r.ExitCode);
        var stats = System.Text.RegularExpressions.Regex.Match(r.Output, @"^frames \d+ cameras .* draws (\d+) .* triangles (\d+)", System.Text.RegularExpressions.RegexOptions.Multiline);
        var cap = System.Text.RegularExpressions.Regex.Match(r.Output, @"capture frames (\d+) draws (\d+) instanced \d+ triangles (\d+)");
        Assert.True(stats.Success && cap.Success, r.Output);
        // Frames 3 to 6 recorded; the last one holds what the renderer counted for it.
        Assert.Equal("4", cap.Groups[1].Value);
        Assert.Equal(stats.Groups[1].Value, cap.Groups[2].Value);
        Assert.Equal(stats.Groups[2].Value, cap.Groups[3].Value);
        Assert.NotEqual("0", cap.Groups[2].Value);
        if (scenario == "red-cube")
            // One camera clearing to its blue, one cube of twelve triangles, its one mesh and its white texture.
            Assert.Contains("draws 1 instanced 0 triangles 12 viewports 1 clears 1 (0,0,255) writes 0 reads 0 meshes 1 textures 1", r.Output);
        if (scenario == "screen-read") Assert.Matches(@"reads [1-9]", r.Output);
    }

    [WindowFact]
    public void A_trail_outside_the_view_is_not_drawn()
    {
        var r = session.Run("trails", 5);
        output.WriteLine(r.ToString());
        Assert.Equal(0, r.ExitCode);
        // Two trails, one of them far above the view: one strip drawn.
        Assert.Contains("draws 1 ", r.Output);
    }

    [WindowFact]
    public void A_non_uniformly_scaled_object_is_lit_the_same_drawn_alone_or_instanced()
    {
        var r = session.Run("normals", 3);
        output.WriteLine(r.ToString());
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("instanced 2", r.Output);
        var img = r.Image!;
        // Left (alone) and right (instanced) copies are 306 pixels apart; compare the same spots on each.
        foreach (int cy in new[] { 487, 233 })
            foreach (var (dx, dy) in new[] { (0, 0), (0, -10), (0, 10), (-25, 0), (25, 0), (-15, 6), (15, -6) })
            {
                var a = img.At(487 + dx, cy + dy);
                var b = img.At(793 + dx, cy + dy);
                output.WriteLine($"row {cy} ({dx},{dy}): alone {a}, instanced {b}");
                Assert.True(Math.Abs(a.r - b.r) <= 10 && Math.Abs(a.g - b.g) <= 10 && Math.Abs(a.b - b.b) <= 10,
                    $"row {cy} at ({dx}, {dy}): alone {a}, instanced {b}");
                Assert.True(a.r > 40, $"row {cy} at ({dx}, {dy}) is not on the object: {a}");
            }
    }

    [Fact]
    public void Without_a_display_the_program_says_so_in_one_line_and_exits_non_zero()
    {
        var runner = Path.Combine(AppContext.BaseDirectory, "Serpentine.Desktop.TestRunner.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(runner);
        psi.ArgumentList.Add("red-cube");
        psi.Environment["DISPLAY"] = "";
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(3, p.ExitCode);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("cannot open its window", lines[0]);
    }
}
