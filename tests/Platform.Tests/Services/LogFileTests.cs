/*
 * Exercises LogFile on a real folder and on a file system that fails on demand. The tests pass
 * reports.Add as the callback that hears of trouble, then check the files, the failure count and
 * that list. xUnit builds a new instance for each test, so the folder and the list start empty.
 */
namespace Slingfall.Platform.Services.Tests;

public sealed class LogFileTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly List<string> reports = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Each_run_starts_a_new_log_and_keeps_the_previous_one()
    {
        string path = folder.File("slingfall.log");
        for (int run = 1; run <= 3; run++)
        {
            var log = LogFile.Open(path, new DiskFileSystem(), reports.Add);
            log.Write($"run {run}");
            log.Write("more");
        }

        // Run 3 moved run 2 aside to ".1", so run 1's lines are in neither file.
        Assert.Equal(["run 3", "more"], File.ReadAllLines(path));
        Assert.Equal(["run 2", "more"], File.ReadAllLines(path + ".1"));
        Assert.Empty(reports);
    }

    [Theory]
    [InlineData("folder", "is a folder")]
    [InlineData("disk full", "the disk is full")]
    [InlineData("read-only", "permission denied")]
    public void A_log_that_cannot_be_written_is_reported_once_and_never_throws(string fault, string reason)
    {
        string path = folder.File("slingfall.log");
        var files = new FaultyFileSystem();
        // The folder case needs no simulated fault: a directory standing at the log's path already
        // blocks writing.
        if (fault == "folder") Directory.CreateDirectory(path);
        else files.Fault = fault == "disk full" ? FaultyFileSystem.Kind.DiskFull : FaultyFileSystem.Kind.ReadOnly;

        var log = LogFile.Open(path, files, reports.Add);
        for (int i = 0; i < 5; i++) log.Write("line");

        Assert.Equal(5, log.FailedWrites);
        Assert.Contains(reason, Assert.Single(reports));
        Assert.Contains(path, reports[0]);
    }
}
