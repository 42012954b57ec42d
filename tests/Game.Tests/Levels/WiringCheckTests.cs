// What validate says about a level's wiring: switches without the component they turn on, sliders that sound
// nothing, a win panel that names another level, and one fault over many objects kept to a few lines.
using Serpentine.Engine.Content;
using Serpentine.TestKit;

namespace Serpentine.Game.Tests.Levels;

/// <summary>
/// Writes small one-scene content folders from JSON text and checks what SceneValidator reports
/// about them. Slider and Panel produce object fragments, Validate wraps them in a scene named
/// after a level number, and the tests pick lines out of the returned list by substring. The
/// wording of the validator's messages is therefore part of what is tested. Two of the tests put a
/// correctly wired object beside the faulty ones, to show that it is passed over.
/// </summary>
public class WiringCheckTests
{
    /// <summary>
    /// The comma belongs to the optional AudioSource text, so the components array stays valid JSON
    /// when the sound is left out.
    /// </summary>
    private static string Slider(string name, bool sound) =>
        $$"""{"name": "{{name}}", "tag": "enemy", "components": [{{(sound ? """{"type": "AudioSource", "clip": "clip:click"},""" : "")}}{"type": "waitingra"}]}""";

    /// <summary>
    /// Gives two objects separated by a comma, so the text fits only inside an objects array. Both
    /// buttons reach ChngSin through the id "nav", which is why that object comes with the panel.
    /// </summary>
    private static string Panel(string title, string next, string retry) => $$"""
        {"name": "nav", "id": "nav", "components": [{"type": "ChngSin"}]},
        {"name": "winpanel", "children": [
          {"name": "title", "components": [{"type": "Text", "text": "{{title}}"}]},
          {"name": "next", "components": [{"type": "Button", "onClick": [{"target": {"ref": "nav", "component": "ChngSin"}, "method": "ChangeScene", "argument": "{{next}}"}]}]},
          {"name": "retry", "components": [{"type": "Button", "onClick": [{"target": {"ref": "nav", "component": "ChngSin"}, "method": "ChangeScene", "argument": "{{retry}}"}]}]}
        ]}
        """;

    /// <summary>
    /// The level becomes the scene's name, which the win panel check compares against. The list
    /// holds every error of the scene, so callers filter for the ones they mean.
    /// </summary>
    private static List<string> Validate(string level, string objects)
    {
        using var content = new ContentFolder();
        content.Scene(level, $$"""{"objects": [{{objects}}]}""");
        // Needed only for its asset table; no scene is played in it.
        var probe = new Serpentine.Engine.Runtime();
        GameSetup.RegisterAssets(probe.Assets);
        var errors = new SceneValidator(new ContentSceneSource(content.Dir, GameSetup.CreateRegistry()), probe.Assets).ValidateAll();
        // Without this, a check that failed to run could satisfy a caller's DoesNotContain simply
        // by reporting nothing about its object.
        Assert.DoesNotContain(errors, e => e.Contains("check ") && e.Contains(" failed"));
        return errors;
    }

    [Fact]
    public void ASwitchMustFindWhatItTurnsOn()
    {
        // "bare" does have an Enrotate1, but on child 1; child 0 is the plain funnel. The check
        // must go by the child's index, not find the component anywhere below.
        var errors = Validate("3", """
            {"name": "bare", "tag": "enemy", "components": [{"type": "onoffscript"}], "children": [{"name": "funnel"}, {"name": "eye", "components": [{"type": "Enrotate1"}]}]},
            {"name": "whole", "tag": "enemy", "components": [{"type": "enbnrotate"}, {"type": "rotate"}], "children": [
              {"name": "e0", "components": [{"type": "Enrotate1"}]}, {"name": "e1", "components": [{"type": "Enrotate1"}]}]},
            {"name": "sweeper", "components": [{"type": "enabna1"}]},
            {"name": "reveal", "components": [{"type": "enabna"}]}
            """);
        Assert.Contains(errors, e => e.Contains("onoffscript switches its own rotate, which \"bare\" does not have"));
        Assert.Contains(errors, e => e.Contains("onoffscript switches an Enrotate1 on its child 0, which \"bare\" does not have"));
        Assert.Contains(errors, e => e.Contains("enabna1 switches its own SplineFollower"));
        Assert.Contains(errors, e => e.Contains("enabna switches an object gb1 to show"));
        Assert.DoesNotContain(errors, e => e.Contains("\"whole\""));
    }

    [Fact]
    public void ASliderWithoutASoundIsReportedAndManyAreCappedWithACount()
    {
        var sliders = Enumerable.Range(0, 5).Select(i => Slider($"mute-{i}", sound: false)).Append(Slider("loud", sound: true));
        var errors = Validate("3", string.Join(",\n", sliders));
        var silent = errors.Where(e => e.Contains("waitingra sounds its object's AudioSource")).ToList();
        // Five mute sliders give three full lines, and the closing line counts the other 5 - 3 =
        // 2.
        Assert.Equal(3, silent.Count);
        Assert.Contains("\"mute-0\" has none, so it moves in silence", silent[0]);
        Assert.Contains(errors, e => e.EndsWith("... and 2 more like the line above"));
        Assert.DoesNotContain(errors, e => e.Contains("\"loud\""));
    }

    /// <summary>
    /// A title without a number is accepted, and so is a Next that leads to "levels". The last row
    /// has a correct title and two wrong buttons, so each part is judged separately.
    /// </summary>
    [Theory]
    // title, next, retry on level 4, and the faults expected (none when empty)
    [InlineData("Level 4 complete!", "5", "4", new string[0])]
    [InlineData("Well done!", "levels", "4", new string[0])]
    [InlineData("Level 2 complete!", "5", "2", new[] { "title \"Level 2 complete!\" names level 2, but this is level 4", "Retry loads \"2\", but on level 4 it loads \"4\"" })]
    [InlineData("Level 4 complete!", "3", "menu", new[] { "Next loads \"3\", but on level 4 it loads \"5\"", "Retry loads \"menu\"" })]
    public void TheWinPanelNamesThisLevel(string title, string next, string retry, string[] expected)
    {
        var errors = Validate("4", Panel(title, next, retry)).Where(e => e.Contains("win panel")).ToList();
        // The count is compared first, so an additional, unexpected fault fails the row too.
        Assert.Equal(expected.Length, errors.Count);
        foreach (var x in expected) Assert.Contains(errors, e => e.Contains(x));
    }
}
