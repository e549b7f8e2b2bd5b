/*
 * Null-tolerant lookups, setters and button binding for HUD code, plus shortcuts for opening
 * windows and sending messages without data.
 */
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>Small helpers the HUD panels share.</summary>
internal static class HudUtil
{
    public static SceneObject Child(Transform root, string path) => root?.Find(path)?.sceneObject;

    public static T Get<T>(Transform root, string path) where T : class => Child(root, path)?.GetComponent<T>();

    public static void SetActive(SceneObject go, bool on)
    {
        // Skips the call when the state already matches, so callers may repeat it every frame.
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }

    public static void SetActive(Component c, bool on) => SetActive(c?.sceneObject, on);

    public static void Bind(Button b, Action a)
    {
        if (b == null) return;
        // Removing first keeps a repeated Bind from stacking the same action; Unbind needs an
        // equal delegate, so pass a method rather than a fresh lambda.
        b.onClick.RemoveListener(a);
        b.onClick.AddListener(a);
    }

    public static void Unbind(Button b, Action a) => b?.onClick.RemoveListener(a);

    public static void SetText(Text t, string s)
    {
        if (t != null && t.text != s) t.text = s;
    }

    public static void Open(string windowName) => WindowMgr.Instance.OpenWindow(windowName);

    public static void SendEmpty(SendType type) => Send.SendMsg(type, Send.Empty);
}
