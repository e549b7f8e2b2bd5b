/*
 * Turns the stored values into a JSON document and back, and wraps both directions as command-line
 * runs that report through two text writers and an exit code, 0 for success and 1 for failure.
 * Export takes a snapshot of the store, serializes it with ToJson, and writes it through a
 * temporary file. Import reads the bytes, lets Parse accept or refuse the whole document, makes a
 * backup, and only then replaces the store's contents. Inside Parse, ReadValue checks the shape of
 * one entry and SaveSchema.Check judges its key and range. SaveCommand.Run opens the logger and
 * the store, and chooses the direction from the options.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Desktop;

/// <summary>
/// The save as a versioned JSON document, for moving progress to another machine or keeping a
/// copy by hand:
/// <code>
/// { "format": "stackworks-save", "version": 1, "exported": "2026-01-01T12:00:00Z",
///   "values": [ { "key": "Gold", "kind": "string", "value": "1200" },
///               { "key": "FLOOR_LEVEL_1_1", "kind": "int", "value": 7 } ] }
/// </code>
/// An imported document comes from outside: it is read with size and depth limits, every key
/// must be one the game uses and every value must be in its range, and only then does it
/// replace the save, in one transaction. Nothing in it is ever used as a path or as SQL.
/// </summary>
public static class SaveExport
{
    public const string Format = "stackworks-save";
    /// <summary>
    /// ToJson writes this number and Parse accepts 1 up to it, so after raising it Parse must still
    /// understand the older layouts.
    /// </summary>
    public const int Version = 1;
    /// <summary>
    /// Checked twice: Import looks at the file's length before loading it, and Parse looks at the
    /// array it was given.
    /// </summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;
    public const int MaxValues = 100_000;

    /// <summary>The document for a set of stored values, keys in order.</summary>
    public static string ToJson(IReadOnlyDictionary<string, (StoreKind Kind, object Value)> values, DateTime utcNow)
    {
        using var ms = new MemoryStream();
        // The writer buffers its output, so this inner block must end, and flush it, before the
        // stream is read below.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("version", Version);
            // T and Z are quoted so that they are written as literal characters. ToUniversalTime
            // treats a time of unspecified kind as local, so the caller should pass one marked as
            // UTC.
            w.WriteString("exported", utcNow.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            w.WriteStartArray("values");
            // Ordinal order does not depend on the machine's culture, so equal saves list their
            // keys in the same order everywhere.
            foreach (var (key, (kind, value)) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject();
                w.WriteString("key", key);
                w.WriteString("kind", SaveSchema.KindName(kind));
                // The casts unbox, so the boxed type must match the kind exactly: an int stored
                // under Float would throw here instead of converting. A null string is written as
                // an empty one.
                switch (kind)
                {
                    case StoreKind.Int: w.WriteNumber("value", (int)value); break;
                    case StoreKind.Float: w.WriteNumber("value", (float)value); break;
                    default: w.WriteString("value", (string)value ?? ""); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>
    /// Reads and checks a document. Returns the values, or null with <paramref name="error"/>
    /// saying, in plain words, the first thing that is wrong.
    /// </summary>
    public static Dictionary<string, (StoreKind Kind, object Value)> Parse(byte[] utf8, out string error)
    {
        // Stays null on success; callers tell failure by the null result and then use this text.
        error = null;
        if (utf8 == null || utf8.Length == 0) { error = "the file is empty"; return null; }
        if (utf8.Length > MaxFileBytes) { error = $"the file is larger than {MaxFileBytes / (1024 * 1024)} MB"; return null; }
        JsonDocument doc;
        try
        {
            // A valid document nests three levels deep (root object, values array, entry object),
            // so a limit of 8 is ample, and deeper nesting ends in the JsonException handled
            // below.
            doc = JsonDocument.Parse(utf8, new JsonDocumentOptions { MaxDepth = 8, AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
        }
        catch (JsonException e)
        {
            error = "the file is not a save document (" + FirstLine(e.Message) + ")";
            return null;
        }
        // The elements read below are views into this document and die with it. The result holds
        // only strings and boxed numbers taken out of them, so it can outlive the block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { error = "the file is not a save document"; return null; }
            // Null here means the field was absent, while a JSON null is a present element of kind
            // Null; the pattern tests below refuse both. If a field is repeated, the last one
            // counts.
            JsonElement? format = null, version = null, values = null;
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "format": format = p.Value; break;
                    case "version": version = p.Value; break;
                    case "values": values = p.Value; break;
                    // Accepted so that it does not count as unknown, but its content is not looked
                    // at.
                    case "exported": break;
                    default: error = $"the document has a field \"{Shorten(p.Name)}\" the game does not know"; return null;
                }
            }
            if (format is not { ValueKind: JsonValueKind.String } f || f.GetString() != Format)
            {
                error = "the file is not a save document of this game (its \"format\" is not \"" + Format + "\")";
                return null;
            }
            // The kind is tested first because TryGetInt32 throws on an element that is not a
            // number. It returns false for 1.5 or for a number beyond int, and zero and negatives
            // are refused by the last test.
            if (version is not { ValueKind: JsonValueKind.Number } v || !v.TryGetInt32(out int ver) || ver < 1)
            {
                error = "the document has no valid \"version\"";
                return null;
            }
            if (ver > Version)
            {
                error = $"the document is version {ver}, made by a newer version of the game (this one reads version {Version})";
                return null;
            }
            if (values is not { ValueKind: JsonValueKind.Array } list) { error = "the document has no \"values\" list"; return null; }
            if (list.GetArrayLength() > MaxValues) { error = $"the document holds more than {MaxValues} values"; return null; }

            var result = new Dictionary<string, (StoreKind, object)>(StringComparer.Ordinal);
            // Counts from 1, so messages name the position a person would count in the list.
            int n = 0;
            foreach (var item in list.EnumerateArray())
            {
                n++;
                // The order matters: ReadValue guarantees a key, a known kind and a value boxed to
                // match it, which the schema check and the dictionary then rely on.
                if (!ReadValue(item, out string key, out StoreKind kind, out object value, out string why))
                {
                    error = $"value {n}: {why}";
                    return null;
                }
                // Check answers null for a good value and otherwise the reason, which becomes the
                // message.
                string bad = SaveSchema.Check(key, kind, value);
                if (bad != null) { error = $"value {n}: {bad}"; return null; }
                // A repeated key is refused, not overwritten: with "Gold" as entries 1 and 4, the
                // error is reported for value 4. Keys differing only in case count as different.
                if (!result.TryAdd(key, (kind, value))) { error = $"value {n}: \"{key}\" appears twice"; return null; }
            }
            return result;
        }
    }

    /// <summary>
    /// Checks the shape of one entry and unpacks it, without judging whether the game knows the
    /// key. On false, why is set and the other outputs must not be used, since key may already be
    /// filled.
    /// </summary>
    private static bool ReadValue(JsonElement item, out string key, out StoreKind kind, out object value, out string why)
    {
        key = null; kind = default; value = null; why = null;
        if (item.ValueKind != JsonValueKind.Object) { why = "is not an object with key, kind and value"; return false; }
        JsonElement? k = null, t = null, val = null;
        foreach (var p in item.EnumerateObject())
        {
            switch (p.Name)
            {
                case "key": k = p.Value; break;
                case "kind": t = p.Value; break;
                case "value": val = p.Value; break;
                default: why = $"has a field \"{Shorten(p.Name)}\" the game does not know"; return false;
            }
        }
        if (k is not { ValueKind: JsonValueKind.String } ke) { why = "has no key"; return false; }
        key = ke.GetString();
        // Only a missing field is caught here; a JSON null passes on and fails the kind test of
        // its case below.
        if (val == null) { why = $"\"{Shorten(key)}\" has no value"; return false; }
        // A kind that is missing or not a string becomes null and lands in the default case,
        // together with unknown words.
        switch (t is { ValueKind: JsonValueKind.String } te ? te.GetString() : null)
        {
            case "int":
                kind = StoreKind.Int;
                // No rounding or wrapping takes place: 7 passes, while 7.5 and 3000000000 are
                // refused.
                if (val.Value.ValueKind != JsonValueKind.Number || !val.Value.TryGetInt32(out int i)) { why = $"\"{Shorten(key)}\" is not a whole number"; return false; }
                value = i;
                return true;
            case "float":
                kind = StoreKind.Float;
                // Finiteness is tested after narrowing to float, because 1e39 is a valid double
                // but becomes infinity as a float.
                if (val.Value.ValueKind != JsonValueKind.Number || !val.Value.TryGetDouble(out double d) || !float.IsFinite((float)d))
                {
                    why = $"\"{Shorten(key)}\" is not a number";
                    return false;
                }
                // Boxed as float, not double, so that a later unboxing to float, as in ToJson,
                // succeeds.
                value = (float)d;
                return true;
            case "string":
                kind = StoreKind.String;
                if (val.Value.ValueKind != JsonValueKind.String) { why = $"\"{Shorten(key)}\" is not a text"; return false; }
                value = val.Value.GetString();
                return true;
            default:
                why = $"\"{Shorten(key)}\" has no kind \"int\", \"float\" or \"string\"";
                return false;
        }
    }

    /// <summary>--export FILE: writes the save to FILE. Returns the exit code.</summary>
    public static int Export(SqliteKeyValueStore store, string file, IClock clock, TextWriter stdout, TextWriter stderr)
    {
        var values = store.Snapshot();
        string json = ToJson(values, clock.UtcNow);
        string full = Path.GetFullPath(file);
        // The temporary file sits beside the target, so the move is a rename within one folder,
        // and the process id keeps two exports running at once from sharing it.
        string temp = full + ".part-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        try
        {
            // Written without a byte order mark, because Import hands the raw bytes to Parse and
            // the JSON parser does not accept one. An existing target stays untouched until the
            // move.
            File.WriteAllText(temp, json, new UTF8Encoding(false));
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentOutOfRangeException)
        {
            // A failed clean-up is swallowed so that the error which stopped the export is the one
            // reported.
            try { File.Delete(temp); } catch (Exception) { /* nothing more to do */ }
            stderr.WriteLine($"stackworks: the save could not be exported to \"{full}\": {e.Message}");
            return 1;
        }
        // Runs the same check as Parse over what was written. Odd values are still exported and
        // the exit code stays 0; the user only gets a note.
        int odd = values.Count(kv => SaveSchema.Check(kv.Key, kv.Value.Kind, kv.Value.Value) != null);
        stdout.WriteLine($"stackworks: exported {values.Count} values to \"{full}\"");
        if (odd > 0)
            stderr.WriteLine($"stackworks: note: {odd} of them are out of range or unknown to this version; importing the file will refuse it until they are fixed");
        return 0;
    }

    /// <summary>--import FILE: checks FILE and, when every value is good, makes it the save. Returns the exit code.</summary>
    public static int Import(SqliteKeyValueStore store, string file, TextWriter stdout, TextWriter stderr)
    {
        string full = Path.GetFullPath(file);
        byte[] bytes;
        try
        {
            var info = new FileInfo(full);
            if (!info.Exists) { stderr.WriteLine($"stackworks: cannot import \"{full}\": there is no such file; your save was not changed"); return 1; }
            // Tested before reading, so an oversized file is not loaded into memory.
            if (info.Length > MaxFileBytes) { stderr.WriteLine($"stackworks: cannot import \"{full}\": the file is larger than {MaxFileBytes / (1024 * 1024)} MB; your save was not changed"); return 1; }
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"stackworks: cannot import \"{full}\": {e.Message}; your save was not changed");
            return 1;
        }
        var values = Parse(bytes, out string error);
        if (values == null)
        {
            stderr.WriteLine($"stackworks: cannot import \"{full}\": {error}; your save was not changed");
            return 1;
        }
        // Comes after parsing, so a bad document is reported as such even when the save cannot be
        // written.
        if (!store.IsPersistent)
        {
            stderr.WriteLine($"stackworks: cannot import \"{full}\": the save file cannot be written ({store.OpenError}); your save was not changed");
            return 1;
        }
        // Must run before ReplaceAll, while the old values are still there. An empty store has
        // nothing to keep, and the null then leaves the backup out of the final message.
        string backup = store.Snapshot().Count > 0 ? store.Backup("import") : null;
        try
        {
            store.ReplaceAll(values);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or InvalidOperationException)
        {
            stderr.WriteLine($"stackworks: cannot import \"{full}\": writing the save failed ({e.Message}); your save was not changed");
            return 1;
        }
        stdout.WriteLine($"stackworks: imported {values.Count} values from \"{full}\"" +
                         (backup != null ? $"; the save it replaced is kept as \"{backup}\"" : ""));
        return 0;
    }

    private static string FirstLine(string s) => s.Split('\n')[0].Trim();
    /// <summary>
    /// Keeps text from the document short in messages: 40 characters pass whole, while 41 become
    /// the first 40 plus three dots.
    /// </summary>
    private static string Shorten(string s) => s == null ? "" : s.Length <= 40 ? s : s[..40] + "...";
}

/// <summary>The --export and --import runs: the save is opened as the game opens it, used, and closed; no window.</summary>
public static class SaveCommand
{
    /// <summary>
    /// The store is declared after the logger and so is disposed before it, which keeps the logger
    /// usable while the store closes. Recovery notices are printed before the work starts. An
    /// export path wins over an import path, and the caller must have set one of them.
    /// </summary>
    public static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        using var logger = new Logger();
        logger.OpenFile(Path.Combine(options.DataDir, "game.log"));
        var clock = new SystemClock();
        using var store = new SqliteKeyValueStore(options.DataDir, logger, clock);
        if (store.RestoredFrom != null)
            stderr.WriteLine($"stackworks: the save was damaged and was replaced by the backup \"{store.RestoredFrom}\"");
        else if (store.MovedAsidePath != null)
            stderr.WriteLine($"stackworks: the save was damaged and was moved aside to \"{store.MovedAsidePath}\"");
        return options.ExportPath != null
            ? SaveExport.Export(store, options.ExportPath, clock, stdout, stderr)
            : SaveExport.Import(store, options.ImportPath, stdout, stderr);
    }
}
