/*
 * Checks what SceneRenderList.Collect gathers from a scene for drawing: which meshes, shadows and
 * labels are taken, with what world placement, and in what order. Each test builds a scene in a
 * fresh GameContext, collects it into a list and reads the sorted results. The last one does so
 * with the whole showcase and also requires that repeated collecting allocates nothing.
 */
using System.Numerics;
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Scene3D;

public class RenderListTests
{
    [Fact]
    public void Only_active_enabled_meshes_are_collected_with_their_world_matrix_and_see_through_ones_back_to_front()
    {
        using var ctx = GameContext.CreateFresh();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.LookAt(new Vector3(0, 0, 20), Vector3.Zero, Vector3.UnitY);
        var root = new SceneObject("root");
        // Moved off the origin so that world and local positions differ: the child at (0, 1, 0)
        // must be reported at (1, 3, 3).
        root.transform.localPosition = new Vector3(1, 2, 3);
        var child = ModelKit.Box(root, new Vector3(0, 1, 0), Vector3.One, new Material(), default, "child");
        var hidden = ModelKit.Box(root, Vector3.Zero, Vector3.One, new Material(), default, "hidden");
        // Two separate ways to be left out: this object is inactive, while the next one is active
        // with its renderer disabled.
        hidden.SetActive(false);
        var off = ModelKit.Box(root, Vector3.Zero, Vector3.One, new Material(), default, "off");
        off.GetComponent<MeshRenderer>().enabled = false;
        var near = ModelKit.Box(root, new Vector3(0, 0, 5), Vector3.One, new Material(new Vector4(1, 1, 1, 0.5f)), default, "near glass");
        var far = ModelKit.Box(root, new Vector3(0, 0, -5), Vector3.One, new Material(new Vector4(1, 1, 1, 0.5f)), default, "far glass");
        ModelKit.Shadow(child, 1, 1);
        FactoryModels.Label(child, "Lv.3", 30, Vector4.One);
        FactoryModels.Label(root, "", 30, Vector4.One); // empty labels are skipped

        var list = new SceneRenderList();
        list.Collect(ctx.Scene);
        Assert.Same(cam, list.camera);
        // Of the three solid boxes only the child is left; the two glass ones go to the
        // transparent list because their alpha is 0.5.
        Assert.Single(list.opaque);
        Assert.Same(child.GetComponent<MeshRenderer>(), list.opaque[0].renderer);
        Assert.Equal(new Vector3(1, 3, 3), list.opaque[0].world.Translation);
        // The camera at z = 20 looks down -z. The far glass stands at world z = -2, 22 away, and
        // the near one at 8, 12 away, so the far one must be drawn first for blending to come out
        // right.
        Assert.Equal(new[] { far.GetComponent<MeshRenderer>(), near.GetComponent<MeshRenderer>() }, list.transparent.Select(t => t.renderer));
        Assert.Single(list.shadows);
        Assert.Single(list.labels);
        Assert.Equal(new Vector3(1, 3, 3), list.labels[0].position);
    }

    [Fact]
    public void Solid_meshes_come_nearest_first()
    {
        using var ctx = GameContext.CreateFresh();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.LookAt(new Vector3(0, 0, 20), Vector3.Zero, Vector3.UnitY);
        var root = new SceneObject("root");
        var names = new[] { "middle", "far", "near", "farthest" };
        // Distances from the camera are 20, 30, 12 and 50. The boxes are created out of order, so
        // a list that merely kept creation order would fail.
        var z = new[] { 0f, -10f, 8f, -30f };
        for (int i = 0; i < names.Length; i++) ModelKit.Box(root, new Vector3(0, 0, z[i]), Vector3.One, new Material(), default, names[i]);
        var list = new SceneRenderList();
        list.Collect(ctx.Scene);
        Assert.Equal(new[] { "near", "middle", "far", "farthest" }, list.opaque.Select(o => o.renderer.sceneObject.name));
    }

    [Fact]
    public void The_showcase_builds_without_errors_and_gives_the_renderer_a_full_frame()
    {
        using var ctx = GameContext.CreateFresh(assets: new AssetStore(null));
        FactoryModels.Register(ctx.Assets);
        FactoryModels.BuildShowcase(pan: true);
        // Half a second of frames lets the scene run before it is judged; the particle check below
        // looks at what is there after them.
        for (int i = 0; i < 30; i++) ctx.Tick(1f / 60f);
        // An error that is logged instead of thrown would otherwise go unnoticed.
        Assert.DoesNotContain(ctx.Logger.Lines, l => l.Level == LogLevel.Error);
        var list = new SceneRenderList();
        list.Collect(ctx.Scene);
        Assert.NotNull(list.camera);
        Assert.NotNull(list.light);
        Assert.True(list.opaque.Count > 400);
        Assert.NotEmpty(list.shadows);
        Assert.NotEmpty(list.particles);

        // a frame's collecting and sorting reuses the lists: nothing for the collector each frame
        list.Collect(ctx.Scene);
        // The collects before this have already grown the lists to the scene's size, so what is
        // measured is the steady state, not the first fill.
        Assert.Equal(0, Allocations.Steady(() => list.Collect(ctx.Scene)));
    }
}
