/*
 * Tests how the object pool loads a template, hands out clones of it and takes recycled objects
 * back into use before cloning again, and also how a child component is looked up by a slash path.
 * Each pool test first creates a context and, except where a missing one is the point, registers
 * templates under "Prefab/" plus the path it will ask for. The context has to come first, because
 * ObjectPool.Instance and the asset lookup work on the current one.
 */
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Framework;

public class ObjectPoolTests
{

    [Fact]
    public void Two_gets_make_two_clones_from_one_template_load()
    {
        using var ctx = GameContext.CreateFresh();
        ctx.Assets.RegisterTemplate("Prefab/Env", () => new SceneObject("Env"));
        ObjectPool.Instance.Init();
        var a = ObjectPool.Instance.Get("Env", false);
        var b = ObjectPool.Instance.Get("Env", false);
        Assert.NotSame(a, b);
        Assert.Equal("Env(Clone)", a.name);
        Assert.Equal("Env(Clone)", b.name);
        // GODic holds one entry per template and not per clone, so two clones still leave a single
        // entry.
        Assert.Single(ObjectPool.Instance.GODic);
    }

    [Fact]
    public void Recycled_object_comes_back_switched_on_under_the_new_parent()
    {
        using var ctx = GameContext.CreateFresh();
        ctx.Assets.RegisterTemplate("Prefab/Box", () => new SceneObject("Box"));
        var pool = ObjectPool.Instance;
        pool.Init();
        var parent = new SceneObject("Parent");
        var box = pool.Get("Box", true);
        // Moves the box off the origin, so that the zero position checked later shows that Get
        // resets it.
        box.transform.localPosition = new System.Numerics.Vector3(3, 4, 5);
        pool.Recycle(box, true);
        Assert.False(box.activeSelf);
        Assert.Same(pool.PoolTrans, box.transform.parent);

        var again = pool.Get("Box", parent.transform, true);
        Assert.Same(box, again);
        Assert.True(again.activeSelf);
        Assert.Same(parent.transform, again.transform.parent);
        Assert.Equal(System.Numerics.Vector3.Zero, again.transform.localPosition);
    }

    [Fact]
    public void Recycling_twice_does_not_hand_the_object_out_twice()
    {
        using var ctx = GameContext.CreateFresh();
        ctx.Assets.RegisterTemplate("Prefab/Label", () => new SceneObject("Label"));
        var pool = ObjectPool.Instance;
        // Init is not called in this test, so Get has to work without it.
        var label = pool.Get("Label", false);
        pool.Recycle(label, true);
        pool.Recycle(label, true);
        var first = pool.Get("Label", false);
        var second = pool.Get("Label", false);
        // Had the second Recycle stored the label again, both Gets would return the same object
        // and two users would share it.
        Assert.Same(label, first);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void Same_name_in_two_folders_shares_the_first_template()
    {
        using var ctx = GameContext.CreateFresh();
        ctx.Assets.RegisterTemplate("Prefab/A/B", () => new SceneObject("fromA"));
        // Layer 7 marks objects made from this template. The pool keeps templates by the bare name
        // "B", so once A's is loaded this one is not used, and y has layer 0.
        ctx.Assets.RegisterTemplate("Prefab/C/B", () => { var go = new SceneObject("fromC"); go.layer = 7; return go; });
        var pool = ObjectPool.Instance;
        var x = pool.Get("A", "B", false);
        var y = pool.Get("C", "B", false);
        Assert.Equal(0, y.layer); // built from A's template
        Assert.Equal(x.name, y.name);
    }

    [Fact]
    public void Missing_template_logs_and_yields_nothing()
    {
        using var ctx = GameContext.CreateFresh();
        Assert.Null(ObjectPool.Instance.Get("Nope", false));
        Assert.True(ctx.Logger.Contains("Failed Load_UIPrefab from Prefab/Nope", LogLevel.Error));
    }

    [Fact]
    public void GetChildControl_walks_the_slash_path()
    {
        using var ctx = GameContext.CreateFresh();
        var win = new SceneObject("Win");
        var bg = new SceneObject("BG", new SceneObject("Root", win));
        var btn = new SceneObject("btnClose", bg).AddComponent<Marker>();
        Assert.Same(btn, Util.GetChildControl<Marker>(win, "Root/BG/btnClose"));
        Assert.Same(btn, Util.GetChildControl<Marker>(win.transform, "Root/BG/btnClose"));
        // The path has to name each level: btnClose sits under BG, so it is not found directly
        // under Root. A null start object gives null rather than an exception.
        Assert.Null(Util.GetChildControl<Marker>(win, "Root/btnClose"));
        Assert.Null(Util.GetChildControl<Marker>(null, "Root"));
    }

    private sealed class Marker : Behaviour { }
}
