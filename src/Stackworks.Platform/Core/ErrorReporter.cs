using System.Runtime.ExceptionServices;

namespace Stackworks.Platform;

/// <summary>
/// The one place a caught failure goes. In the game it writes the error line to the log and play goes
/// on; with <see cref="FailFast"/> on (the tests turn it on for every context they make) the failure is
/// thrown on to whoever ran the frame, so the test that caused it fails.
///
/// A test that provokes a failure on purpose declares it first:
/// <code>using var expected = ctx.Errors.Expect();  // ... expected.Lines holds what was reported</code>
/// Inside the scope failures are logged as in the game and collected, not thrown.
/// </summary>
public sealed class ErrorReporter
{
    private readonly GameContext _ctx;
    private readonly List<Expected> _scopes = new();

    /// <summary>What every new context starts with; the test assembly sets it to true once at load.</summary>
    public static bool FailFastByDefault { get; set; }

    /// <summary>Throw reported failures (outside an <see cref="Expect"/> scope) instead of only logging them.</summary>
    public bool FailFast { get; set; } = FailFastByDefault;

    /// <summary>How many failures were reported on this context.</summary>
    public int Count { get; private set; }

    internal ErrorReporter(GameContext ctx) => _ctx = ctx;

    /// <summary>
    /// Reports a failure that was caught and handled: logs <paramref name="line"/> at error level and,
    /// when failing fast outside an expected scope, throws it on.
    /// </summary>
    public void Report(string line, Exception? error = null)
    {
        // a failure already reported and thrown on by an inner catch keeps going up untouched
        if (Unwrap(error!) is ReportedFailureException already) ExceptionDispatchInfo.Throw(already);
        Count++;
        _ctx.Logger.Error(line);
        if (_scopes.Count > 0)
        {
            _scopes[^1].Lines.Add(line);
            return;
        }
        if (FailFast) throw new ReportedFailureException(line, error);
    }

    /// <summary>Opens a scope in which failures are expected: logged and collected, not thrown.</summary>
    public Expected Expect()
    {
        var scope = new Expected(this);
        _scopes.Add(scope);
        return scope;
    }

    private static Exception Unwrap(Exception e)
    {
        for (var x = e; x != null; x = x.InnerException)
            if (x is ReportedFailureException) return x;
        return e;
    }

    /// <summary>A scope of expected failures; dispose it to end the scope.</summary>
    public sealed class Expected : IDisposable
    {
        private readonly ErrorReporter _owner;
        /// <summary>The lines reported while the scope was open.</summary>
        public readonly List<string> Lines = new();
        internal Expected(ErrorReporter owner) => _owner = owner;
        public void Dispose() => _owner._scopes.Remove(this);
    }
}

/// <summary>A failure the reporter threw on because nobody expected it (only when failing fast).</summary>
public sealed class ReportedFailureException : Exception
{
    public ReportedFailureException(string line, Exception? inner) : base(line, inner) { }
}
