// The content layout: one scene object per line (wrapped when long), templates one key per line, comments kept.
using Serpentine.Engine.Content;

namespace Serpentine.Engine.Tests.Content;

/// <summary>
/// Compares JsonLayout.Format's output with the exact text wanted. Format gets only the text, with
/// no file name, so the choice between scene and template layout has to come from the content
/// itself.
/// </summary>
public class JsonLayoutTests
{
    [Fact]
    public void ASceneHasOneObjectPerLineAndWrapsALongOnePerComponentAndChild()
    {
        // About 430 characters, enough to make object b too long for one line. The wrap goes by
        // component and child, so the path itself still stays whole on its line.
        string longPath = "[" + string.Join(", ", Enumerable.Range(0, 30).Select(i => $"[{i}.5, 0, {i}]")) + "]";
        // Object a is split over two lines and must be joined, 1.50 must keep its last zero, and
        // the comma after the last child must go.
        var text = "{\"objects\": [{\"name\": \"a\",\n \"position\": [1.50, 0, -2]},\n" +
                   "{\"name\": \"b\", \"components\": [{\"type\": \"T\", \"path\": " + longPath + "}, {\"type\": \"U\"}], \"children\": [{\"name\": \"c\"},]}]}";
        var laid = JsonLayout.Format(text);
        Assert.Equal(
            "{\n  \"objects\": [\n" +
            "    {\"name\": \"a\", \"position\": [1.50, 0, -2]},\n" +
            "    {\"name\": \"b\", \"components\": [\n" +
            "      {\"type\": \"T\", \"path\": " + longPath + "},\n" +
            "      {\"type\": \"U\"}\n" +
            "    ], \"children\": [\n" +
            "      {\"name\": \"c\"}\n" +
            "    ]}\n" +
            "  ]\n}\n", laid);
        // Laying out a finished file again must change nothing, or each run would touch files that
        // nobody edited.
        Assert.Equal(laid, JsonLayout.Format(laid));
    }

    [Fact]
    public void ATemplateKeepsItsCommentsAndPutsVectorsAndShortValuesOnOneLine()
    {
        var text = """
            {
              // what the template is for
              "name": "zone",
              "scale": [
                1.0,
                2,
                3
              ],
              "components": [
                {
                  "type": "BoxCollider",
                  /* a block comment */
                  "size": [120.0, 6.0, 0.6]
                },
                {"type": "Thing", "text": "a \"quoted\" word \u00e9", "list": [{"ref": "a"}, {"ref": "b"}, {"ref": "c"}, {"ref": "d"}, {"ref": "e"}, {"ref": "f"}, {"ref": "g"}]}
              ]
              // the end
            }
            """;
        var laid = JsonLayout.Format(text);
        // A raw string takes the line ends of this source file, so the expected text is brought to
        // \n, which Format writes on any platform.
        Assert.Equal("""
            {
              // what the template is for
              "name": "zone",
              "scale": [1.0, 2, 3],
              "components": [
                {
                  "type": "BoxCollider",
                  /* a block comment */
                  "size": [120.0, 6.0, 0.6]
                },
                {
                  "type": "Thing",
                  "text": "a \"quoted\" word \u00e9",
                  "list": [{"ref": "a"}, {"ref": "b"}, {"ref": "c"}, {"ref": "d"}, {"ref": "e"}, {"ref": "f"}, {"ref": "g"}]
                }
              ]
              // the end
            }

            """.Replace("\r\n", "\n"), laid);
        Assert.Equal(laid, JsonLayout.Format(laid));
    }

    [Theory]
    [InlineData("{\"a\": 1", "line 1: missing '}'")]
    [InlineData("{\"a\": 1}\n{}", "line 2: more than one value in the file")]
    [InlineData("{\"a\":\n nope}", "line 2: \"nope\" is not a value")]
    [InlineData("{\"a\": \"open\n\"}", "line 1: a string runs past the end of its line")]
    public void TextThatIsNotJsonIsRefusedWithItsLine(string text, string message)
    {
        // The whole message is compared. Lines count from 1, and an unclosed string is blamed on
        // the line where it opens, not on the one where the text ends.
        var e = Assert.Throws<FormatException>(() => JsonLayout.Format(text));
        Assert.Equal(message, e.Message);
    }
}
