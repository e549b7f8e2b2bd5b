using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Stackworks.Desktop;

/// <summary>
/// When the steps of the start happened, in milliseconds since the process started, from whichever
/// thread reached them. <c>--profile</c> prints them at quit beside the frame figures.
/// </summary>
public static class StartupTrace
{
    private static readonly DateTime s_processStart = Process.GetCurrentProcess().StartTime;
    private static readonly List<(string step, double ms, int thread, int jitted, double jitMs)> s_marks = new();

    /// <summary>Milliseconds since the process started.</summary>
    public static double Now => (DateTime.Now - s_processStart).TotalMilliseconds;

    public static void Mark(string step)
    {
        double ms = Now;
        lock (s_marks) s_marks.Add((step, ms, Environment.CurrentManagedThreadId,
            (int)System.Runtime.JitInfo.GetCompiledMethodCount(true), System.Runtime.JitInfo.GetCompilationTime(true).TotalMilliseconds));
    }

    public static string Summary()
    {
        var sb = new StringBuilder("start-up:");
        lock (s_marks)
        {
            foreach (var (step, ms, thread, jitted, jitMs) in s_marks.OrderBy(m => m.ms))
                sb.Append(CultureInfo.InvariantCulture, $" {step}={ms:0}{(thread == 1 ? "" : "*")}[{jitted}/{jitMs:0}]");
            var last = s_marks.OrderBy(m => m.ms).LastOrDefault();
            sb.Append(CultureInfo.InvariantCulture, $" (methods compiled by then: {last.jitted}, {last.jitMs:0} ms)");
        }
        return sb.ToString();
    }
}
