using System.Numerics;

namespace Stackworks.Platform;

/// <summary>
/// Maps a world point to the canvas: false when it is not in view; otherwise the canvas point, how many canvas
/// units one world unit spans there, and the distance from the camera (larger = farther).
/// </summary>
public delegate bool WorldProjector(Vector3 world, out Vector2 canvas, out float canvasUnitsPerWorldUnit, out float depth);

/// <summary>
/// A UI panel that hangs in the 3D scene: put it on a UI object whose parent is a scene object. Each frame the
/// panel's pivot is placed where its world position (the parent's point at the local position) appears on the
/// canvas, scaled by the camera distance: <see cref="unitsPerWorld"/> panel units make one world unit.
/// World panels draw under the screen UI (far ones first) and take the pointer after it (near ones first).
/// The camera code installs the projection with <see cref="Projector"/>.
/// </summary>
public class WorldCanvas : Behaviour
{
    public float unitsPerWorld = 100f;

    public bool IsVisible { get; private set; }
    public float Depth { get; private set; }

    private sealed class Registry
    {
        public readonly List<WorldCanvas> all = new();
        public WorldProjector? projector;
    }

    private static Registry Reg => GameContext.Current.GetSlot(() => new Registry());

    /// <summary>The projection of the current context (set by the camera code).</summary>
    public static WorldProjector? Projector
    {
        get => Reg.projector;
        set => Reg.projector = value;
    }

    /// <summary>The enabled world panels of the current context.</summary>
    public static IReadOnlyList<WorldCanvas> All => Reg.all;

    protected override void OnEnable()
    {
        var list = Reg.all;
        if (!list.Contains(this)) list.Add(this);
    }

    protected override void OnDisable()
    {
        Reg.all.Remove(this);
        if (transform is RectTransform rt) rt.worldPlacement = null;
        IsVisible = false;
    }

    /// <summary>Where the panel hangs in the world.</summary>
    public Vector3 WorldAnchor => transform!.parent != null ? transform.parent.TransformPoint(transform.localPosition) : transform.localPosition;

    /// <summary>Projects the panel onto the canvas for this frame.</summary>
    public void UpdatePlacement()
    {
        var rt = transform as RectTransform;
        if (rt == null) return;
        var proj = Reg.projector;
        if (proj != null && isActiveAndEnabled && proj(WorldAnchor, out var c, out var k, out var depth) && k > 0)
        {
            rt.worldPlacement = new Vector3(c.X, c.Y, k / MathF.Max(1e-6f, unitsPerWorld));
            Depth = depth;
            IsVisible = true;
        }
        else
        {
            rt.worldPlacement = null;
            IsVisible = false;
        }
    }

    private static readonly Comparison<WorldCanvas> s_farFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    /// <summary>Places every world panel and returns the visible ones, far to near.</summary>
    public static void CollectVisible(List<WorldCanvas> into)
    {
        into.Clear();
        var all = Reg.all;
        for (int i = 0; i < all.Count; i++)
        {
            var w = all[i];
            if (w.IsDestroyed) continue;
            w.UpdatePlacement();
            if (w.IsVisible) into.Add(w);
        }
        if (into.Count > 1) into.Sort(s_farFirst);
    }
}
