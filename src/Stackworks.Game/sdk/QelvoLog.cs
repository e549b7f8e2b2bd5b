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
        public bool enabled = true;
    }

    private static State S => GameContext.Current.Static<State>(typeof(QelvoLog));

    public static QelvoLogLevel LogLevel => S._logLevel;

    public static void Initialize(QelvoLogLevel level)
    {
        S._logLevel = level;
        EnableLogs();
    }

    public static void EnableLogs() => S.enabled = true;
    public static void DisableLogs() => S.enabled = false;
    public static bool IsLogsEnabled() => S.enabled;

    public static string Format(string tag, string message) => " SDKBundle/" + tag + ": " + message;

    public static void Log(string tag, string message)
    {
        var s = S;
        if (s.enabled && s._logLevel == QelvoLogLevel.DEBUG) GameContext.Current.Logger.Info(Format(tag, message));
    }

    public static void LogW(string tag, string message)
    {
        var s = S;
        if (s.enabled && s._logLevel >= QelvoLogLevel.WARNING) GameContext.Current.Logger.Warning(Format(tag, message));
    }

    public static void LogE(string tag, string message)
    {
        if (S.enabled) GameContext.Current.Logger.Error(Format(tag, message));
    }
}
