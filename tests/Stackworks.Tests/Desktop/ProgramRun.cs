using System.Diagnostics;

namespace Stackworks.Tests.Desktop;

/// <summary>A test that needs a display: skipped with the reason when there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "no display: run the tests under xvfb-run -a dotnet test";
    }
}

/// <summary>Starts the real program (built next to the tests) and collects what it printed.</summary>
public static class ProgramRun
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    public static Result Run(TimeSpan timeout, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Stackworks.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit((int)timeout.TotalMilliseconds))
        {
            p.Kill(true);
            throw new TimeoutException("the program did not end in " + timeout);
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static readonly System.Collections.Concurrent.ConcurrentQueue<string> s_made = new();

    static ProgramRun()
    {
        // the data folders go when the test run ends, unless asked to keep them for a look
        if (Environment.GetEnvironmentVariable("STACKWORKS_KEEP_TEST_DIRS") != "1")
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                while (s_made.TryDequeue(out var d))
                    try { Directory.Delete(d, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            };
    }

    /// <summary>A fresh data folder for one program run, removed when the test run ends (kept with STACKWORKS_KEEP_TEST_DIRS=1).</summary>
    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "stackworks-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        s_made.Enqueue(d);
        return d;
    }
}
