using System.Numerics;
using Raylib_cs;
using Stackworks.Platform;

namespace Stackworks.Desktop;

/// <summary>
/// The ahead-of-time compiled program still leaves the framework's collections over our own value types
/// (draw lists of render items, text lines, baked textures) to the JIT, and the first frame's drawing on the
/// window's thread would compile them one by one. A thread that is idle while the window comes up runs each of
/// them once on throwaway data, so the first frame finds them compiled.
/// </summary>
public static class JitWarmUp
{
    public static void Run()
    {
        Lists(new RenderItem(), sort: true);
        Lists(new BatchItem());
        Lists(new ShadowItem());
        Lists(new LabelItem());
        Lists(new BatchPart());
        Lists(new BatchChunk());
        Lists(new TextLine());
        Lists(new Rect());
        Lists(Vector3.Zero);
        var indices = new List<ushort>();
        indices.AddRange(new ushort[] { 1, 2, 3 });
        _ = indices.ToArray();
        _ = new List<(object, Matrix4x4)>();

        var particles = new Particle[4];
        ReadOnlySpan<Particle> alive = particles.AsSpan(0, 2);
        _ = alive.Length;

        var floats = new[] { 3f, 1f, 2f };
        Array.Sort(floats);

        var counts = new Dictionary<int, int>();
        for (int i = 0; i < 8; i++) counts[i] = i;
        _ = counts.TryGetValue(3, out _);
        counts.Clear();
        var values = new Dictionary<string, float> { ["a"] = 1f };
        _ = values.TryGetValue("a", out _);
        var colors = new Dictionary<string, Vector4> { ["a"] = Vector4.One };
        _ = colors.TryGetValue("a", out _);
        var textures = new Dictionary<string, Texture2D>();
        for (int i = 0; i < 8; i++) textures["t" + i] = default;
        _ = textures.ContainsKey("t1");
        foreach (var (key, texture) in textures) _ = (key, texture.Id);
        textures.Clear();
    }

    /// <summary>
    /// The local clock, the game's culture and the console: each loads what it needs the first time it is
    /// used (the time zone, the globalisation library and its data, the terminal's settings), and the log's
    /// first line needs all three. Run before the GL driver loads: while a library loads, every other thread
    /// that loads one (or looks a function up in one, or starts a thread) waits for it, and the driver takes
    /// tens of milliseconds.
    /// </summary>
    public static void ClockAndConsole()
    {
        try
        {
            _ = DateTime.Now.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.CurrentCulture);
            var culture = System.Globalization.CultureInfo.GetCultureInfo("en-US");
            _ = 1234.5.ToString("N1", culture);
            _ = DateTime.Now.ToString(culture.DateTimeFormat.ShortTimePattern, culture);
            _ = Console.Out;
            _ = Console.Error;
        }
        catch (Exception)
        {
            // only a head start: what fails here fails again where the game uses it, and is reported there
        }
    }

    /// <summary>
    /// The same for what the game's start compiles on the thread that starts it (the tables' indexes, the
    /// statistics' milestones, the ad simulator's queue): a thread of its own runs them while the tables load.
    /// </summary>
    public static void RunGame()
    {
        Lists(0, sort: true);
        var ints = new List<int> { 3, 1, 2 };
        _ = ints.Contains(2);
        _ = ints.IndexOf(2);
        ints.Insert(0, 4);
        ints.Remove(4);
        ints.RemoveAt(0);
        Lists((0.0, 0L, (Action)null));
        var due = new List<(double Due, long Seq, Action Run)> { (2, 1, null), (1, 0, null) };
        var ready = due.Where(d => d.Due <= 5).OrderBy(d => d.Due).ThenBy(d => d.Seq).ToList();
        foreach (var r in ready) due.Remove(r);
        Lists((0, (object)null));
        Lists(Vector2.Zero);
        Lists(default(Stackworks.Game.Milestone));

        Dicts(0, (object)null);
        Dicts(0, 0f);
        Dicts(0, 0);
        Dicts(0f, 0L);
        Dicts("a", (0, (object)null));
        Dicts("a", 0);
        Dicts("a", 0f);
        Dicts("a", Vector4.One);
        Json();
    }

    /// <summary>
    /// The publisher layer's settings are read, and its reports written, as JSON: the first document read
    /// and written costs milliseconds of setting up the reader and the writer.
    /// </summary>
    private static void Json()
    {
        using (var doc = System.Text.Json.JsonDocument.Parse("{\"a\":1,\"b\":\"c\",\"d\":true,\"e\":[1.5]}",
            new System.Text.Json.JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = System.Text.Json.JsonCommentHandling.Skip }))
        {
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                _ = p.Name;
                _ = p.Value.ValueKind;
                if (p.Value.ValueKind == System.Text.Json.JsonValueKind.Number) _ = p.Value.GetDouble();
                if (p.Value.ValueKind == System.Text.Json.JsonValueKind.String) _ = p.Value.GetString();
            }
        }
        using var buffer = new MemoryStream();
        using (var w = new System.Text.Json.Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteStartArray("values");
            w.WriteNumberValue(1.5);
            w.WriteStringValue("a");
            w.WriteEndArray();
            w.WriteStartObject("properties");
            w.WriteNumber("n", 2);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        _ = System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void Dicts<K, V>(K key, V value) where K : notnull
    {
        var d = new Dictionary<K, V>();
        d[key] = value;
        d.TryAdd(key, value);
        _ = d.TryGetValue(key, out _);
        _ = d.ContainsKey(key);
        _ = d[key];
        _ = d.Count;
        foreach (var kv in d) _ = kv.Key;
        foreach (var k in d.Keys) _ = k;
        foreach (var v in d.Values) _ = v;
        _ = d.ToArray();
        _ = d.ToList();
        d.Remove(key);
        d.Clear();
    }

    private static void Lists<T>(T item, bool sort = false) where T : struct
    {
        var list = new List<T>();
        // enough items for the sort's partitioning, not only its insertion pass
        for (int i = 0; i < 20; i++) list.Add(item);
        _ = list[0];
        _ = list.Count;
        foreach (var x in list) _ = x;
        if (sort) list.Sort(static (a, b) => 0);
        _ = list.ToArray();
        list.Clear();
    }
}
