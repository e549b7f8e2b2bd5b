using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Stackworks.Desktop;

/// <summary>
/// When the steps of the start happened, in milliseconds since the process started, from whichever
/// thread reached them (a star marks a step off the window's thread), with the methods the JIT had
/// compiled on that thread by then and the time it took. <c>--profile</c> prints them at quit.
/// </summary>
public static class StartupTrace
{
    private static readonly DateTime s_processStart = Process.GetCurrentProcess().StartTime;
    // the first step is marked by the program's entry point, on the thread that opens the window
    private static readonly int s_windowThread = Environment.CurrentManagedThreadId;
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
                sb.Append(CultureInfo.InvariantCulture, $" {step}={ms:0}{(thread == s_windowThread ? "" : "*")}[{jitted}/{jitMs:0}]");
            sb.Append(CultureInfo.InvariantCulture,
                $" (JIT in all: {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms)");
        }
        return sb.ToString();
    }
}
