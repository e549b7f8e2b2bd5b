using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>The window's opacity group and the close catcher's button.</summary>
internal static class WindowOpacity
{
    public static CanvasGroup Ensure(BaseWindow w) => w.GetComponent<CanvasGroup>() ?? w.sceneObject.AddComponent<CanvasGroup>();

    public static float Get(BaseWindow w) => w.GetComponent<CanvasGroup>()?.alpha ?? 1f;

    public static void Set(BaseWindow w, float a)
    {
        if (w.sceneObject == null) return;
        Ensure(w).alpha = a;
    }

    /// <summary>Makes the catcher's button call only the given close action.</summary>
    public static void BindClose(SceneObject go, Action close)
    {
        var btn = go.GetComponent<Button>() ?? go.AddComponent<Button>();
        btn.onClick.RemoveAllListeners();
        btn.onClick.AddListener(close);
    }
}
