using System.Numerics;

namespace Stackworks.Platform;

/// <summary>
/// The scene's light: a directional light (default: from the top left as seen by a camera looking down -x) (it shines along the object's forward axis unless
/// <see cref="useTransform"/> is off) plus an ambient term lit from the sky above and the ground below.
/// </summary>
public sealed class Light : Component
{
    public bool enabled = true;
    /// <summary>Direction the light travels in, world space (used when <see cref="useTransform"/> is false).</summary>
    public Vector3 direction = Vector3.Normalize(new Vector3(-0.45f, -0.8f, -0.5f));
    public bool useTransform;
    public Vector4 color = Rgba.Hex("#FFE2B8");
    public float intensity = 1.05f;
    /// <summary>Ambient light from above (cool) and from below (darker).</summary>
    public Vector4 ambientSky = Rgba.Hex("#8FA6D6");
    public Vector4 ambientGround = Rgba.Hex("#6A5F70");
    public float ambientIntensity = 0.35f;

    public Vector3 Direction => useTransform && transform != null
        ? Vector3.Normalize(transform.forward)
        : Vector3.Normalize(direction);

    internal override void OnAttached() => Scene3D.Of().lights.Add(this);
    internal override void OnRemoved() => Scene3D.Of().lights.Remove(this);

    /// <summary>The first enabled light of an active object, or null.</summary>
    public static Light? Main
    {
        get
        {
            foreach (var l in Scene3D.Of().lights)
                if (l.enabled && l.sceneObject != null && l.sceneObject.activeInHierarchy) return l;
            return null;
        }
    }
}

/// <summary>Per-context registry of the 3D components that are looked up by kind.</summary>
internal sealed class Scene3D
{
    public readonly List<Light> lights = new();
    public readonly List<Camera> cameras = new();

    public static Scene3D Of() => GameContext.Current.GetSlot(() => new Scene3D());
}
