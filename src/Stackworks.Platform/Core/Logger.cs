using System.Text;

namespace Stackworks.Platform;

public enum LogLevel { Info = 0, Warning = 1, Error = 2 }

/// <summary>
/// The game's logger: information, warning and error lines, written to standard output
/// and, once <see cref="OpenFile"/> was called, to a log file. Keeps the recent lines for tests.
/// </summary>
public sealed class Logger : IDisposable
{
    private StreamWriter? _file;
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Text)> _recent = new();

    /// <summary>Write lines to standard output (on by default, off for quiet tests).</summary>
    public bool ToConsole { get; set; }
    /// <summary>While false nothing is logged at all (every level, every output).</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>How many lines to keep in memory for <see cref="Lines"/>; 0 keeps none.</summary>
    public int KeepLines { get; set; } = 10000;

    public event Action<LogLevel, string>? LineWritten;

    public Logger(bool toConsole = false) => ToConsole = toConsole;

    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    public bool Contains(string text, LogLevel? level = null)
    {
        lock (_gate)
            foreach (var l in _recent)
                if ((level == null || l.Level == level) && l.Text.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public void ClearLines() { lock (_gate) _recent.Clear(); }

    /// <summary>
    /// Appends every following line to <paramref name="path"/> (created when missing). A log file
    /// that cannot be opened (a folder, no permission, a full disk) is left out with one line on
    /// standard error: the game runs on without it. Returns whether the file is in use.
    /// </summary>
    public bool OpenFile(string path)
    {
        lock (_gate)
        {
            CloseFileQuietly();
            try
            {
                var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                _file = new StreamWriter(fs, new UTF8Encoding(false)) { AutoFlush = true };
                _filePath = path;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
            {
                ReportDropped(path, "cannot be opened", e);
                return false;
            }
        }
    }

    /// <summary>True while lines go to a log file.</summary>
    public bool HasFile { get { lock (_gate) return _file != null; } }

    private string? _filePath;

    /// <summary>Stops writing to the file after a failed write; says so once on standard error.</summary>
    private void DropFile(Exception e)
    {
        string? path = _filePath;
        CloseFileQuietly();
        ReportDropped(path, "cannot be written", e);
    }

    private void CloseFileQuietly()
    {
        var f = _file;
        _file = null;
        _filePath = null;
        if (f == null) return;
        // a writer over a full disk still holds the lines it could not write: its close fails too
        try { f.Dispose(); }
        catch (Exception) { }
    }

    private static void ReportDropped(string? path, string what, Exception e)
    {
        try { Console.Error.WriteLine($"stackworks: the log file \"{path}\" {what} ({e.Message}); the game goes on without it"); }
        catch (Exception) { }
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        if (!Enabled) return;
        text ??= "";
        lock (_gate)
        {
            if (KeepLines > 0)
            {
                if (_recent.Count >= KeepLines) _recent.RemoveRange(0, KeepLines / 2);
                _recent.Add((level, text));
            }
            if (ToConsole || _file != null)
            {
                string tag = level switch { LogLevel.Warning => "W", LogLevel.Error => "E", _ => "I" };
                string line = $"{DateTime.Now:HH:mm:ss.fff} {tag} {text}";
                if (ToConsole)
                {
                    // an output redirected to a full disk is given up, not fatal
                    try { if (level == LogLevel.Error) Console.Error.WriteLine(line); else Console.Out.WriteLine(line); }
                    catch (Exception) { ToConsole = false; }
                }
                if (_file != null)
                {
                    try { _file.WriteLine(line); }
                    catch (Exception e) { DropFile(e); } // a full disk shows as an I/O error or as a file "too large"
                }
            }
        }
        LineWritten?.Invoke(level, text);
    }

    public void Dispose()
    {
        lock (_gate) CloseFileQuietly();
    }
}

/// <summary>The current context's logger.</summary>
public static class Log
{
    public static void Info(string text) => GameContext.Current.Logger.Info(text);
    public static void Warning(string text) => GameContext.Current.Logger.Warning(text);
    public static void Error(string text) => GameContext.Current.Logger.Error(text);
    /// <summary>A caught failure: goes to the context's one reporter (logged in the game, fatal in tests).</summary>
    public static void Failure(string line, Exception error) => GameContext.Current.Errors.Report(line, error);
}
