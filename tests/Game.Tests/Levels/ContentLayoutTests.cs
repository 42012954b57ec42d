// Every shipped scene and template is in the one content layout that the format verb writes.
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
}
