using System.Numerics;
using Stackworks.Game;
using Stackworks.Platform;
using Stackworks.Tests.Economy;

namespace Stackworks.Tests.Scene;

/// <summary>
/// A new player's first two guide steps over the real economy, the real HUD and the real mask, driven by
/// pointer clicks: unlock the first floor through the hole, then collect through the hole.
/// </summary>
public class GuideFlowTests
{
    private sealed class Game : IDisposable
    {
        public readonly EconomyFixture Fx;
        public readonly Button Unlock;
        public Button Collect;
        public int UnlockPresses;

        public Game(MemoryKeyValueStore store = null)
        {
            Fx = new EconomyFixture(store).Tables().Start();
            GuideMgr.Instance.Init();
            var l = HudLinks.Current;
            l.HasIncome = () => true;
            l.CurrentFactoryId = () => FactoryMgr.Instance.GetCurrentFactory()?.FactoryID ?? -1;
            l.CurrentFactoryCoin = () => FactoryMgr.Instance.GetCurrentFactory()?.Coin ?? 0;
            l.CollectCurrentFactory = () => FactoryMgr.Instance.GetCurrentFactory()?.CollectCoin();
            WindowMgr.Instance.OpenWindow<MainWindow>();
            Collect = MainWindow.Instance.transform.Find("Root/Bottom/btnCollect").sceneObject.GetComponent<Button>();

            // stands in for the factory's unlock button: what it does when pressed during the guide
            Unlock = UI.CreateButton("btnUnlock", UIRootTwoD.Current.normalCanvas, Color.white, 240, 120);
            Unlock.rectTransform().Place(Vector2.Zero, new Vector2(240, 120), new Vector2(420, 700));
            Unlock.onClick.AddListener(() =>
            {
                UnlockPresses++;
                var floor = Floor;
                if (!floor.CanUnlock()) { MsgTipWindow.ShowTip("Not much cash"); return; }
                floor.TryUnlock(false, false);
                if (GuideMgr.Instance.GuideIndex == 0 && GuideMgr.Instance.IsInGuide) Send.SendMsg(SendType.NextGuide, Send.Empty);
                HollowOutMask.Instance.CloseGuideMask();
            });
            Run(1f);
        }

        public FloorInfo Floor => Fx.Floor(1);
        public double Coin => FactoryMgr.Instance.GetCurrentFactory().Coin;
        public static Vector2 Centre(Button b) => b.rectTransform().canvasCenter;
        public void Click(Button b) => UIRoot.Current.Input.Click(Centre(b));

        public void Run(float seconds, float dt = 0.05f)
        {
            for (int i = 0; i < (int)Math.Round(seconds / dt); i++)
            {
                Fx.Clock.AdvanceSeconds(dt);
                Fx.Ctx.Tick(dt);
                FactoryMgr.Instance.Update(dt);
            }
        }

        public void Dispose() => Fx.Dispose();
    }

    [Fact]
    public void New_player_unlocks_then_collects_through_the_holes_and_the_steps_are_stored()
    {
        using var g = new Game();
        var guide = GuideMgr.Instance;

        // step 0: collecting is refused; the mask circles the unlock button
        g.Click(g.Collect);
        Assert.Equal(0, guide.GuideIndex);
        HollowOutMask.Instance.CreateCircleMaskoffset(g.Unlock.sceneObject, g.Unlock.transform.position, 150, null);
        Assert.True(guide.IsInGuide);
        g.Run(1f);
        Assert.Equal(0, g.Coin); // nothing is produced while the guide runs

        g.Click(g.Unlock);
        Assert.Equal(1, g.UnlockPresses);
        Assert.Equal(1, g.Floor.Level);
        Assert.Equal(1, guide.GuideIndex);
        Assert.Equal(1, g.Fx.Store.GetInt("GuideIndex", 0));
        Assert.False(guide.IsInGuide);
        Assert.False(HollowOutMask.Instance.IsShown);

        // step 1: the floor earns; before the circle appears collecting is still refused
        g.Run(0.5f);
        for (int i = 0; i < 60 && g.Coin <= 0; i++) g.Run(0.5f);
        Assert.True(g.Coin > 0);
        double coin = g.Coin;
        g.Click(g.Collect);
        Assert.Equal(coin, g.Coin);

        // two seconds after the coin shows, the circle closes around the collect button and production pauses
        g.Run(BottomPanelProxy.GUIDE_DELAY + 0.5f);
        Assert.True(guide.IsInGuide);
        Assert.True(HollowOutMask.Instance.IsShown);
        coin = g.Coin;
        g.Run(2f);
        Assert.Equal(coin, g.Coin);

        // a press outside the hole is swallowed; the press in the hole collects and ends the guide
        g.Click(g.Unlock);
        Assert.Equal(1, g.UnlockPresses);
        double cash = CurrencyMgr.Instance.Gold;
        g.Click(g.Collect);
        Assert.Equal(0, g.Coin);
        Assert.Equal(cash + coin, CurrencyMgr.Instance.Gold);
        Assert.Equal(2, guide.GuideIndex);
        Assert.Equal(2, g.Fx.Store.GetInt("GuideIndex", 0));
        Assert.False(guide.IsInGuide);
        Assert.False(HollowOutMask.Instance.IsShown);
        Assert.True(guide.CanMoveScreen());

        // from now on the guide no longer interferes
        g.Run(3f);
        Assert.True(g.Coin > 0);
        Assert.False(HollowOutMask.Instance.IsShown);
        g.Click(g.Collect);
        Assert.Equal(0, g.Coin);
    }

    [Fact]
    public void A_restart_at_the_collect_step_shows_the_collect_circle_again()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("GuideIndex", 1);
        store.SetInt("FLOOR_LEVEL_1_1", 1);
        using var g = new Game(store);
        Assert.Equal(1, GuideMgr.Instance.GuideIndex);
        for (int i = 0; i < 60 && g.Coin <= 0; i++) g.Run(0.5f);
        Assert.True(g.Coin > 0);
        g.Run(BottomPanelProxy.GUIDE_DELAY + 0.5f);
        Assert.True(GuideMgr.Instance.IsInGuide);

        g.Click(g.Collect);
        Assert.Equal(2, store.GetInt("GuideIndex", 0));
    }
}
