/*
 * Pins down the conventions of the scene's camera, Euler angles and pointer, which picking and
 * placement code has to agree on. Camera tests build their view with MakeCamera and compare
 * projected points with hand-worked values or project them back again. Screen and viewport y grow
 * downwards, the screen measures 1080 by 1920, and the z of a projected point is its depth in
 * front of the camera. The pointer tests feed successive samples and check that press and release
 * are derived from the change between them.
 */
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Tests.Scene3D;

public class CameraTests
{
    private static Camera MakeCamera(Vector3 eye, Vector3 target, float fov = 60f)
    {
        // The tag matters to the Camera.main test, where this camera must win over an untagged
        // one.
        var cam = new SceneObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.fieldOfView = fov;
        cam.LookAt(eye, target, Vector3.UnitY);
        return cam;
    }

    public static IEnumerable<object[]> Points() => new[]
    {
        new object[] { new Vector3(27, 6.5f, 1), new Vector3(0, 7, 1), new Vector3(0, 7, 1) },
        new object[] { new Vector3(27, 6.5f, 1), new Vector3(0, 7, 1), new Vector3(-1.5f, 12, -5) },
        new object[] { new Vector3(27, 6.5f, 1), new Vector3(0, 7, 1), new Vector3(2, -1, 6) },
        new object[] { new Vector3(-5, 20, -8), new Vector3(3, 0, 4), new Vector3(4, 1, 2) },
        new object[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(1, -2, 7) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void World_to_screen_and_back_round_trips_and_the_ray_passes_through_the_point(Vector3 eye, Vector3 target, Vector3 world)
    {
        using var ctx = GameContext.CreateFresh();
        var cam = MakeCamera(eye, target);
        var screen = cam.WorldToScreenPoint(world);
        // Positive depth means the point is in front of the camera; the round trip below relies on
        // that depth to find the point along its ray.
        Assert.True(screen.Z > 0);

        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");

        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toPoint = world - ray.origin;
        // The dot product is the distance along the ray to the point nearest the world point,
        // which holds only if the ray direction has length 1. The gap left over is how far the ray
        // misses.
        float along = Vector3.Dot(toPoint, ray.direction);
        var closest = ray.GetPoint(along);
        Assert.True(Vector3.Distance(closest, world) < 1e-3f);

        var vp = cam.WorldToViewportPoint(world);
        var fromVp = cam.ViewportToWorldPoint(vp);
        Assert.True(Vector3.Distance(world, fromVp) < 1e-3f);
    }

    [Fact]
    public void Screen_y_grows_downwards_and_the_target_sits_in_the_middle()
    {
        using var ctx = GameContext.CreateFresh();
        var cam = MakeCamera(new Vector3(27, 6.5f, 1), new Vector3(0, 6.5f, 1));
        var mid = cam.WorldToScreenPoint(new Vector3(0, 6.5f, 1));
        // The target is projected to the centre of the screen, 1080 / 2 and 1920 / 2, and its
        // depth equals the 27 units between eye and target.
        Assert.Equal(540f, mid.X, 2);
        Assert.Equal(960f, mid.Y, 2);
        Assert.Equal(27f, mid.Z, 3);

        var above = cam.WorldToScreenPoint(new Vector3(0, 10, 1));
        Assert.True(above.Y < 960f);
        // the camera looks down -x with y up: world -z is screen right
        var right = cam.WorldToScreenPoint(new Vector3(0, 6.5f, -3));
        Assert.True(right.X > 540f);

        var behind = cam.WorldToScreenPoint(new Vector3(40, 6.5f, 1));
        Assert.True(behind.Z < 0);

        // Flipping mirrors y in the screen height and leaves x alone: 1920 - 20 = 1900.
        Assert.Equal(new Vector2(10, 1900), cam.FlipY(new Vector2(10, 20)));
    }

    [Fact]
    public void Field_of_view_sets_how_much_height_fits_on_screen()
    {
        using var ctx = GameContext.CreateFresh();
        var cam = MakeCamera(new Vector3(10, 0, 0), Vector3.Zero, 60f);
        // at distance 10 the top edge of a 60 degree view is 10 * tan(30) up
        float top = 10f * MathF.Tan(MathF.PI / 6f);
        var edge = cam.WorldToViewportPoint(new Vector3(0, top, 0));
        // Viewport y is 0 at the top edge, so a point 5.77 up at distance 10 lands exactly there.
        Assert.Equal(0f, edge.Y, 3);
        cam.fieldOfView = 90f;
        // At 90 degrees the half height at distance 10 is 10, so the same point sits 0.577 of the
        // way up from the centre: 0.5 - 0.289 = 0.211.
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, top, 0)).Y > 0.1f);
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_enabled_one()
    {
        using var ctx = GameContext.CreateFresh();
        var plain = new SceneObject("plain").AddComponent<Camera>();
        Assert.Same(plain, Camera.main);
        var tagged = MakeCamera(Vector3.One, Vector3.Zero);
        Assert.Same(tagged, Camera.main);
        // A disabled component and an inactive object both drop a camera from the choice; with
        // neither left, the result is null rather than a stale camera.
        tagged.enabled = false;
        Assert.Same(plain, Camera.main);
        plain.sceneObject.SetActive(false);
        Assert.Null(Camera.main);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(-90, 0, 0)]
    [InlineData(0, 90, 90)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 300)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(x, y, z);
        var back = EulerAngles.ToQuaternion(EulerAngles.FromQuaternion(q));
        // Rotations are compared instead of angles, because different angle triples can describe
        // one rotation, notably at x = -90. The absolute value is needed since q and -q are the
        // same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        // z 90 turns x onto y, then y 90 leaves y where it is
        var v = Vector3.Transform(Vector3.UnitX, EulerAngles.ToQuaternion(0, 90, 90));
        Assert.True(Vector3.Distance(v, Vector3.UnitY) < 1e-5f, v.ToString());
        // x -90 turns y onto -z
        var w = Vector3.Transform(Vector3.UnitY, EulerAngles.ToQuaternion(-90, 0, 0));
        Assert.True(Vector3.Distance(w, -Vector3.UnitZ) < 1e-5f, w.ToString());
    }
}

/// <summary>
/// Checks that press and release show up only on the sample where the button state changes.
/// </summary>
public class ScenePointerTests
{
    [Fact]
    public void Edges_come_once()
    {
        using var ctx = GameContext.CreateFresh();
        var p = new ScenePointer();
        p.Feed(new System.Numerics.Vector2(10, 100), true, 1f);
        Assert.True(p.WentDown);
        // PositionYUp measures from the bottom of the screen: 1920 - 100 = 1820.
        Assert.Equal(1820f, p.PositionYUp.Y);
        Assert.Equal(1f, p.Wheel);
        // The button is still held, so this second sample is no new press.
        p.Feed(new System.Numerics.Vector2(10, 100), true);
        Assert.False(p.WentDown);
        p.Feed(new System.Numerics.Vector2(10, 100), false);
        Assert.True(p.WentUp);
        Assert.False(p.IsDown);
    }
}
