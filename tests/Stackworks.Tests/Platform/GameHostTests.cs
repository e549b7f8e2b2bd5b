using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Tests.Platform;

/// <summary>The one frame pipeline: input to an ad, the UI and the 3D view, the tick, one layout.</summary>
public class GameHostTests
{
    private sealed class CountingLayout : Component, ILayoutController
    {
        public int Runs;
        public void ApplyLayout() => Runs++;
    }

    private sealed class Ticker : Behaviour
    {
        public readonly List<float> Deltas = new();
        protected override void Update() => Deltas.Add(GameTime.DeltaTime);
    }

    /// <summary>A root with one button in the middle of the canvas (a 200x200 square around 540,960).</summary>
    private static (UIRoot root, Button button, CountingLayout layout) Screen()
    {
        var root = UIRoot.Create();
        var button = UI.CreateButton("btn", root.GetLayer(UILayer.Normal), Color.white, 200, 200);
        var layout = root.sceneObject.AddComponent<CountingLayout>();
        return (root, button, layout);
    }

    private static readonly Vector2 OnButton = new(540, 960), OffButton = new(100, 300);

    [Fact]
    public void A_press_that_starts_on_the_UI_never_reaches_the_3D_view_and_one_that_starts_beside_it_does()
    {
        using var ctx = GameContext.CreateFresh();
        var (_, button, _) = Screen();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var host = ctx.Host;
        var pointer = ScenePointer.Current;

        host.Frame(FrameInput.At(OnButton), 0.02f);
        host.Frame(FrameInput.At(OnButton, down: true), 0.02f);
        Assert.False(pointer.IsDown);
        // dragged off the button: still the UI's press
        host.Frame(FrameInput.At(OffButton, down: true, wheel: 1f), 0.02f);
        Assert.False(pointer.IsDown);
        host.Frame(FrameInput.At(OffButton), 0.02f);

        host.Frame(FrameInput.At(OffButton, down: true, wheel: 2f), 0.02f);
        Assert.True(pointer.WentDown);
        Assert.Equal(2f, pointer.Wheel);
        Assert.Equal(OffButton, pointer.Position);
        host.Frame(FrameInput.At(OnButton), 0.02f);
        Assert.True(pointer.WentUp);
        Assert.Equal(0, clicks); // the first press left the button before its release

        host.Frame(FrameInput.At(OnButton, down: true, wheel: 3f), 0.02f);
        Assert.Equal(0f, pointer.Wheel); // the wheel over the UI scrolls the UI only
        host.Frame(FrameInput.At(OnButton), 0.02f);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Input_read_in_a_frame_that_did_not_tick_goes_with_the_next_one_and_a_short_click_still_lands()
    {
        using var ctx = GameContext.CreateFresh();
        var (_, button, _) = Screen();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var host = ctx.Host;
        host.Frame(FrameInput.At(OnButton), 0.02f);
        // pressed and released while the first frame was drawn: only the release is read in the next one
        var unread = FrameInput.At(OnButton, down: true, wheel: 1f, back: true);
        var merged = FrameInput.At(OnButton, wheel: 2f).After(unread);
        Assert.Equal((true, OnButton, true, 3f, true), (merged.HasPointer, merged.Pointer, merged.Down, merged.Wheel, merged.Back));
        host.Frame(merged, 0.02f);
        host.Frame(FrameInput.At(OnButton), 0.02f);
        Assert.Equal(1, clicks);
        // pressed, then moved off before the next frame read it: the press is where it was made
        Assert.Equal(OnButton, FrameInput.At(OffButton).After(FrameInput.At(OnButton, down: true)).Pointer);
        Assert.Equal(OffButton, FrameInput.At(OffButton, down: true).After(FrameInput.At(OnButton, down: true)).Pointer);
        // nothing earlier: the frame's own input as it is
        Assert.Equal(FrameInput.At(OffButton, wheel: 1f), FrameInput.At(OffButton, wheel: 1f).After(FrameInput.None));
        Assert.Equal(OffButton, FrameInput.None.After(FrameInput.At(OffButton)).Pointer);
    }

    [Fact]
    public void A_full_screen_ad_takes_all_input_and_the_back_key_goes_to_the_game()
    {
        using var ctx = GameContext.CreateFresh();
        var (_, button, _) = Screen();
        int clicks = 0, backs = 0;
        button.onClick.AddListener(() => clicks++);
        var ads = new LocalAdProvider(new LocalAdSettings());
        SdkServices.UseAds(ads);
        var host = ctx.Host;
        host.BackPressed = () => backs++;

        Assert.True(ads.Overlay.Open(AdOverlayKind.Interstitial, 5f, _ => { }));
        host.Frame(FrameInput.At(OnButton, down: true, back: true), 0.02f);
        host.Frame(FrameInput.At(OnButton, back: true), 0.02f);
        Assert.Equal((0, 0), (clicks, backs));
        Assert.False(ScenePointer.Current.IsDown);

        ads.Overlay.Close();
        host.Frame(FrameInput.At(OnButton, down: true), 0.02f);
        host.Frame(FrameInput.At(OnButton, back: true), 0.02f);
        host.Frame(FrameInput.None with { Back = true }, 0.02f);
        Assert.Equal((1, 2), (clicks, backs));
    }

    [Theory]
    [InlineData(false, 0.05f)]
    [InlineData(true, 1f / 60f)]
    public void Each_frame_ticks_the_scene_once_with_its_time_and_lays_the_UI_out_once(bool fixedStep, float expected)
    {
        using var ctx = GameContext.CreateFresh();
        var (root, _, layout) = Screen();
        var ticker = new SceneObject("ticker").AddComponent<Ticker>();
        ctx.Host.FixedStep = fixedStep;
        for (int i = 0; i < 3; i++) ctx.Host.Frame(FrameInput.At(OnButton, down: i == 1), 0.05f);
        Assert.Equal(new[] { expected, expected, expected }, ticker.Deltas);
        Assert.Equal(3, layout.Runs); // hit tests use the layout of the frame that was drawn
        root.Raycast(OnButton);
        Assert.Equal(3, layout.Runs);
    }
}

public class ErrorReporterTests
{
    private sealed class Faulty : Behaviour
    {
        public int Updates;
        protected override void Update()
        {
            Updates++;
            throw new InvalidOperationException("broken every frame");
        }
    }

    [Fact]
    public void In_the_tests_a_failure_caught_anywhere_fails_the_frame_that_caused_it()
    {
        using var ctx = GameContext.CreateFresh();
        Assert.True(ctx.Errors.FailFast); // switched on for every context of the test assembly
        new SceneObject("faulty").AddComponent<Faulty>();
        var e = Assert.Throws<ReportedFailureException>(() => ctx.Host.Frame(FrameInput.None, 0.02f));
        Assert.IsType<InvalidOperationException>(e.InnerException);
        Assert.Contains("Faulty.Update", e.Message);
    }

    [Fact]
    public void A_failure_thrown_on_through_outer_catches_is_reported_once()
    {
        using var ctx = GameContext.CreateFresh();
        // a tween whose completion throws, run by a routine: two catch sites on the way out
        IEnumeratorRunner.Start(ctx, () => throw new InvalidOperationException("inner"));
        Assert.Throws<ReportedFailureException>(() => ctx.Host.Frame(FrameInput.None, 0.02f));
        Assert.Equal(1, ctx.Errors.Count);
        Assert.Single(ctx.Logger.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void An_expected_failure_is_logged_collected_and_play_goes_on_as_in_the_game()
    {
        using var ctx = GameContext.CreateFresh();
        var faulty = new SceneObject("faulty").AddComponent<Faulty>();
        using (var expected = ctx.Errors.Expect())
        {
            for (int i = 0; i < 3; i++) ctx.Host.Frame(FrameInput.None, 0.02f);
            Assert.Equal(3, expected.Lines.Count);
        }
        Assert.Equal(3, faulty.Updates);
        Assert.True(ctx.Logger.Contains("broken every frame", LogLevel.Error));
        // the scope is over: loud again
        Assert.Throws<ReportedFailureException>(() => ctx.Host.Frame(FrameInput.None, 0.02f));
    }

    [Fact]
    public void The_game_only_logs_and_a_missing_context_is_a_fault()
    {
        using (var ctx = GameContext.CreateFresh())
        {
            ctx.Errors.FailFast = false;
            var faulty = new SceneObject("faulty").AddComponent<Faulty>();
            ctx.Host.Frame(FrameInput.None, 0.02f);
            ctx.Host.Frame(FrameInput.None, 0.02f);
            Assert.Equal(2, ctx.Errors.Count);
        }
        Exception failed = null;
        var other = new Thread(() =>
        {
            try
            {
                Assert.False(GameContext.HasCurrent);
                Assert.Throws<InvalidOperationException>(() => GameContext.Current);
            }
            catch (Exception e) { failed = e; }
        });
        other.Start();
        other.Join();
        Assert.Null(failed);
    }

    /// <summary>Starts a routine that runs a failing action inside a delayed call of its own.</summary>
    private static class IEnumeratorRunner
    {
        public static void Start(GameContext ctx, Action fail) => ctx.Routines.Start(Run(fail));

        private static System.Collections.IEnumerator Run(Action fail)
        {
            yield return null;
            var button = UI.Create<Button>("b");
            button.onClick.AddListener(fail);
            button.onClick.Invoke(); // the listener's catch reports; the routine's catch sees it go by
        }
    }
}

public class IntervalTests
{
    /// <summary>Frames of 0.4 s against a 1 s period: how often each kind fires in 10 frames, and what is left.</summary>
    [Theory]
    [InlineData(false, 4, 0.0f)]   // 4 s in 1 s periods, the excess carried: fires at 1.2, 2.0, 3.2, 4.0
    [InlineData(true, 3, 0.4f)]    // the excess dropped: every third frame only
    public void Keeping_the_excess_fires_as_often_as_the_period_says(bool drop, int fired, float left)
    {
        float counter = 0;
        int n = 0;
        for (int i = 0; i < 10; i++)
            if (drop ? Interval.ElapseDroppingExcess(ref counter, 0.4f, 1f) : Interval.Elapse(ref counter, 0.4f, 1f)) n++;
        Assert.Equal(fired, n);
        Assert.Equal(left, counter, 3);
    }

    [Fact]
    public void A_long_stall_fires_once_and_keeps_less_than_a_period()
    {
        float counter = 0.5f;
        Assert.True(Interval.Elapse(ref counter, 35f, 10f));
        Assert.Equal(5.5f, counter, 3);
        Assert.False(Interval.Elapse(ref counter, 4f, 10f));
    }
}
