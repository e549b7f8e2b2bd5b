using Stackworks.Platform;

namespace QelvoGames;

public enum QelvoLogLevel
{
    ERROR = 0,
    WARNING = 1,
    DEBUG = 2,
}

/// <summary>The bundle's tagged logger: debug lines only at DEBUG, warnings from WARNING up, errors always.</summary>
public static class QelvoLog
{
    private sealed class State
    {
        public QelvoLogLevel _logLevel;
    }

    private static State S => GameContext.Current.Static<State>(typeof(QelvoLog));

    public static QelvoLogLevel LogLevel => S._logLevel;

    public static void Initialize(QelvoLogLevel level)
    {
        S._logLevel = level;
        EnableLogs();
    }

    /// <summary>Turns the log output on again (all of it, not only the bundle's lines).</summary>
    public static void EnableLogs() => GameContext.Current.Logger.Enabled = true;

    /// <summary>Turns the log output off: nothing is logged any more, whoever writes it, until <see cref="EnableLogs"/>.</summary>
    public static void DisableLogs() => GameContext.Current.Logger.Enabled = false;

    public static bool IsLogsEnabled() => GameContext.Current.Logger.Enabled;

    public static string Format(string tag, string message) => " SDKBundle/" + tag + ": " + message;

    public static void Log(string tag, string message)
    {
        if (S._logLevel == QelvoLogLevel.DEBUG) GameContext.Current.Logger.Info(Format(tag, message));
    }

    public static void LogW(string tag, string message)
    {
        if (S._logLevel >= QelvoLogLevel.WARNING) GameContext.Current.Logger.Warning(Format(tag, message));
    }

    public static void LogE(string tag, string message)
    {
        GameContext.Current.Logger.Error(Format(tag, message));
    }
}
