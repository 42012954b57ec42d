// "import FILE" and "export NAME FILE" on the command line: a refused import says why and keeps nothing; a
// level that is not there cannot be exported; a wrong call prints the usage. (An import that is kept is
// played through in Game.Tests' exchange tests.)
namespace Serpentine.Tests.CommandLine;

public class LevelFileCommandTests
{
    [Theory]
    [InlineData("{\"level\": 1, \"segm", "it is damaged: not JSON")]
    [InlineData("{\"level\": 1, \"segments\": [{\"heading\": -90, \"length\": 20}]}", "it has no author run")]
    public void ARefusedImportSaysWhyAndKeepsNothing(string file, string reason)
    {
        var dir = Path.Combine(Path.GetTempPath(), "serpentine-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, "shared.json");
            File.WriteAllText(path, file);
            var errors = new StringWriter();
            Assert.Equal(Program.Failed, Program.Run(new[] { "import", path, "--data-dir", Path.Combine(dir, "data") }, new StringWriter(), errors));
            Assert.Contains("refused: " + reason, errors.ToString());
            Assert.False(Directory.Exists(Path.Combine(dir, "data", "levels")));

            errors = new StringWriter();
            Assert.Equal(Program.Failed, Program.Run(new[] { "export", "Nothing here", Path.Combine(dir, "out.json"), "--data-dir", Path.Combine(dir, "data") }, new StringWriter(), errors));
            Assert.Contains("no level \"Nothing here\"", errors.ToString());
            Assert.Equal(Program.BadInput, Program.Run(new[] { "export", "only-a-name" }, new StringWriter(), new StringWriter()));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
