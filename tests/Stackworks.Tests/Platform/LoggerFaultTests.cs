/*
 * Drives the logger through two file failures, a path that cannot be opened and a device that
 * refuses writes. Both tests swap the error stream for a buffer, run and dispose the logger inside
 * that swap, then check that the failure was reported in one line, the file was dropped and the
 * messages stayed readable in memory.
 */
using Stackworks.Platform;

namespace Stackworks.Tests.Platform;

[Collection("console")]
public class LoggerFaultTests
{
    /// <summary>
    /// Console.Error belongs to the whole process, so the finally puts the old writer back even
    /// when an assertion inside the action throws.
    /// </summary>
    private static string CaptureStdErr(Action action)
    {
        var old = Console.Error;
        var sw = new StringWriter();
        Console.SetError(sw);
        try { action(); }
        finally { Console.SetError(old); }
        return sw.ToString();
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_left_out_with_one_line()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sw-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "game.log")); // a folder where the file should be
        try
        {
            var log = new Logger();
            string err = CaptureStdErr(() =>
            {
                Assert.False(log.OpenFile(Path.Combine(dir, "game.log")));
                log.Info("still logging");
                log.Dispose();
            });
            Assert.Single(err.Split("\n"), l => l.Contains("stackworks: the log file"));
            Assert.Contains("game.log", err);
            Assert.False(log.HasFile);
            Assert.True(log.Contains("still logging"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_full_disk_drops_the_log_file_and_closing_does_not_crash()
    {
        if (!File.Exists("/dev/full")) return; // a device that is always full
        var log = new Logger();
        string err = CaptureStdErr(() =>
        {
            Assert.True(log.OpenFile("/dev/full"));
            // Fifty lines of over 200 characters make more than 10,000 characters, so repeated
            // failed writes would show up as repeated reports.
            for (int i = 0; i < 50; i++) log.Info("line " + i + new string('x', 200));
            log.Dispose();
        });
        Assert.Single(err.Split("\n"), l => l.Contains("stackworks: the log file"));
        Assert.Contains("cannot be written", err);
        Assert.False(log.HasFile);
        Assert.True(log.Contains("line 49"));
    }
}
