using System.Numerics;
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Scene;

/// <summary>
/// The self-playing mode over the whole game brought up headless: it only moves the pointer, which is fed to
/// the UI and to the 3D view frame by frame the way the program feeds it.
/// </summary>
public class AutoPlayTests
{

    /// <summary>A game as the program runs it, with the pointer fed from the override.</summary>
    internal sealed class Run : IDisposable
    {
        public const float Dt = 1f / 60f;
        public readonly GameContext Ctx;
        public readonly FakeClock Clock;

        /// <param name="start">Where the game's clock starts (a fixed day when null).</param>
        public Run(IKeyValueStore store, bool autoPlay = true, DateTime? start = null)
        {
            Clock = new FakeClock(start);
            Ctx = GameContext.CreateFresh(store, Clock);
            GameBoot.Start(Ctx, autoPlay);
        }

        public void Frames(int n, float dt = Dt)
        {
            for (int i = 0; i < n; i++) Frame(dt);
        }

        /// <summary>One frame through the host, which takes the self-playing pointer over as the program's would.</summary>
        public void Frame(float dt = Dt)
        {
            Clock.AdvanceSeconds(dt);
            Ctx.Host.Frame(FrameInput.None, dt);
        }

        public FloorInfo Floor(int slot) =>
            FactoryMgr.Instance.GetCurrentFactory().Floors.First(f => f.GetFloorID() == slot);

        public void Dispose()
        {
            Ctx.SendQuit();
            Ctx.Dispose();
        }
    }

    private static MemoryKeyValueStore Store(int guide, params int[] floorLevels)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("GuideIndex", guide);
        for (int i = 0; i < floorLevels.Length; i++) store.SetInt($"FLOOR_LEVEL_{i + 1}_1", floorLevels[i]);
        return store;
    }

    private static List<string> Actions(GameContext ctx) =>
        ctx.Logger.Lines.Where(l => l.Text.StartsWith("autoplay: ", StringComparison.Ordinal) && l.Level == LogLevel.Info)
            .Select(l => l.Text["autoplay: ".Length..]).ToList();

    [Fact]
    public void A_fresh_game_gets_through_the_guide_collects_and_upgrades_and_a_second_run_continues()
    {
        var store = new MemoryKeyValueStore();
        int level;
        using (var run = new Run(store))
        {
            run.Frames(60 * 60);
            Assert.True(GuideMgr.Instance.GuideIndex >= 2);
            level = run.Floor(1).Level;
            Assert.True(level >= 2, $"floor 1 at level {level}");
            var actions = Actions(run.Ctx);
            // the guide first: the unlock sign and the collect button, both through the mask's hole
            Assert.Equal("on", actions[0]);
            Assert.StartsWith("click guide hole", actions[1]);
            Assert.Contains("click guide hole over btnCollect", actions);
            Assert.Contains("click btnCollect", actions);
            Assert.Contains("click floor 1 btnUpgrade", actions);
            Assert.Contains(actions, a => a.StartsWith("drag camera", StringComparison.Ordinal));
            Assert.All(actions, a => Assert.Matches("^(on|click |close |drag )", a));
            // a few actions a second, not one a frame
            Assert.InRange(actions.Count, 20, 60 * 4);
        }
        Assert.True(store.GetInt("GuideIndex", 0) >= 2);
        Assert.Equal(level, store.GetInt("FLOOR_LEVEL_1_1", 0));
        double gold = double.Parse(store.GetString("Gold", "-1"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(gold >= 0);

        using (var again = new Run(store))
        {
            again.Frames(60 * 30);
            Assert.True(again.Floor(1).Level >= level);
            var actions = Actions(again.Ctx);
            Assert.DoesNotContain(actions, a => a.StartsWith("click guide hole", StringComparison.Ordinal));
            Assert.Contains("click btnCollect", actions);
        }
    }

    [Fact]
    public void The_player_acts_only_through_the_pointer()
    {
        using var run = new Run(new MemoryKeyValueStore());
        // the override is never fed to the UI or the scene: the player decides, but nothing reaches the game
        run.Ctx.Host.TakePointerOverride = false;
        for (int i = 0; i < 60 * 20; i++)
        {
            run.Clock.AdvanceSeconds(Run.Dt);
            run.Ctx.Tick(Run.Dt);
        }
        Assert.Contains(Actions(run.Ctx), a => a != "on");
        Assert.Equal(0, GuideMgr.Instance.GuideIndex);
        Assert.Equal(0, run.Floor(1).Level);
        Assert.Equal(0, CurrencyMgr.Instance.Gold);
    }

    [Fact]
    public void An_upgrade_waits_while_the_cash_goes_to_the_next_floor()
    {
        // floor 1 near its top: its next level costs more than a quarter of floor 2's price
        var store = Store(2, 17);
        store.SetString("Gold", "6000");
        using var run = new Run(store);
        run.Frame();
        var floor1 = run.Floor(1);
        var floor2 = run.Floor(2);
        for (int i = 0; i < 60 * 60 && floor2.Level == 0; i++)
        {
            run.Frame();
            Assert.Equal(17, floor1.Level);
        }
        Assert.Equal(1, floor2.Level);
        Assert.Contains("click unlock floor 2", Actions(run.Ctx));
    }

    [Fact]
    public void A_window_with_a_close_button_is_closed_first()
    {
        using var run = new Run(Store(2, 3));
        run.Frames(60);
        AutoPlayPopup.Register(run.Ctx);
        WindowMgr.Instance.OpenWindow<AutoPlayPopup>();
        int before = Actions(run.Ctx).Count;
        run.Frames(60);
        Assert.False(WindowMgr.Instance.IsOpen(nameof(AutoPlayPopup)));
        Assert.Equal("close AutoPlayPopup", Actions(run.Ctx)[before]);
        Assert.Equal(1, AutoPlayPopup.Instance.CloseClicks);
    }
}

/// <summary>A pop-up with a close button in its corner.</summary>
public class AutoPlayPopup : BaseWindowWrapper<AutoPlayPopup>
{
    public int CloseClicks;
    private Button _close;

    public static void Register(GameContext ctx) =>
        ctx.Assets.RegisterTemplate("ui/Win_" + nameof(AutoPlayPopup), () => HudLayout.WindowRoot<AutoPlayPopup>(nameof(AutoPlayPopup),
            WindowType.Normal, OpenAnimType.None, OpenAnimType.None, mask: true, build: root =>
            {
                var panel = UI.CreateImage("BG", root, Palette.Panel, 700, 700);
                panel.rectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(700, 700), Vector2.Zero);
                var close = UI.CreateButton("btnClose", panel.transform, Color.white, 120, 120);
                close.rectTransform().Place(new Vector2(1, 0), new Vector2(120, 120), new Vector2(-20, 20));
            }));

    public override void InitCtrl() => _close = transform.Find("Root/BG/btnClose").sceneObject.GetComponent<Button>();

    public override void InitMsg() => _close.onClick.AddListener(OnCloseClick);
    public override void ClearMsg() => _close.onClick.RemoveListener(OnCloseClick);

    private void OnCloseClick()
    {
        CloseClicks++;
        CloseWindow();
    }
}
