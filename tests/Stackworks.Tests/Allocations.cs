namespace Stackworks.Tests;

/// <summary>Measures what a piece of steady-state work allocates on the current thread.</summary>
internal static class Allocations
{
    /// <summary>
    /// The bytes the current thread allocated in the least of a few runs of <paramref name="window"/>: an
    /// allocation made every frame shows in every run, a one-off (an object made lazily on first use, the
    /// runtime's own work on this thread, a method still running its first quick compile while the machine is
    /// too busy to finish the optimized one) in the first runs at most. Between runs that allocated, the
    /// runtime gets a moment to swap in its optimized code.
    /// </summary>
    public static long Steady(Action window, int tries = 5)
    {
        long least = long.MaxValue;
        for (int i = 0; i < tries && least != 0; i++)
        {
            if (i > 0) Thread.Sleep(100);
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
