using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Stackworks.Desktop;

/// <summary>
/// When the steps of the start happened, in milliseconds since the process started, from whichever
/// thread reached them (a star marks a step off the window's thread), with the methods the JIT had
/// compiled on that thread by then and the time it took. <c>--profile</c> prints them at quit.
/// A step costs a clock read: the process's start time and the local clock (each takes milliseconds
/// to reach the first time) are only read when the summary is made, long after the window is up.
/// </summary>
public static class StartupTrace
{
    // the first step is marked by the program's entry point, on the thread that opens the window
    private static readonly int s_windowThread = Environment.CurrentManagedThreadId;
    // a class, not a tuple: a list of tuples would be compiled by the JIT on the first step, on the window's thread
    private sealed record Step(string Name, long At, int Thread, int Jitted, double JitMs);
    private static readonly List<Step> s_marks = new();

    public static void Mark(string step)
    {
        long at = Stopwatch.GetTimestamp();
        var mark = new Step(step, at, Environment.CurrentManagedThreadId,
            (int)System.Runtime.JitInfo.GetCompiledMethodCount(true), System.Runtime.JitInfo.GetCompilationTime(true).TotalMilliseconds);
        lock (s_marks) s_marks.Add(mark);
    }

    /// <summary>Milliseconds since the process started at the given clock reading.</summary>
    private static Func<long, double> SinceProcessStart()
    {
        var start = Process.GetCurrentProcess().StartTime;
        long now = Stopwatch.GetTimestamp();
        double nowMs = (DateTime.Now - start).TotalMilliseconds;
        return at => nowMs - Stopwatch.GetElapsedTime(at, now).TotalMilliseconds;
    }

    public static string Summary()
    {
        var sb = new StringBuilder("start-up:");
        var since = SinceProcessStart();
        lock (s_marks)
        {
            foreach (var (step, at, thread, jitted, jitMs) in s_marks.OrderBy(m => m.At))
                sb.Append(CultureInfo.InvariantCulture, $" {step}={since(at):0}{(thread == s_windowThread ? "" : "*")}[{jitted}/{jitMs:0}]");
            sb.Append(CultureInfo.InvariantCulture,
                $" (JIT in all: {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms)");
        }
        return sb.ToString();
    }
}
