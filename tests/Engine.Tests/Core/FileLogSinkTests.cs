/*
 * Runs a file log sink against real files in a temporary folder, reading back what it wrote to
 * check appending, level prefixes, the size bound and a path that can't be created. xUnit makes a
 * new instance for each test case and disposes it afterwards, so no case sees another's files.
 */
namespace Moltaren.Engine.Tests.Core;

using Moltaren.Engine.Core;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("moltaren-log-").FullName;

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    [Fact]
    public void Every_level_goes_to_the_file_with_its_prefix_after_what_earlier_launches_wrote()
    {
        string path = Path.Combine(m_Folder, "sub", "game.log");
        using (var first = new FileLogSink(path))
            first.Write(new LogEntry(LogLevel.Info, "first launch"));
        // A second sink on the same path stands for the next launch; the first launch's line must
        // survive its opening.
        using (var sink = new FileLogSink(path))
        {
            var log = new Log(sink);
            log.Info("Mashed");
            log.Write(LogLevel.Notice, "Achievement unlocked: Welcome");
            log.Warning("no sound");
            log.Error("broken");
        }
        Assert.Equal(["first launch", "Mashed", "Notice: Achievement unlocked: Welcome", "warning: no sound", "error: broken"], File.ReadAllLines(path));
    }

    [Theory]
    // lines written (100 bytes each) with a 2 KiB bound: whether an older file was kept
    [InlineData(10, false)]
    [InlineData(25, true)]
    [InlineData(500, true)]
    public void The_file_is_kept_to_its_bound_with_one_older_file(int lines, bool older)
    {
        string path = Path.Combine(m_Folder, "game.log");
        // Four digits, 95 letters and a line end make 100 bytes: 10 lines are 1000 bytes and fit,
        // while 25 are 2500 and pass 2048 once.
        using (var sink = new FileLogSink(path, maxBytes: 2048))
            for (int i = 0; i < lines; i++)
                sink.Write(new LogEntry(LogLevel.Info, i.ToString("D4") + new string('x', 95)));

        Assert.Equal(older, File.Exists(path + ".1"));
        Assert.InRange(new FileInfo(path).Length, 0, 2048 + 100);
        if (older)
            Assert.InRange(new FileInfo(path + ".1").Length, 2048, 2048 + 100);
        // The newest line is always in the current file.
        Assert.EndsWith((lines - 1).ToString("D4") + new string('x', 95), File.ReadAllText(path).TrimEnd());
    }

    [Fact]
    public void A_log_file_that_cannot_be_made_is_given_up_quietly()
    {
        string blocker = Path.Combine(m_Folder, "a-file");
        // An ordinary file stands where the log's folder would have to be, so the folder can't be
        // created.
        File.WriteAllText(blocker, "");
        using var sink = new FileLogSink(Path.Combine(blocker, "game.log"));
        sink.Write(new LogEntry(LogLevel.Error, "nowhere to go"));
        Assert.Equal("", File.ReadAllText(blocker));
    }
}
