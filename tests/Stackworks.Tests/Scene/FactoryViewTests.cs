using System.Numerics;
using Stackworks.Game;
using Stackworks.Platform;
using Stackworks.Tests.Economy;

namespace Stackworks.Tests.Scene;

public class FactoryViewTests
{
    private sealed class World : IDisposable
    {
        public readonly EconomyFixture Fx = new EconomyFixture().Tables();
        public FactoryViewMgr Mgr => FactoryViewMgr.Instance;
        public FactoryView View => Mgr.currentFactoryView;
        public readonly List<bool> CarStops = new();

        public World(int unlocked = 3, bool nextOpen = false)
        {
            FactoryModels.Register(Fx.Ctx.Assets);
            if (nextOpen) Fx.Ctx.Store.SetInt(NextSceneUI.CAN_SHOW_NEXT_SCENE, 0);
            FactoryMgr.Instance.Init();
            foreach (var f in FactoryMgr.Instance.FactoryDic.Values)
            {
                for (int i = 0; i < f.Floors.Count; i++)
                {
                    var floor = f.Floors[i];
                    floor.State = i < unlocked ? FloorState.Unlock : FloorState.Lock;
                    if (i < unlocked && floor.Level < 1) floor.Level = 1;
                    floor.RefreshData();
                }
                f.RefreshProfit();
            }
            FactoryModels.BuildCameraRig();
            CameraViewMgr.Instance.Init();
            Mgr.Init();
            Send.RegisterMsg(SendType.SetCarStop, o => CarStops.Add((bool)o[0]));
        }

        public void Run(float seconds)
        {
            int n = (int)MathF.Ceiling(seconds * 60f);
            for (int i = 0; i < n; i++)
            {
                Fx.Ctx.Tick(1f / 60f);
                TimeDelayCtrl.Instance.Tick(1f / 60f);
                Mgr.Update();
            }
        }

        public int Creates => Fx.Ctx.Logger.Lines.Count(l => l.Text == "Create");

        public void Dispose() => Fx.Dispose();
    }

    [Fact]
    public void The_current_factory_is_built_once_with_a_floor_view_per_unlocked_floor()
    {
        using var w = new World(3);
        Assert.NotNull(w.View);
        Assert.Equal(3, w.View.floorViewDic.Count);
        Assert.Equal(3, w.Creates);
        Assert.All(FactoryMgr.Instance.GetCurrentFactory().Floors.Take(3), f => Assert.True(HeadlessEarning.Instance.IsViewed(f)));
        var view = w.View;
        Send.SendMsg(SendType.FactoryChange); // same factory again: nothing changes
        Assert.Same(view, w.View);
        Assert.Equal(3, w.Creates);
        // locked floors wear the shutter
        Assert.False(view.Trans.Find("Shutters/Shutter_1").sceneObject.activeSelf);
        Assert.True(view.Trans.Find("Shutters/Shutter_4").sceneObject.activeSelf);
    }

    [Fact]
    public void A_switch_ignores_presses_while_it_slides_and_coming_back_reuses_the_floor_views()
    {
        using var w = new World(10, nextOpen: true);
        var first = w.View;
        w.Mgr.NextFactor(true);
        Assert.True(w.Mgr.inChange);
        Assert.Equal(2, FactoryMgr.Instance.CurFactoryID);
        var second = w.View;
        Assert.NotSame(first, second);
        w.Mgr.NextFactor(true); // ignored while sliding
        Assert.Equal(2, FactoryMgr.Instance.CurFactoryID);
        w.Run(0.4f);
        Assert.False(w.Mgr.inChange);
        Assert.False(first.ItemGO.activeSelf);
        Assert.Equal(Vector3.Zero, second.Trans.position);
        int creates = w.Creates;
        w.Mgr.NextFactor(false);
        w.Run(0.4f);
        Assert.Same(first, w.View);
        Assert.Equal(creates, w.Creates); // parked floor views came back
        Assert.Equal(10, first.floorViewDic.Count);
    }

    [Fact]
    public void A_product_digs_drops_and_earns_then_the_car_carries_it_away()
    {
        using var w = new World(1);
        var floor = w.View.FactoryInfo.Floors[0];
        double before = w.View.FactoryInfo.Coin;
        Send.SendMsg(SendType.ProductInfoChange, floor.RefFloor.FloorID);
        Assert.Empty(w.View.productViewList);
        w.Run(0.4f);
        Assert.Single(w.View.productViewList);
        Assert.True(w.View.FactoryInfo.Coin > before);
        var label = w.View.GetFloorViewWithID(floor.RefFloor.FloorID).earnProxyList;
        Assert.Single(label);
        Assert.StartsWith("+", label[0].Label);

        w.Run(4f); // it flies into the car and settles
        var pv = w.View.productViewList[0];
        Assert.True(pv.isInCarDrop, $"product at {pv.Trans.position}");
        Assert.Empty(label); // the label went after 2 s

        Send.SendMsg(SendType.FactoryCoinCollect);
        Assert.Equal(new[] { false }, w.CarStops);
        Assert.Same(w.View.CarView.MineralRoot, pv.Trans.parent);
        w.Run(1.1f);
        Assert.Empty(w.View.productViewList);
        Assert.Equal(0, w.View.FactoryInfo.CurMineralCount);
        w.Run(1.1f);
        Assert.Equal(new[] { false, true }, w.CarStops);
        Assert.Equal(FactoryLayout.CarZ, w.View.CarView.ItemGO.transform.position.Z, 3);
    }

    [Fact]
    public void Clearing_a_factory_removes_every_live_product_and_label_once()
    {
        using var w = new World(2);
        foreach (var f in w.View.FactoryInfo.Floors.Take(2))
            for (int i = 0; i < 3; i++) Send.SendMsg(SendType.ProductInfoChange, f.RefFloor.FloorID);
        w.Run(0.05f);
        foreach (var f in w.View.FactoryInfo.Floors.Take(2)) Send.SendMsg(SendType.ProductInfoChange, f.RefFloor.FloorID);
        w.Run(0.4f);
        Assert.True(w.View.productViewList.Count >= 2);
        int removed = 0;
        Send.RegisterMsg(SendType.RemoveProduct, _ => removed++);
        int live = w.View.productViewList.Count;
        var fv = w.View.GetFloorViewWithID(w.View.FactoryInfo.Floors[0].RefFloor.FloorID);
        var labels = fv.earnProxyList.ToArray();
        Assert.NotEmpty(labels);
        w.View.ClearData();
        Assert.Equal(live, removed);
        Assert.Empty(w.View.productViewList);
        Assert.Empty(fv.earnProxyList);
        // a label cleared early is parked once; its own timer does not park it again
        w.Run(2.5f);
        var pooled = ObjectPool.Instance.poolDic["coinCount(Clone)"];
        Assert.Equal(pooled.Count, pooled.Distinct().Count());
        Assert.All(labels, l => Assert.Contains(l.sceneObject, pooled));
    }

    [Theory]
    [InlineData(4, 5, 1, 2)]
    [InlineData(14, 15, 1, 4)]
    [InlineData(24, 25, 1, 5)]
    [InlineData(5, 6, 0, 0)]
    public void Levelling_across_a_step_shows_the_next_model_hides_a_rock_and_moves_the_camera(int from, int to, int effects, int step)
    {
        using var w = new World(1);
        var floor = w.View.FactoryInfo.Floors[0];
        floor.Level = from;
        floor.RefreshData();
        Send.SendMsg(SendType.FloorUpgrade);
        w.Run(0.1f);
        var moves = new List<int>();
        Send.RegisterMsg(SendType.CameraStepMove, o => moves.Add((int)o[0]));
        floor.Level = to;
        floor.RefreshData();
        Send.SendMsg(SendType.FloorUpgrade);
        var fv = w.View.GetFloorViewWithID(floor.RefFloor.FloorID);
        int s = floor.GetShowStep() - 1;
        Assert.Equal(s, Enumerable.Range(0, 5).Single(j => fv.stepModelList[j].sceneObject.activeSelf));
        Assert.All(fv.rockModelList.Take(s), r => Assert.False(r.sceneObject.activeSelf));
        Assert.All(fv.rockModelList.Skip(s), r => Assert.True(r.sceneObject.activeSelf));
        Assert.Equal(effects, moves.Count);
        if (effects > 0) Assert.Equal(step, moves[0]);
        int live = ObjectPool.Instance.PoolTrans == null ? 0 :
            SceneGraph.Current.FindObjectsOfType<ParticleSystem>().Count(p => p.sceneObject.transform.parent?.sceneObject.name.StartsWith("upgrade_") == true);
        Assert.Equal(effects > 0, live > 0);
    }

    [Fact]
    public void A_floor_first_shown_at_level_twenty_plays_no_effect_but_moves_the_camera_for_each_rock()
    {
        using var fx = new EconomyFixture().Tables();
        FactoryModels.Register(fx.Ctx.Assets);
        FactoryMgr.Instance.Init();
        var floor = FactoryMgr.Instance.GetCurrentFactory().Floors[0];
        floor.State = FloorState.Unlock;
        floor.Level = 20;
        floor.RefreshData();
        var moves = new List<int>();
        Send.RegisterMsg(SendType.CameraStepMove, o => moves.Add((int)o[0]));
        FactoryModels.BuildCameraRig();
        CameraViewMgr.Instance.Init();
        FactoryViewMgr.Instance.Init();
        Assert.Equal(new[] { 4, 4, 4 }, moves);
        Assert.DoesNotContain(SceneGraph.Current.FindObjectsOfType<ParticleSystem>(), p => p.sceneObject.transform.parent?.sceneObject.name.StartsWith("upgrade_") == true);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(FactoryInfo.MAX_MINERAL_COUNT, true)]
    public void A_product_dropped_into_a_full_factory_passes_through_the_others_and_vanishes_after_landing(int count, bool full)
    {
        using var w = new World(1);
        var info = w.View.FactoryInfo;
        info.CurMineralCount = count;
        Assert.Equal(full, FactoryMgr.Instance.MineralGetMax());
        Send.SendMsg(SendType.ProductInfoChange, info.Floors[0].RefFloor.FloorID);
        w.Run(0.4f);
        var pv = w.View.productViewList.Single();
        Assert.Equal(full, pv.isNeedHide);
        var shown = Enumerable.Range(0, pv.Trans.childCount).Select(i => pv.Trans.GetChild(i).sceneObject).Single(o => o.activeSelf);
        Assert.Equal(full ? "DropHide" : "DropShow", LayerMask.LayerToName(shown.layer));
        Assert.Equal(new Vector3(0.8f * EffectModels.ProductSize), pv.boxCol.size);
        w.Run(9f);
        if (full) Assert.Empty(w.View.productViewList);
        else
        {
            Assert.Same(pv, w.View.productViewList.Single());
            Assert.Null(pv.rb); // resting in the car for good
        }
    }

    [Theory]
    [InlineData(10, 0, 2)]
    [InlineData(9, 1, 1)]
    public void Next_factory_with_all_ten_floors_hides_the_next_sign_for_good(int unlocked, int stored, int factory)
    {
        using var w = new World(unlocked);
        Assert.Equal(unlocked == 10, w.View.NextSceneUI.ItemGO.activeSelf);
        Send.SendMsg(SendType.NextFactory);
        Assert.Equal(stored, w.Fx.Ctx.Store.GetInt(NextSceneUI.CAN_SHOW_NEXT_SCENE, 1));
        Assert.Equal(factory, FactoryMgr.Instance.CurFactoryID);
    }

    [Fact]
    public void Without_a_view_move_complete_logs_and_other_messages_do_nothing()
    {
        using var fx = new EconomyFixture().Tables();
        var mgr = FactoryViewMgr.Instance;
        mgr.InitMsg();
        Send.SendMsg(SendType.ProductMoveComplete, 1, "Product_1", (ProductInfo)null);
        Assert.True(fx.Ctx.Logger.Contains("current Factory View is null!", LogLevel.Error));
        Send.SendMsg(SendType.GoldChange);
        Send.SendMsg(SendType.ProductInfoChange, 1);
        Send.SendMsg(SendType.FactoryCoinCollect);
    }

    [Fact]
    public void The_unlock_sign_stands_on_the_first_locked_floor_and_a_tap_on_it_unlocks_the_floor()
    {
        using var w = new World(3);
        var ui = w.View.FactoryUI;
        Assert.True(ui.ItemGO.activeSelf);
        Assert.Equal(3 * FactoryLayout.PanelUnitsPerFloor, ui.Lock.localPosition.Y, 1);
        // a tap on the sign goes through the camera ray
        var cam = Camera.main;
        var lockWorld = ui.Lock.TransformPoint(new Vector3(0.2f, 2.4f, 0) / FactoryLayout.PanelScale);
        // the camera is at floor 1: aim it at floor 4 first
        cam.transform.position = new Vector3(cam.transform.position.X, lockWorld.Y, cam.transform.position.Z);
        var screen = cam.WorldToScreenPoint(lockWorld);
        void Tap(Vector2 p)
        {
            ScenePointer.Current.Feed(p, true);
            w.Mgr.Update();
            ScenePointer.Current.Feed(p, false);
            w.Mgr.Update();
        }
        var floor4 = w.View.FactoryInfo.Floors[3];
        Tap(new Vector2(screen.X, screen.Y)); // no cash: nothing bought
        Assert.Equal(FloorState.Lock, floor4.State);
        CurrencyMgr.Instance.AddCoin(1e15);
        Tap(new Vector2(screen.X + 400, screen.Y)); // beside the sign
        Assert.Equal(FloorState.Lock, floor4.State);
        Tap(new Vector2(screen.X, screen.Y));
        Assert.Equal(FloorState.Unlock, floor4.State);
        w.Run(0.1f);
        Assert.Equal(4, w.View.floorViewDic.Count);
        Assert.Equal(4 * FactoryLayout.PanelUnitsPerFloor, ui.Lock.localPosition.Y, 1);
    }

    [Fact]
    public void A_floor_whose_view_is_gone_earns_without_it_again()
    {
        using var w = new World(1);
        var factory = FactoryMgr.Instance.GetCurrentFactory();
        var floor = factory.Floors[0];
        Assert.True(HeadlessEarning.Instance.IsViewed(floor));
        w.View.ClearData();
        Assert.False(HeadlessEarning.Instance.IsViewed(floor));
        GuideMgr.Instance.IsInGuide = false;
        for (int i = 0; i < 600; i++)
        {
            w.Fx.Ctx.Frame.Advance(1f / 60f);
            FactoryMgr.Instance.Update();
        }
        Assert.True(factory.Coin > 0, "nothing earned once the view was cleared");
    }

    [Theory]
    [InlineData(59, "0:00:59")]
    [InlineData(3725, "1:02:05")]
    [InlineData(25 * 3600, "25:00:00")]
    public void Countdown_text(double seconds, string expected)
    {
        using var ctx = GameContext.CreateFresh();
        Assert.Equal(expected, FactoryUI.CountdownText(seconds));
    }
}

public class GuideStartTests
{
    [Fact]
    public void On_a_fresh_start_the_mask_circles_the_sign_and_a_tap_through_it_unlocks_floor_one_and_moves_the_guide_on()
    {
        using var fx = new EconomyFixture().Tables();
        FactoryModels.Register(fx.Ctx.Assets);
        FactoryMgr.Instance.Init();
        GuideMgr.Instance.Init();
        Assert.Equal(0, GuideMgr.Instance.GuideIndex);
        var floor1 = FactoryMgr.Instance.GetCurrentFactory().Floors[0];
        floor1.State = FloorState.Lock;
        FactoryModels.BuildCameraRig();
        CameraViewMgr.Instance.Init();
        FactoryViewMgr.Instance.Init();
        Assert.True(GuideMgr.Instance.IsInGuide);
        Assert.False(CameraViewMgr.Instance.CanCtrl()); // the guide holds the screen still

        var view = FactoryViewMgr.Instance.currentFactoryView;
        var targets = ScenePicker.Instance.FindTargets();
        var (click, p) = Assert.Single(targets);
        Assert.Same(view.FactoryUI.Lock.sceneObject, click.sceneObject);
        ScenePointer.Current.Feed(p, true);
        FactoryViewMgr.Instance.Update();
        ScenePointer.Current.Feed(p, false);
        FactoryViewMgr.Instance.Update();

        Assert.Equal(FloorState.Unlock, floor1.State);
        Assert.Equal(1, GuideMgr.Instance.GuideIndex);
        Assert.False(GuideMgr.Instance.IsInGuide);
        Assert.Single(view.floorViewDic);
    }
}
