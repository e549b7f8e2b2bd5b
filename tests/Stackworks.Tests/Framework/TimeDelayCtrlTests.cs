/*
 * Checks how TimeDelayCtrl counts delays down and runs their actions, either by calling Tick
 * directly with chosen seconds or through the scene's frame. Each test gets a new GameContext from
 * the fixture and reaches the controller through its Instance, so no delay carries over between
 * tests.
 */
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Framework;

public class TimeDelayCtrlTests : IDisposable
{
    private readonly GameContext _ctx = GameContext.CreateFresh(new MemoryKeyValueStore(), new FakeClock());
    public void Dispose() => _ctx.Dispose();

    [Fact]
    public void Two_delays_in_one_frame_both_fire_and_idle_entries_are_reused()
    {
        var d = TimeDelayCtrl.Instance;
        var fired = new List<string>();
        d.AddDelay(0.5f, () => fired.Add("a"));
        d.AddDelay(1.0f, () => fired.Add("b"));
        d.Tick(0.4f);
        Assert.Empty(fired);
        // The two ticks add up: 0.4 + 0.1 reaches a's 0.5 s, while b still has 0.5 s to run.
        d.Tick(0.1f);
        Assert.Equal(new[] { "a" }, fired);
        d.AddDelay(0.2f, () => fired.Add("c")); // takes a's idle entry
        Assert.Equal(2, d.delayList.Count);
        d.Tick(0.5f);
        Assert.Equal(new[] { "a", "c", "b" }, fired); // list order: c sits where a was
        Assert.All(d.delayList, e => Assert.Null(e.action));
        d.Tick(10f);
        Assert.Equal(3, fired.Count); // each fires once
    }

    [Fact]
    public void A_delay_added_by_an_action_is_ticked_in_the_same_pass()
    {
        var d = TimeDelayCtrl.Instance;
        int inner = 0;
        // The outer action adds to the list while Tick is walking it, so the pass has to cope with
        // that change and still reach the new entry.
        d.AddDelay(0f, () => d.AddDelay(0f, () => inner++));
        d.Tick(0.016f);
        Assert.Equal(1, inner);
    }

    [Fact]
    public void A_failing_action_is_logged_and_does_not_stop_the_others_or_repeat()
    {
        var d = TimeDelayCtrl.Instance;
        int boom = 0, ok = 0;
        d.AddDelay(0f, () => { boom++; throw new InvalidOperationException("x"); });
        d.AddDelay(0f, () => ok++);
        // Contexts in this assembly fail fast, so without this scope the reported error would be
        // thrown out of Tick.
        using var expected = _ctx.Errors.Expect();
        d.Tick(0.1f);
        d.Tick(0.1f);
        Assert.Single(expected.Lines);
        Assert.Equal(1, boom);
        Assert.Equal(1, ok);
        Assert.True(_ctx.Logger.Contains("delayed action failed", LogLevel.Error));
    }

    [Fact]
    public void The_scene_frame_drives_the_delays_with_frame_time()
    {
        int fired = 0;
        TimeDelayCtrl.Instance.AddDelay(1f, () => fired++);
        for (int i = 0; i < 9; i++) { _ctx.Frame.Advance(0.1f); _ctx.Scene.Tick(_ctx); }
        Assert.Equal(0, fired);
        // Nine frames gave about 0.9 s; 0.11 rather than 0.1 passes 1 s clear of float rounding.
        _ctx.Frame.Advance(0.11f); _ctx.Scene.Tick(_ctx);
        Assert.Equal(1, fired);
    }
}
