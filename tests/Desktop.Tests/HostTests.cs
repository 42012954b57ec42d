// The host in a real window: scripted input instead of the devices, window size, quitting, every shader, allocation.
using Xunit.Abstractions;

namespace Serpentine.Desktop.Tests;

[Trait("Category", "Window")]
public sealed class HostTests : IClassFixture<WindowSession>
{
    private readonly WindowSession session;
    private readonly ITestOutputHelper output;

    public HostTests(WindowSession session, ITestOutputHelper output)
    {
        this.session = session;
        this.output = output;
    }

    private WindowSession.Result Run(string scenario, int frames, string? size = null)
    {
        var r = session.Run(scenario, frames, size);
        output.WriteLine(r.ToString());
        Assert.True(r.ExitCode == 0, r.ToString());
        return r;
    }

    [WindowFact]
    public void A_given_input_source_replaces_the_devices_and_the_window_size_and_fixed_step_reach_the_game()
    {
        var r = Run("scripted-input", 8, "960x540");
        Assert.Contains("log: space down in frame 2", r.Output);
        Assert.Contains("log: space up in frame 5", r.Output);
        Assert.Contains("log: finger at 100,50 over the interface False", r.Output);
        Assert.Contains("log: screen 960x540 dt 0.0167", r.Output);
        Assert.Equal((960, 540), (r.Image!.Width, r.Image.Height));
    }

    [WindowFact]
    public void A_quit_from_the_game_ends_the_run_after_that_frame_with_settings_saved_and_the_frame_captured()
    {
        var r = Run("quit", 100);
        Assert.Contains("frames 3 ", r.Output);
        Assert.Contains("settings saved: coins=7", r.Output);
        Assert.NotNull(r.Image);
        var px = r.Image!.AtFraction(0.5, 0.5);
        Assert.True(px.r > 150 && px.g < 60, $"centre {px}");
    }

    [WindowFact]
    public void Every_shader_builds_and_a_busy_frame_allocates_nothing()
    {
        // Lit, unlit, transparent, water with refraction read from the screen, a trail, four cameras.
        var r = Run("all-shaders", 60);
        Assert.DoesNotContain("did not build", r.Output);
        Assert.DoesNotContain("error", r.Output);
        Assert.Contains("allocated 0 bytes per frame", r.Output);
        Assert.Contains("cameras 4 ", r.Output);
    }

    [WindowFact]
    public void Windows_opened_one_after_another_in_one_process_each_draw()
    {
        // The window library loads the GL driver anew for each window, often at another address: nothing
        // may keep an entry point of the window before (the bench measures scenes in turn this way).
        var r = session.Run("all-shaders", 20, null, "--windows", "4");
        output.WriteLine(r.ToString());
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("window 4", r.Output);
        Assert.Contains("cameras 4 ", r.Output);
    }
}
