namespace Stackworks.Platform;

/// <summary>A text asset: its name (the last part of its path) and its text.</summary>
public sealed class TextAsset
{
    public string name { get; }
    public string text { get; }
    public TextAsset(string name, string text) { this.name = name; this.text = text; }
}

/// <summary>
/// Loads assets by path. Text assets come from files under the asset folder ("refdata/floor" is
/// refdata/floor.txt) or from texts registered in code (tests); templates and sprites are
/// builders registered in code.
/// </summary>
public partial class AssetStore
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    /// <summary>The folder the file assets are read from (may be null: only registered assets).</summary>
    public string Root { get; }

    public AssetStore(string root) => Root = root;

    /// <summary>The "assets" folder next to the program, or the nearest one above the working folder.</summary>
    public static string? FindDefaultRoot()
    {
        var besideProgram = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(besideProgram)) return besideProgram;
        var dir = new DirectoryInfo(Directory.GetCurrentDirectory());
        while (dir != null)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "refdata"))) return candidate;
            dir = dir.Parent;
        }
        return null;
    }

    /// <summary>Registers (or replaces) a text asset in memory; it wins over a file of the same path.</summary>
    public void RegisterText(string path, string text) => _texts[path] = text;

    public void UnregisterText(string path) => _texts.Remove(path);

    /// <summary>The text asset at <paramref name="path"/> (without extension), or null when there is none.</summary>
    public TextAsset? LoadText(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        string name = path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path;
        if (_texts.TryGetValue(path, out var t)) return new TextAsset(name, t);
        if (Root == null) return null;
        foreach (var ext in new[] { ".txt", ".json", "" })
        {
            var file = Path.Combine(Root, path + ext);
            if (File.Exists(file))
            {
                try { return new TextAsset(name, File.ReadAllText(file)); }
                catch (IOException) { return null; }
                catch (UnauthorizedAccessException) { return null; }
            }
        }
        return null;
    }
}
