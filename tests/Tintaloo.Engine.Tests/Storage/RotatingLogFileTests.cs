/*
 * Writes lines through the rotating log and inspects the files it leaves: their names, sizes and
 * content. Each log is disposed before its files are read.
 */
using Tintaloo.Engine.Storage;

namespace Tintaloo.Engine.Tests.Storage;

public sealed class RotatingLogFileTests
{
    [Fact]
    public void A_full_file_moves_down_the_line_and_only_the_newest_few_are_kept()
    {
        using var dir = new TempFolder();
        using (var log = new RotatingLogFile(dir.Path, maxBytes: 100, keep: 2))
            for (var i = 0; i < 20; i++) log.WriteLine($"line {i:00} ........................");

        var files = Directory.GetFiles(dir.Path).Select(f => Path.GetFileName(f)!).Order().ToArray();
        // The limit of 2 counts the numbered files only, so three remain with the current one.
        Assert.Equal(["tintaloo.1.log", "tintaloo.2.log", "tintaloo.log"], files);
        Assert.EndsWith("line 19 ........................\n", File.ReadAllText(dir.File("tintaloo.log")));
        Assert.All(files, f => Assert.InRange(new FileInfo(dir.File(f!)).Length, 1, 100));
        Assert.Contains("line 17", File.ReadAllText(dir.File("tintaloo.1.log")));
    }

    [Fact]
    public void Lines_are_appended_to_what_an_earlier_run_wrote()
    {
        using var dir = new TempFolder();
        using (var first = new RotatingLogFile(dir.Path)) first.WriteLine("Running");
        using (var second = new RotatingLogFile(dir.Path)) second.WriteLine("Running again");
        Assert.Equal("Running\nRunning again\n", File.ReadAllText(dir.File("tintaloo.log")));
    }
}
