using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>Sets the text of a scene node: its world label and its UI text, whichever it has.</summary>
public static class SceneLabels
{
    public static void Set(Transform node, string text)
    {
        if (node == null) return;
        var label = node.sceneObject.GetComponent<WorldLabel>();
        if (label != null) label.text = text ?? "";
        var t = node.sceneObject.GetComponent<Text>();
        if (t != null) t.text = text ?? "";
    }

    public static string Get(Transform node) => node?.sceneObject.GetComponent<WorldLabel>()?.text ?? node?.sceneObject.GetComponent<Text>()?.text;
}
