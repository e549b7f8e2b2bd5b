using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>Where each kind of asset lives, and what is logged when one is missing.</summary>
public class LocalAssetMgr : Singleton<LocalAssetMgr>
{
    public const string REFDATA_PATH = "refdata/";
    public const string UI_PATH = "ui/Win_";
    public const string UI_PREFAB_PATH = "ui/Prefab/";
    public const string PREFAB_PATH = "Prefab/";
    public const string ATLAS_PATH = "Atlas/{0}/{1}";
    public const string SOUND_PATH = "Sound/";

    private static AssetStore Assets => GameContext.Current.Assets;

    /// <summary>Loads a table text; the callback runs either way (with null when missing).</summary>
    public void Load_RefData(string name, Action<TextAsset> callback)
    {
        string path = REFDATA_PATH + name;
        var asset = Assets.LoadText(path);
        if (asset == null) Log.Error("Failed Load_RefData from " + path);
        callback?.Invoke(asset);
    }

    /// <summary>A window layout ("ui/Win_" + name).</summary>
    public Template Load_UI(string name)
    {
        string path = UI_PATH + name;
        var t = Assets.LoadTemplate(path);
        if (t == null) Log.Error("Failed UIPrb_Local from " + path);
        return t;
    }

    /// <summary>A window part such as the close button or the mask.</summary>
    public Template Load_UITemplate(string name)
    {
        string path = "ui/" + "Prefab/" + name;
        var t = Assets.LoadTemplate(path);
        if (t == null) Log.Error("Failed Load_UIPrefab from " + path);
        return t;
    }

    /// <summary>A scene object template ("Prefab/" + name).</summary>
    public Template Load_Template(string name)
    {
        string path = PREFAB_PATH + name;
        var t = Assets.LoadTemplate(path);
        if (t == null) Log.Error("Failed Load_UIPrefab from " + path);
        return t;
    }

    /// <summary>A sprite of an atlas ("Atlas/{pack}/{name}").</summary>
    public T Load_UISprite<T>(string pack, string name) where T : class
    {
        string path = string.Format(ATLAS_PATH, pack, name);
        var s = Assets.Load<T>(path);
        if (s == null) Log.Error("Load_UISprite: sprite = " + path + ", failed!");
        return s;
    }

    /// <summary>An audio clip ("Sound/" + name).</summary>
    public AudioClip Load_Music(string name)
    {
        string path = SOUND_PATH + name;
        var clip = Assets.Load<AudioClip>(path);
        if (clip == null) Log.Error("Failed Load_Music from " + path);
        return clip;
    }
}
