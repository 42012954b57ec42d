// Every shipped scene and template is in the one content layout, and the format verb puts a file back into it.
using Serpentine.Engine.Content;

namespace Serpentine.Game.Tests.Levels;

public class ContentLayoutTests
{
    [Fact]
    public void EveryShippedSceneAndTemplateIsInTheContentLayout()
    {
        var off = new List<string>();
        foreach (var folder in new[] { "scenes", "templates" })
            foreach (var file in Directory.GetFiles(Path.Combine(LevelRun.ContentDir, folder), "*.json"))
            {
                var text = File.ReadAllText(file).Replace("\r\n", "\n");
                if (JsonLayout.Format(text) != text) off.Add(folder + "/" + Path.GetFileName(file));
            }
        Assert.True(off.Count == 0, "not in the content layout (run: dotnet run --project src/Serpentine -- format): " + string.Join(", ", off));
    }

    [Fact]
    public void TheFormatVerbLaysOutAFolderAndCheckSaysWhatIsOff()
    {
        var dir = Path.Combine(Path.GetTempPath(), "serpentine-format-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        Directory.CreateDirectory(Path.Combine(dir, "templates"));
        try
        {
            var scene = Path.Combine(dir, "scenes", "1.json");
            File.WriteAllText(scene, "{\"objects\": [\n{\"name\": \"a\"\n}]}");
            File.WriteAllText(Path.Combine(dir, "templates", "broken.json"), "{\"name\": ");
            var output = new StringWriter();
            var errors = new StringWriter();
            Assert.Equal(Program.Failed, Program.Run(new[] { "format", "--check", "--content", dir }, output, errors));
            Assert.Contains("scenes/1.json: not in the content layout", output.ToString());
            Assert.Contains("templates/broken.json: line 1:", errors.ToString());
            Assert.StartsWith("{\"objects\": [\n{", File.ReadAllText(scene));

            File.Delete(Path.Combine(dir, "templates", "broken.json"));
            Assert.Equal(Program.Ok, Program.Run(new[] { "format", "--content", dir }, output, errors));
            Assert.Equal("{\n  \"objects\": [\n    {\"name\": \"a\"}\n  ]\n}\n", File.ReadAllText(scene));
            Assert.Equal(Program.Ok, Program.Run(new[] { "format", "--check", "--content", dir }, new StringWriter(), new StringWriter()));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
