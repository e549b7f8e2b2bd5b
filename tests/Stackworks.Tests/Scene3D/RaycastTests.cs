/*
 * Checks which collider a ray hits and what the hit reports: nearest first, world-space point and
 * normal, distance limit, layer mask and on/off state. Each test places colliders in a fresh
 * GameContext and calls Physics.Raycast with no tick in between, so a query has to see transforms,
 * layers and enabled flags as they stand at that moment. The last test joins the camera's
 * world-to-screen and screen-to-ray conversions to the same query.
 */
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Tests.Scene3D;

public class RaycastTests
{
    /// <summary>
    /// Turns are given in degrees. The scale is nullable because a defaulted Vector3 is zero, which
    /// would flatten the box; null stands for a scale of one.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 pos, Vector3 size, Vector3 euler = default, Vector3? scale = null)
    {
        var o = new SceneObject(name);
        o.transform.localPosition = pos;
        o.transform.localRotation = EulerAngles.ToQuaternion(euler);
        o.transform.localScale = scale ?? Vector3.One;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        return c;
    }

    [Theory]
    // origin, direction, expected hit name ("" = miss), expected distance
    [InlineData(0, 0, 10, 0, 0, -1, "near", 8f)]
    [InlineData(0, 0, -10, 0, 0, 1, "far", 5.5f)]
    [InlineData(0, 5, 10, 0, 0, -1, "", 0f)]
    [InlineData(0, 0, 10, 0, 0, 1, "", 0f)]
    [InlineData(0, 1.4f, 10, 0, 0, -1, "near", 8f)]
    [InlineData(0, 1.6f, 10, 0, 0, -1, "", 0f)]
    public void Nearest_box_along_the_ray_is_hit(float ox, float oy, float oz, float dx, float dy, float dz, string expected, float distance)
    {
        // The near box spans z from -1 to 2, so a ray from z = 10 meets it after 8; the far one
        // ends at -4.5, which is 5.5 from z = -10. The near box is 1.5 high on each side of the
        // axis, hence a hit at 1.4 and a miss at 1.6.
        using var ctx = GameContext.CreateFresh();
        Box("near", new Vector3(0, 0, 0.5f), new Vector3(3, 3, 3));
        Box("far", new Vector3(0, 0, -4), new Vector3(1, 1, 1));
        bool hit = Physics.Raycast(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out var h);
        Assert.Equal(expected != "", hit);
        // The collider and distance are checked only after a hit; a miss has nothing more to
        // compare.
        if (!hit) return;
        Assert.Equal(expected, h.collider.name);
        Assert.Equal(distance, h.distance, 3);
    }

    [Fact]
    public void Turned_and_scaled_box_reports_point_and_face_normal_in_world_space()
    {
        using var ctx = GameContext.CreateFresh();
        // a 1x1x1 box scaled 2 along x, turned 90 degrees about y: its x extent now lies along z
        Box("b", new Vector3(0, 0, 0), Vector3.One, new Vector3(0, 90, 0), new Vector3(2, 1, 1));
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0, 5), -Vector3.UnitZ), out var h));
        Assert.Equal(4f, h.distance, 3);
        // Half of the doubled extent reaches z = 1, so the ray from z = 5 travels 4. The normal
        // must come back turned into world space and with length one in spite of the scale.
        Assert.True(Vector3.Distance(h.point, new Vector3(0, 0, 1)) < 1e-4f);
        Assert.True(Vector3.Distance(h.normal, Vector3.UnitZ) < 1e-4f, h.normal.ToString());
    }

    [Fact]
    public void Plane_is_hit_from_above_only_and_max_distance_counts()
    {
        using var ctx = GameContext.CreateFresh();
        var ground = new SceneObject("ground");
        ground.transform.localPosition = new Vector3(0, 1, 0);
        ground.AddComponent<PlaneCollider>();
        Assert.True(Physics.Raycast(new Vector3(2, 5, 3), new Vector3(0, -1, 0), out var h));
        Assert.Equal(4f, h.distance, 4);
        Assert.Equal(new Vector3(2, 1, 3), h.point);
        // From below the same plane is no hit. The next two rays miss because the plane is 4 away
        // with a limit of 3.9, and because a ray parallel to it never meets it.
        Assert.False(Physics.Raycast(new Vector3(2, -5, 3), new Vector3(0, 1, 0), out _));
        Assert.False(Physics.Raycast(new Vector3(2, 5, 3), new Vector3(0, -1, 0), out _, 3.9f));
        Assert.False(Physics.Raycast(new Vector3(2, 5, 3), new Vector3(1, 0, 0), out _));
    }

    [Fact]
    public void Layers_inactive_objects_and_disabled_colliders_are_skipped()
    {
        using var ctx = GameContext.CreateFresh();
        var front = Box("front", new Vector3(0, 0, 2), Vector3.One);
        var back = Box("back", new Vector3(0, 0, -2), Vector3.One);
        var ray = new Ray(new Vector3(0, 0, 10), -Vector3.UnitZ);

        front.sceneObject.layer = Physics.IgnoreRaycastLayer;
        Assert.True(Physics.Raycast(ray, out var h));
        Assert.Equal("back", h.collider.name);
        // A mask of -1 has every bit set, so it includes the layer that the default mask leaves
        // out.
        Assert.True(Physics.Raycast(ray, out h, float.PositiveInfinity, -1));
        Assert.Equal("front", h.collider.name);

        // Back on layer 0, so that the disabled collider alone explains the next miss of the front
        // box.
        front.sceneObject.layer = 0;
        front.enabled = false;
        Assert.Equal("back", Physics.Raycast(ray, out h) ? h.collider.name : null);
        back.sceneObject.SetActive(false);
        Assert.False(Physics.Raycast(ray, out _));
        // With the back object destroyed, the query must still run and find the front box once it
        // is enabled.
        SceneObject.Destroy(back.sceneObject);
        front.enabled = true;
        Assert.Equal("front", Physics.Raycast(ray, out h) ? h.collider.name : null);
    }

    [Fact]
    public void A_pointer_ray_from_the_camera_picks_the_box_drawn_under_it()
    {
        using var ctx = GameContext.CreateFresh();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.LookAt(new Vector3(27, 6.5f, 1), new Vector3(0, 6.5f, 1), Vector3.UnitY);
        var target = Box("button", new Vector3(2, 14, -3), new Vector3(1, 1, 1));
        // Projecting the box centre to the screen and back into a ray should return to the box.
        // The camera is 25 away along its view and the box lies well off the view axis, so an
        // error in either conversion tends to miss it; 60 pixels to the side must miss.
        var screen = cam.WorldToScreenPoint(target.transform.position);
        Assert.True(Physics.Raycast(cam.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out var h));
        Assert.Same(target, h.collider);
        Assert.False(Physics.Raycast(cam.ScreenPointToRay(new Vector2(screen.X + 60, screen.Y)), out _));
    }
}
