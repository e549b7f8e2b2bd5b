using System.Numerics;

namespace Stackworks.Platform;

/// <summary>A half line: origin and unit direction.</summary>
public readonly struct Ray
{
    public readonly Vector3 origin;
    public readonly Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public Vector3 GetPoint(float distance) => origin + direction * distance;
    public override string ToString() => $"Ray({origin} -> {direction})";
}

/// <summary>
/// A perspective camera. It looks along its object's forward axis (+z of the object) with the
/// object's up axis (+y) up; the world is right handed with y up.
///
/// Coordinates:
/// - screen points are pixels of the canvas (<see cref="pixelWidth"/> x <see cref="pixelHeight"/>,
///   1080 x 1920 by default) with (0, 0) at the TOP-left and y growing DOWN, as the window reports
///   the pointer; z of a screen point is the distance in front of the camera along its forward axis;
/// - viewport points are the same in 0..1: (0, 0) top-left, (1, 1) bottom-right;
/// - code that wants y growing upwards (drag rules) converts once with <see cref="FlipY"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public int pixelWidth = 1080;
    public int pixelHeight = 1920;
    /// <summary>Colour the view is cleared to where nothing is drawn (the renderer draws its sky over it).</summary>
    public Vector4 backgroundColor = Rgba.Hex("#1E2A44");

    public float aspect => pixelHeight <= 0 ? 1f : (float)pixelWidth / pixelHeight;

    internal override void OnAttached()
    {
        Scene3D.Of().cameras.Add(this);
        base.OnAttached();
    }

    internal override void OnRemoved()
    {
        Scene3D.Of().cameras.Remove(this);
        base.OnRemoved();
    }

    /// <summary>The enabled camera of an active object tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (var c in Scene3D.Of().cameras)
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.sceneObject!.tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    public Vector3 position => transform!.position;
    public Vector3 forward => Space3D.Forward(transform!);
    public Vector3 up => Space3D.Up(transform!);

    /// <summary>Places the camera and turns it to look at a point.</summary>
    public void LookAt(Vector3 eye, Vector3 target, Vector3 worldUp)
    {
        transform!.position = eye;
        var view = Matrix4x4.CreateLookAt(eye, target, worldUp);
        Matrix4x4.Invert(view, out var world);
        // the look-at frame looks down its -z; ours looks down +z: turn half way round y
        var q = Quaternion.CreateFromRotationMatrix(world);
        var worldRot = Quaternion.Normalize(q * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        var parent = transform.parent;
        if (parent == null) transform.localRotation = worldRot;
        else
        {
            var pr = Quaternion.CreateFromRotationMatrix(Space3D.RotationOnly(parent.LocalToWorld));
            transform.localRotation = Quaternion.Normalize(Quaternion.Inverse(pr) * worldRot);
        }
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = position;
            return Matrix4x4.CreateLookAt(p, p + forward, up);
        }
    }

    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 180f, aspect, nearClipPlane, farClipPlane);

    /// <summary>World point to screen pixels (y down); z = distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>World point to viewport (0..1, y down); z = distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix);
        float depth = Vector3.Dot(world - position, forward);
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(0.5f, 0.5f, depth);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return new Vector3((nx + 1f) * 0.5f, (1f - ny) * 0.5f, depth);
    }

    /// <summary>Screen pixels (y down) and a distance in front of the camera back to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z));

    /// <summary>Viewport point (0..1, y down) and a distance in front of the camera back to a world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var dir = ViewportDirection(viewport.X, viewport.Y);
        // dir has unit length along forward
        return position + dir * viewport.Z;
    }

    /// <summary>The ray from the camera through a screen point (pixels, y down).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2(screen.X / pixelWidth, screen.Y / pixelHeight));

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Ray ViewportPointToRay(Vector2 viewport) => new(position, ViewportDirection(viewport.X, viewport.Y));

    /// <summary>Converts a screen point between y-down and y-up (the same operation both ways).</summary>
    public Vector2 FlipY(Vector2 screen) => new(screen.X, pixelHeight - screen.Y);

    /// <summary>Direction through a viewport point, scaled so its component along forward is 1.</summary>
    private Vector3 ViewportDirection(float vx, float vy)
    {
        float tanHalf = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 360f);
        float nx = vx * 2f - 1f, ny = 1f - vy * 2f;
        var f = forward;
        var u = up;
        // screen right: forward x up in a right-handed world
        var r = Vector3.Normalize(Vector3.Cross(f, u));
        return f + r * (nx * tanHalf * aspect) + u * (ny * tanHalf);
    }
}
