/*
 * Checks the scene tree: activation and frame callbacks, path lookup, transforms, routines and
 * scene changes. A test first makes a fresh GameContext, because the objects created after it join
 * that context's scene without being handed it. Frames pass only when a test calls Tick, so
 * callback order and step counts are exact. The transform tests compare the engine's matrices with
 * ones multiplied out from the local fields, after first reading them once so that a stale cached
 * result would be caught.
 */
using Stackworks.Platform;

namespace Stackworks.Tests.Platform;

public class SceneGraphTests
{
    /// <summary>
    /// Writes down the callbacks in the order they arrive, so one list comparison checks order,
    /// repeats and omissions together.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void Update() => Calls.Add("Update");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Lifecycle_follows_activation_and_frames()
    {
        using var ctx = GameContext.CreateFresh();
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent);
        // The parent must be inactive before the component is added; with an active parent the
        // empty-list check below would not hold.
        parent.SetActive(false);
        var p = child.AddComponent<Probe>();
        Assert.Empty(p.Calls); // nothing wakes up inside an inactive parent

        parent.SetActive(true);
        // The first tick gives Start and then Update, the second only Update, which is why the
        // expected list has one Start and two Updates.
        ctx.Tick(0.016f);
        ctx.Tick(0.016f);
        parent.SetActive(false);
        ctx.Tick(0.016f); // no Update while inactive
        // OnDisable already ran at SetActive(false), so destroying the inactive tree adds only
        // OnDestroy. The child goes down with its parent.
        SceneObject.Destroy(parent);

        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update", "OnDisable", "OnDestroy" }, p.Calls);
        Assert.True(child.IsDestroyed);
        Assert.Empty(ctx.Scene.Roots);
    }

    [Theory]
    [InlineData("A", "A")]
    [InlineData("A/B", "B")]
    [InlineData("A/B/C", "C")]
    [InlineData("A/X", null)]
    [InlineData("", null)]
    public void Find_by_slash_path(string path, string expected)
    {
        using var ctx = GameContext.CreateFresh();
        var root = new SceneObject("Root");
        var a = new SceneObject("A", root);
        var b = new SceneObject("B", a);
        new SceneObject("C", b);
        // The path starts below the transform it is called on, so "A/B" from Root gives B. A
        // missing step such as "A/X" gives null, which the ?. carries through to the expected
        // null.
        Assert.Equal(expected, root.transform.Find(path)?.sceneObject.name);
        // The static lookup starts at the scene roots, so its path needs the root's own name. The
        // condition groups as (found and path not empty) ? f.name : null, so for the empty path
        // the result of looking up "Root/" is ignored.
        Assert.Equal(expected, SceneObject.Find("Root/" + path) is { } f && path != "" ? f.name : null);
    }

    [Fact]
    public void Inactive_objects_are_found_by_transform_but_not_from_the_roots()
    {
        using var ctx = GameContext.CreateFresh();
        var root = new SceneObject("Root");
        var a = new SceneObject("A", root);
        a.SetActive(false);
        Assert.NotNull(root.transform.Find("A"));
        // The same inactive object is reachable through its parent's transform one line earlier;
        // only the lookup from the roots passes over it.
        Assert.Null(SceneObject.Find("Root/A"));
        Assert.False(a.activeInHierarchy);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position()
    {
        using var ctx = GameContext.CreateFresh();
        var p = new SceneObject("P");
        p.transform.localPosition = new System.Numerics.Vector3(10, 0, 0);
        p.transform.localScale = new System.Numerics.Vector3(2, 2, 2);
        var c = new SceneObject("C");
        c.transform.localPosition = new System.Numerics.Vector3(14, 4, 0);
        c.transform.SetParent(p.transform, true);
        // Keeping the world position means undoing the parent's offset and scale: x is (14 - 10) /
        // 2 = 2 and y is (4 - 0) / 2 = 2.
        Assert.Equal(2f, c.transform.localPosition.X, 4);
        Assert.Equal(2f, c.transform.localPosition.Y, 4);
        Assert.Equal(14f, c.transform.position.X, 4);
        Assert.DoesNotContain(c, ctx.Scene.Roots);
    }

    /// <summary>The world matrix made afresh from the fields, up the chain.</summary>
    private static System.Numerics.Matrix4x4 WorldFromFields(Transform t)
    {
        // System.Numerics treats points as row vectors, so the local matrix is scale, then
        // rotation, then translation, and each parent is multiplied on the right. Reversing either
        // order would give a different world.
        var m = System.Numerics.Matrix4x4.Identity;
        for (var x = t; x != null; x = x.parent)
            m *= System.Numerics.Matrix4x4.CreateScale(x.localScale) * System.Numerics.Matrix4x4.CreateFromQuaternion(x.localRotation)
                * System.Numerics.Matrix4x4.CreateTranslation(x.localPosition);
        return m;
    }

    [Theory]
    [InlineData("grandparent moved")]
    [InlineData("parent turned in place")]
    [InlineData("child scaled on one axis")]
    [InlineData("child moved to another parent")]
    [InlineData("parent's position not a number, then mended")]
    [InlineData("world position set through the parent")]
    public void World_matrices_follow_every_change_up_the_chain(string change)
    {
        using var ctx = GameContext.CreateFresh();
        var grand = new SceneObject("G");
        var parent = new SceneObject("P", grand);
        var other = new SceneObject("O");
        var child = new SceneObject("C", parent);
        grand.transform.localPosition = new System.Numerics.Vector3(1, 2, 3);
        parent.transform.localRotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0);
        other.transform.localScale = new System.Numerics.Vector3(2, 2, 2);
        child.transform.localPosition = new System.Numerics.Vector3(0, 1, 0);
        var c = child.transform;
        var probe = new System.Numerics.Vector3(5, -1, 2);
        // asked once before the change, as a frame would
        _ = c.LocalToWorld;
        _ = c.InverseTransformPoint(probe);

        switch (change)
        {
            case "grandparent moved": grand.transform.localPosition = new System.Numerics.Vector3(-4, 0, 9); break;
            // Writes one component of the stored quaternion in place. No whole new rotation is
            // assigned, so the change has to be noticed from the value itself.
            case "parent turned in place": parent.transform.localRotation.Y += 0.4f; break;
            case "child scaled on one axis": c.localScale.Z = 3f; break;
            case "child moved to another parent": c.SetParent(other.transform, false); break;
            // NaN is not equal even to itself, so change detection by comparison meets its odd
            // case here. The matrix must turn NaN (M41 is the x translation) and must become
            // finite again once the position is mended.
            case "parent's position not a number, then mended":
                parent.transform.localPosition = new System.Numerics.Vector3(float.NaN, 0, 0);
                Assert.True(float.IsNaN(c.LocalToWorld.M41));
                parent.transform.localPosition = new System.Numerics.Vector3(7, 0, 0);
                break;
            case "world position set through the parent":
                // The parent's inverse is asked for before the grandparent is scaled. Setting the
                // world position next needs that inverse again, so an outdated one would put the
                // child in the wrong place.
                _ = parent.transform.InverseTransformPoint(probe);
                grand.transform.localScale = new System.Numerics.Vector3(0.5f, 0.5f, 0.5f);
                c.position = probe;
                Assert.Equal(probe.X, Vector3Of(WorldFromFields(c)).X, 4);
                break;
        }

        var expected = WorldFromFields(c);
        var world = c.LocalToWorld;
        // Walks the 16 cells by row i / 4 and column i % 4; for example i = 13 is row 3, column 1,
        // the y translation.
        for (int i = 0; i < 16; i++) Assert.Equal(expected[i / 4, i % 4], world[i / 4, i % 4], 4);
        System.Numerics.Matrix4x4.Invert(expected, out var inv);
        // Checks the world-to-local direction separately, since the inverse could be out of date
        // while the world matrix is right.
        var local = c.InverseTransformPoint(probe);
        var want = System.Numerics.Vector3.Transform(probe, inv);
        Assert.Equal(want.X, local.X, 3);
        Assert.Equal(want.Y, local.Y, 3);
        Assert.Equal(want.Z, local.Z, 3);
    }

    /// <summary>
    /// With row vectors the translation sits in the fourth row, not the fourth column.
    /// </summary>
    private static System.Numerics.Vector3 Vector3Of(System.Numerics.Matrix4x4 m) => new(m.M41, m.M42, m.M43);

    [Fact]
    public void World_rotation_matches_the_world_matrix_under_a_turned_parent()
    {
        using var ctx = GameContext.CreateFresh();
        var p = new SceneObject("P");
        p.transform.localRotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
        var c = new SceneObject("C", p);
        c.transform.localRotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 2, 0);
        // Shows the order of turns. The child's pitch takes +Z to -Y, and the parent's yaw about Y
        // leaves that alone, so forward is (0, -1, 0). Applied the other way round the result
        // would be (1, 0, 0).
        var viaMatrix = System.Numerics.Vector3.Normalize(System.Numerics.Vector3.TransformNormal(System.Numerics.Vector3.UnitZ, c.transform.LocalToWorld));
        var f = c.transform.forward;
        Assert.Equal(viaMatrix.X, f.X, 4);
        Assert.Equal(viaMatrix.Y, f.Y, 4);
        Assert.Equal(viaMatrix.Z, f.Z, 4);
        // Sets a world rotation under a parent yawed by 90 degrees, so the local one must cancel
        // the parent. Stored as a plain local value, forward would be +X and the dot product 0
        // instead of 1.
        c.transform.rotation = System.Numerics.Quaternion.Identity;
        Assert.Equal(1f, System.Numerics.Vector3.Dot(c.transform.forward, System.Numerics.Vector3.UnitZ), 4);
    }

    [Fact]
    public void A_disabled_component_stops_its_routines()
    {
        using var ctx = GameContext.CreateFresh();
        var go = new SceneObject("R");
        var p = go.AddComponent<Probe>();
        int steps = 0;
        // Never ends by itself, so a count that stands still can only mean that nobody resumes it
        // any more.
        IEnumerable<object> Loop() { while (true) { steps++; yield return null; } }
        p.StartCoroutine(Loop().GetEnumerator());
        ctx.Tick(0.016f);
        int before = steps;
        p.enabled = false;
        ctx.Tick(0.016f);
        ctx.Tick(0.016f);
        Assert.Equal(before, steps);
    }

    [Fact]
    public void Scene_change_keeps_only_marked_roots()
    {
        using var ctx = GameContext.CreateFresh();
        var keep = new SceneObject("Keep");
        var child = new SceneObject("Child", keep);
        // The mark is put on a child, yet it is the root above it that must survive the scene
        // change.
        SceneObject.DontDestroyOnLoad(child);
        var drop = new SceneObject("Drop");
        bool built = false;
        ctx.Scene.RegisterScene("Next", () => { built = true; new SceneObject("Fresh"); });
        // The builder runs before LoadScene returns, as the check of built right after it needs.
        // Kept roots stay ahead of the ones the new scene creates.
        ctx.Scene.LoadScene("Next");
        Assert.True(built);
        Assert.False(keep.IsDestroyed);
        Assert.True(drop.IsDestroyed);
        Assert.Equal(new[] { "Keep", "Fresh" }, ctx.Scene.Roots.Select(r => r.name));
    }
}
