using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Stackworks.Platform;

/// <summary>Kinds of analytics record.</summary>
public static class AnalyticsKind
{
    public const string Design = "design";
    public const string Progression = "progression";
    public const string Ad = "ad";
    public const string Social = "social";
}

/// <summary>One analytics record.</summary>
public sealed class AnalyticsEvent
{
    public DateTime Time { get; }
    public string Kind { get; }
    public string Name { get; }
    /// <summary>Ordered values, or null.</summary>
    public IReadOnlyList<object>? Values { get; }
    /// <summary>Named values in the order given, or null.</summary>
    public IReadOnlyList<KeyValuePair<string, object>>? Properties { get; }

    public AnalyticsEvent(DateTime time, string kind, string name, IEnumerable<object>? values = null,
        IEnumerable<KeyValuePair<string, object>>? properties = null)
    {
        Time = time.Kind == DateTimeKind.Utc ? time : time.ToUniversalTime();
        Kind = kind ?? AnalyticsKind.Design;
        Name = name ?? "";
        Values = values?.ToArray();
        Properties = properties?.ToArray();
    }

    /// <summary>The record as one line of JSON (no line break).</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", Time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("kind", Kind);
            w.WriteString("name", Name);
            if (Values != null)
            {
                w.WriteStartArray("values");
                foreach (var v in Values) WriteValue(w, v);
                w.WriteEndArray();
            }
            if (Properties != null)
            {
                w.WriteStartObject("properties");
                foreach (var p in Properties)
                {
                    w.WritePropertyName(p.Key ?? "");
                    WriteValue(w, p.Value);
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter w, object v)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case short s: w.WriteNumberValue(s); break;
            case byte by: w.WriteNumberValue(by); break;
            case uint ui: w.WriteNumberValue(ui); break;
            case ulong ul: w.WriteNumberValue(ul); break;
            case decimal m: w.WriteNumberValue(m); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case IFormattable fmt: w.WriteStringValue(fmt.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteStringValue(v.ToString()); break;
        }
    }
}

/// <summary>Where analytics records go.</summary>
public interface IAnalyticsSink
{
    /// <summary>The analytics service's name, as the logs report it.</summary>
    string Name { get; }
    void Write(AnalyticsEvent e);
}

/// <summary>Keeps the records in memory (runs without a data folder, tests).</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    private readonly List<AnalyticsEvent> _events = new();
    public string Name => "LocalAnalytics";
    public IReadOnlyList<AnalyticsEvent> Events => _events;
    public void Write(AnalyticsEvent e) { if (e != null) _events.Add(e); }
    public void Clear() => _events.Clear();
    /// <summary>Names of the records of one kind (all kinds when null), in order.</summary>
    public List<string> Names(string? kind = null) =>
        _events.Where(e => kind == null || e.Kind == kind).Select(e => e.Name).ToList();
}

/// <summary>
/// Appends one JSON object per line to a file, flushed per record. When the file would pass
/// <see cref="MaxBytes"/> it is rotated: file.1 is the newest old file, up to <see cref="KeepFiles"/> are kept.
/// A failing disk never stops the game: the record is dropped and one warning is logged.
/// </summary>
public sealed class JsonlAnalyticsSink : IAnalyticsSink
{
    public const long DefaultMaxBytes = 10L * 1024 * 1024;
    public const int DefaultKeepFiles = 3;
    private static readonly UTF8Encoding s_utf8 = new(false);
    private bool _warned;

    public string Name => "LocalAnalytics";
    public string Path { get; }
    public long MaxBytes { get; }
    public int KeepFiles { get; }

    public JsonlAnalyticsSink(string path, long maxBytes = DefaultMaxBytes, int keepFiles = DefaultKeepFiles)
    {
        if (string.IsNullOrEmpty(path)) throw new ArgumentException("path", nameof(path));
        Path = path;
        MaxBytes = maxBytes > 0 ? maxBytes : DefaultMaxBytes;
        KeepFiles = Math.Max(0, keepFiles);
    }

    /// <summary>The sink for "analytics.jsonl" in <paramref name="dataFolder"/> (created when missing).</summary>
    public static JsonlAnalyticsSink InFolder(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        return new JsonlAnalyticsSink(System.IO.Path.Combine(dataFolder, "analytics.jsonl"));
    }

    public void Write(AnalyticsEvent e)
    {
        if (e == null) return;
        byte[] line = s_utf8.GetBytes(e.ToJson() + "\n");
        try
        {
            var info = new FileInfo(Path);
            if (info.Exists && info.Length > 0 && info.Length + line.Length > MaxBytes) Rotate();
            using var fs = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            // into the system's file cache, not forced to the disk: a report is not progress, and waiting for
            // the disk here held up the frame that reported it by several milliseconds
            fs.Write(line, 0, line.Length);
        }
        catch (Exception ex) when (ex is IOException || ex is UnauthorizedAccessException || ex is ArgumentOutOfRangeException) // a full disk may also say "file too large"
        {
            if (!_warned)
            {
                _warned = true;
                GameContext.Current.Logger.Warning("analytics file not writable: " + ex.Message);
            }
        }
    }

    private void Rotate()
    {
        if (KeepFiles == 0)
        {
            File.Delete(Path);
            return;
        }
        string Old(int n) => Path + "." + n.ToString(CultureInfo.InvariantCulture);
        if (File.Exists(Old(KeepFiles))) File.Delete(Old(KeepFiles));
        for (int n = KeepFiles - 1; n >= 1; n--)
            if (File.Exists(Old(n))) File.Move(Old(n), Old(n + 1));
        File.Move(Path, Old(1));
    }
}
