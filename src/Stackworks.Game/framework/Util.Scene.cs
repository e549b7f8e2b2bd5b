using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>Small helpers that wire scene objects to code.</summary>
public static partial class Util
{
    /// <summary>The scene object behind a scene object, a transform or a component.</summary>
    public static SceneObject ToSceneObject(object o) => o switch
    {
        SceneObject go => go,
        Component c => c.sceneObject,
        _ => null,
    };

    /// <summary>The component T of the descendant at a slash path ("Root/BG/btnClose"), or null.</summary>
    public static T GetChildControl<T>(object _obj, string _target) where T : class
    {
        var go = ToSceneObject(_obj);
        if (go == null || go.IsDestroyed) return null;
        var t = go.transform.Find(_target);
        return t?.sceneObject.GetComponent<T>();
    }

    /// <summary>The object's component T, added first when it has none.</summary>
    public static T AddMissingComponent<T>(object go) where T : Component, new()
    {
        var obj = ToSceneObject(go);
        if (obj == null) return null;
        return obj.GetComponent<T>() ?? obj.AddComponent<T>();
    }

    /// <summary>Switches an object on or off only when its state differs.</summary>
    public static void SetExpandActive(object go, bool isActive)
    {
        var obj = ToSceneObject(go);
        if (obj != null && obj.activeSelf != isActive) obj.SetActive(isActive);
    }

    /// <summary>
    /// Puts the sprite <paramref name="spriteName"/> of the atlas <paramref name="atlasName"/> on the image
    /// (a missing sprite is logged and leaves the image without one); with <paramref name="setNative"/> the
    /// image takes the sprite's own size. Nothing happens without an image.
    /// </summary>
    public static void SetSprite(Image image, string spriteName, string atlasName, bool setNative = false)
    {
        if (image == null) return;
        var sprite = LocalAssetMgr.Instance.Load_UISprite<Sprite>(atlasName, spriteName);
        if (sprite == null) Log.Error("Sprite is null " + spriteName);
        image.sprite = sprite;
        if (setNative) image.SetNativeSize();
    }

    /// <summary>Sets only the y coordinate of the object's world position.</summary>
    public static void SetPosY(Transform transform, float y)
    {
        if (transform == null) return;
        var p = transform.position;
        p.Y = y;
        transform.position = p;
    }
}
