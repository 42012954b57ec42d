/*
 * Checks the text format of input scripts from both ends: what InputScript.Parse accepts, and what
 * it reports when it refuses. The accepting test parses one script of mixed events, then sends it
 * through ToText and back. The refusing tests read the Errors list of the thrown
 * InputScriptException. Key names are also tried on their own through TryKey.
 */
using System.Numerics;
using Serpentine.Engine.Input;

namespace Serpentine.Engine.Tests.Input;

public class InputScriptTests
{
    [Fact]
    public void ScriptReadsEveryEventKindAndWritesItBackTheSame()
    {
        const string text = """
            # a comment line
            120 tap 640 360
            121 tap offui   # trailing comment
            122 tap 10.5 20 onui
            200 key down Space
            230 key up Space
            231 key press Escape
            300 click 640 400
            301 mouse down 1 2
            302 pointer 3 4
            303 mouse up 5 6

            150 key down Left
            """;
        var s = InputScript.Parse(text);
        Assert.Equal(11, s.Events.Count);
        // Sorted by frame; the late line for frame 150 lands between.
        Assert.Equal(new[] { 120, 121, 122, 150, 200, 230, 231, 300, 301, 302, 303 }, s.Events.Select(e => e.Frame));
        var tap = s.Events[0];
        Assert.Equal((InputEventKind.Tap, new Vector2(640, 360), true, UiPlacement.HitTest), (tap.Kind, tap.Position, tap.HasPosition, tap.Ui));
        Assert.Equal((InputEventKind.Tap, false, UiPlacement.Off), (s.Events[1].Kind, s.Events[1].HasPosition, s.Events[1].Ui));
        Assert.Equal(UiPlacement.On, s.Events[2].Ui);
        Assert.Equal((InputEventKind.KeyDown, Key.Left), (s.Events[3].Kind, s.Events[3].Key));
        // The first tap is on the second line of the text: the comment above it counts too.
        Assert.Equal(2, s.Events[0].Line);
        Assert.Equal(303, s.LastFrame);

        var again = InputScript.Parse(s.ToText());
        // Equal text shows only that writing is stable, since ToText could lose the same detail
        // both times; the next check compares the events themselves.
        Assert.Equal(s.ToText(), again.ToText());
        Assert.Equal(s.Events.Select(e => (e.Frame, e.Kind, e.Key, e.Position, e.Ui)), again.Events.Select(e => (e.Frame, e.Kind, e.Key, e.Position, e.Ui)));
    }

    /// <summary>
    /// Frames start at 1, so 0 is refused like -4. The "42" row matters because Enum.TryParse takes
    /// any number as a value, so key parsing cannot rest on it alone.
    /// </summary>
    [Theory]
    [InlineData("tap 1 2", "expected a frame number")]
    [InlineData("0 tap 1 2", "expected a frame number")]
    [InlineData("-4 tap 1 2", "expected a frame number")]
    [InlineData("12", "expected an event")]
    [InlineData("12 swipe 1 2", "unknown event \"swipe\"")]
    [InlineData("12 tap", "tap needs a point")]
    [InlineData("12 tap left", "tap needs a point X Y, or offui or onui; got \"left\"")]
    [InlineData("12 tap 1 y", "expected a number for y, got \"y\"")]
    [InlineData("12 tap 1 2 maybe", "expected offui or onui")]
    [InlineData("12 tap NaN 2", "expected a number for x")]
    [InlineData("12 click 1", "click needs a point")]
    [InlineData("12 mouse over 1 2", "mouse needs down or up")]
    [InlineData("12 key down Spcae", "unknown key \"Spcae\"")]
    [InlineData("12 key down 42", "unknown key \"42\"")]
    [InlineData("12 key hold Space", "key needs down, up or press, got \"hold\"")]
    public void BadLinesAreReportedWithTheirLineNumber(string line, string message)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse("# header\n1 tap 5 5\n" + line + "\n", "play.txt"));
        var only = Assert.Single(e.Errors);
        Assert.StartsWith("play.txt:3: ", only);
        Assert.Contains(message, only);
    }

    [Fact]
    public void EveryBadLineIsReportedNotOnlyTheFirst()
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse("1 tap\n2 tap 1 1\n3 key down Nope\n", "s"));
        Assert.Equal(new[] { "s:1:", "s:3:" }, e.Errors.Select(x => x[..4]));
    }

    /// <summary>
    /// Short and long forms count as well as case: "Esc" gives Escape, "LeftArrow" gives Left, and
    /// "7" gives the digit key Alpha7.
    /// </summary>
    [Theory]
    [InlineData("space", Key.Space)]
    [InlineData("Esc", Key.Escape)]
    [InlineData("q", Key.Q)]
    [InlineData("7", Key.Alpha7)]
    [InlineData("LeftArrow", Key.Left)]
    [InlineData("F12", Key.F12)]
    public void KeyNamesAreReadInAnyCase(string name, Key key)
    {
        Assert.True(InputScript.TryKey(name, out var k));
        Assert.Equal(key, k);
    }
}
