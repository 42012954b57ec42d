using System.Text.Json;
using Serpentine.TestKit;

namespace Serpentine.Tests.Replays;

/// <summary>The settings screen played headless with clicks and keys, then read back by a second start of the program.</summary>
public class SettingsScreenTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "serpentine-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsScreenTests() => Directory.CreateDirectory(temp);
    public void Dispose() { try { Directory.Delete(temp, true); } catch (IOException) { } }

    private JsonElement RunSettings(string script, int frames)
    {
        var scriptFile = Path.Combine(temp, "script.txt");
        File.WriteAllText(scriptFile, script);
        var dump = Path.Combine(temp, "state.json");
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Program.Run(new[] { "--headless", "--scene", "settings", "--frames", frames.ToString(), "--input-script", scriptFile,
            "--content", SourceTree.Content, "--data-dir", Path.Combine(temp, "data"), "--log-file", Path.Combine(temp, "log.txt"), "--dump-state", dump }, o, e);
        Assert.True(code == 0, e.ToString());
        return JsonDocument.Parse(File.ReadAllText(dump)).RootElement;
    }

    private static string TextOf(JsonElement state, string path)
    {
        foreach (var obj in state.GetProperty("objects").EnumerateArray())
        {
            if (obj.GetProperty("path").GetString() != path) continue;
            foreach (var c in obj.GetProperty("components").EnumerateArray())
                if (c.GetProperty("type").GetString() == "Text") return c.GetProperty("fields").GetProperty("text").GetString()!;
        }
        throw new InvalidOperationException("no text at " + path);
    }

    [Fact]
    public void WhatTheSettingsScreenChangesSurvivesARestart()
    {
        // At 1280x720 the rows sit 54 pixels apart from y 142; the controls span x 620 to 940.
        RunSettings(
            "5 click 700 142\n" +        // music volume: a quarter of the track
            "10 mouse down 900 196\n12 pointer 780 196\n14 mouse up 780 196\n" + // sound volume dragged to the middle
            "20 click 780 250\n" +       // game speed 100 -> 85
            "25 click 780 304\n" +       // reduce motion on
            "30 click 780 358\n35 key press T\n" + // the turn key: listen, then T
            "40 click 780 466\n" +       // vsync off
            "45 click 780 520\n",        // ghost off
            60);
        var state = RunSettings("", 2);
        Assert.Equal("25 %", TextOf(state, "ui/music-value"));
        Assert.Equal("50 %", TextOf(state, "ui/sound-value"));
        Assert.Equal("85 %", TextOf(state, "ui/speed-button/value"));
        Assert.Equal("On", TextOf(state, "ui/motion-button/value"));
        Assert.Equal("T", TextOf(state, "ui/turn-button/value"));
        Assert.Equal("Off", TextOf(state, "ui/fullscreen-button/value"));
        Assert.Equal("Off", TextOf(state, "ui/vsync-button/value"));
        Assert.Equal("Off", TextOf(state, "ui/ghost-button/value"));
        Assert.Equal("On", TextOf(state, "ui/ads-button/value"));

        // Escape while listening keeps the bound key; Default goes back to Space and Enter.
        state = RunSettings("5 click 780 358\n10 key press Escape\n", 20);
        Assert.Equal("T", TextOf(state, "ui/turn-button/value"));
        state = RunSettings("5 click 1040 358\n", 10);
        Assert.Equal("Space + Enter", TextOf(state, "ui/turn-button/value"));
    }

    [Fact]
    public void TheArrowsAndEnterWalkTheSettingsScreen()
    {
        // The first arrow focuses the music slider; Left moves it by 5 %, Down goes on to sound, then speed.
        var state = RunSettings("5 key press Down\n8 key press Left\n11 key press Down\n14 key press Down\n17 key press Enter\n", 25);
        Assert.Equal("95 %", TextOf(state, "ui/music-value"));
        Assert.Equal("100 %", TextOf(state, "ui/sound-value"));
        Assert.Equal("85 %", TextOf(state, "ui/speed-button/value"));
    }
}
