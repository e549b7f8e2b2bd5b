namespace Stackworks.Platform;

/// <summary>A registered scene template: a builder that makes a fresh object tree each time.</summary>
public sealed class Template
{
    public string path { get; }
    public string name { get; }
    private readonly Func<SceneObject> _build;

    public Template(string path, Func<SceneObject> build)
    {
        this.path = path;
        name = path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path;
        _build = build;
    }

    /// <summary>Builds a new object from the template, optionally under a parent.</summary>
    public SceneObject? Instantiate(Transform? parent = null)
    {
        var obj = _build();
        if (obj == null) return null;
        if (parent != null) obj.transform.SetParent(parent, false);
        return obj;
    }
}

public partial class AssetStore
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _objects = new(StringComparer.Ordinal);

    public void RegisterTemplate(string path, Func<SceneObject> build) => _templates[path] = new Template(path, build);

    public bool HasTemplate(string path) => path != null && _templates.ContainsKey(path);

    /// <summary>The template at the path, or null.</summary>
    public Template? LoadTemplate(string path) => path != null && _templates.TryGetValue(path, out var t) ? t : null;

    /// <summary>Builds an object from the template at the path, or null when there is none.</summary>
    public SceneObject? Instantiate(string path, Transform? parent = null) => LoadTemplate(path)?.Instantiate(parent);

    /// <summary>Registers any other asset (a sprite, a sound, a settings object) by path.</summary>
    public void Register<T>(string path, T asset) where T : class => _objects[path] = asset;

    /// <summary>The asset of type T at the path, or null.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (path == null) return null;
        if (_objects.TryGetValue(path, out var o)) return o as T;
        if (typeof(T) == typeof(TextAsset)) return LoadText(path) as T;
        if (typeof(T) == typeof(Template)) return LoadTemplate(path) as T;
        if (typeof(T) == typeof(AudioClip)) return FindAudioFile(path) as T;
        return null;
    }

    private static readonly string[] s_audioExtensions = { ".wav", ".ogg", ".mp3" };

    private AudioClip? FindAudioFile(string path)
    {
        if (Root == null) return null;
        foreach (var ext in s_audioExtensions)
        {
            var file = Path.Combine(Root, path + ext);
            if (File.Exists(file)) return new AudioClip(Path.GetFileName(path), file);
        }
        return null;
    }
}
