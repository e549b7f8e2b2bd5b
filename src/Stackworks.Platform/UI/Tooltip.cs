namespace Stackworks.Platform;

/// <summary>A short help text shown next to its element while the pointer rests on it (or the keyboard focus is on it).</summary>
public class Tooltip : Component
{
    public string? text;

    /// <summary>The tooltip of the object or its nearest parent that has one (null when none).</summary>
    public static Tooltip? Find(SceneObject start)
    {
        for (var t = start?.transform; t != null; t = t.parent)
        {
            var tip = t.sceneObject?.GetComponent<Tooltip>();
            if (tip != null && !string.IsNullOrEmpty(tip.text)) return tip;
        }
        return null;
    }

    /// <summary>Puts (or replaces) a tooltip on the object.</summary>
    public static Tooltip? Set(SceneObject obj, string text)
    {
        if (obj == null) return null;
        var tip = obj.GetComponent<Tooltip>() ?? obj.AddComponent<Tooltip>();
        tip.text = text;
        return tip;
    }
}
