/*
 * Covers the two singleton bases through the small subclasses Widget and Gadget.
 * SingletonMonoBehavior adopts a live component or makes an object for one, and removes later
 * duplicates; MonoSingleton makes its object, runs Init on it and lets go of it on quit. Instances
 * belong to a context, so each test creates its own before touching Instance.
 */
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Framework;

public class SingletonTests
{
    public sealed class Widget : SingletonMonoBehavior<Widget> { }
    public sealed class Gadget : MonoSingleton<Gadget>
    {
        public int inits;
        public override void Init() => inits++;
    }

    [Fact]
    public void Instance_finds_a_live_component_before_making_one()
    {
        using var ctx = GameContext.CreateFresh();
        var host = new SceneObject("Host");
        var placed = host.AddComponent<Widget>();
        Assert.Same(placed, Widget.Instance);
        // Host is still the only root, so Instance made no object of its own.
        Assert.Single(ctx.Scene.Roots);
    }

    [Fact]
    public void Instance_makes_an_object_named_after_the_type()
    {
        using var ctx = GameContext.CreateFresh();
        var w = Widget.Instance;
        Assert.Equal("Widget", w.sceneObject.name);
        Assert.Same(w, Widget.Instance);
    }

    public sealed class Extra : Behaviour { }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_second_component_destroys_itself_and_its_object_with_a_warning(bool withChild, bool withOtherComponent)
    {
        using var ctx = GameContext.CreateFresh();
        var first = Widget.Instance;
        var other = new SceneObject("Other");
        var child = withChild ? new SceneObject("Child", other) : null;
        if (withOtherComponent) other.AddComponent<Extra>();
        // The duplicate is dealt with inside AddComponent: when the call returns, the new Widget,
        // its whole object and any child are already destroyed.
        var second = other.AddComponent<Widget>();
        if (child != null) Assert.True(child.IsDestroyed);
        Assert.True(second.IsDestroyed);
        Assert.True(other.IsDestroyed);
        Assert.Same(first, Widget.Instance);
        Assert.True(ctx.Logger.Contains("has instance destory Widget", LogLevel.Warning));
    }

    [Fact]
    public void MonoSingleton_is_made_once_with_init_and_forgotten_on_quit()
    {
        using var ctx = GameContext.CreateFresh();
        var g = Gadget.instance;
        Assert.Equal("Singleton of " + typeof(Gadget).FullName, g.sceneObject.name);
        Assert.Same(g, Gadget.instance);
        Assert.Equal(1, g.inits);
        ctx.SendQuit();
        // With the old object destroyed as well, no live Gadget remains to be found, and the next
        // access has to make a new one.
        SceneObject.Destroy(g.sceneObject);
        Assert.NotSame(g, Gadget.instance);
    }

    [Fact]
    public void Singletons_do_not_leak_between_contexts()
    {
        Widget a;
        // a outlives its context as a plain reference, which allows the comparison with the second
        // context's instance.
        using (GameContext.CreateFresh()) a = Widget.Instance;
        using var ctx = GameContext.CreateFresh();
        Assert.NotSame(a, Widget.Instance);
    }
}
