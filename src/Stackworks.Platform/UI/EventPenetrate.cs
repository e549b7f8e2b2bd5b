using System.Numerics;

namespace Stackworks.Platform;

/// <summary>
/// Pass-through filter for a raycast target: its element is hit only while <see cref="target"/> is unset
/// or destroyed; while the target exists every touch goes through the element to what lies beneath.
/// </summary>
public class EventPenetrate : Behaviour, IRaycastFilter
{
    /// <summary>A scene object or component (set on the layout, or with <see cref="SetTargetImage"/>).</summary>
    public object? target;

    public void SetTargetImage(object obj) => target = obj;

    public bool TargetExists => target switch
    {
        null => false,
        SceneObject o => !o.IsDestroyed,
        Component c => !c.IsDestroyed && c.sceneObject != null && !c.sceneObject.IsDestroyed,
        _ => true,
    };

    public bool IsRaycastLocationValid(Vector2 canvasPoint) => !TargetExists;
}
