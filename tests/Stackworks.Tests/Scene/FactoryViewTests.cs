/*
 * Plays the factory scene without a window and checks what a player would see: floors, products,
 * coins, labels, buttons and the camera. Most tests build a World, whose constructor fills the
 * tables, sets floor states and starts the managers in a fixed order; they then send messages or
 * feed taps, advance time with Run and read the views, balances and render lists. The managers are
 * reached through static Instance properties, so World and the tests act on the same objects, and
 * the fixture is disposed at the end of each test. A few tests set the scene up by hand, because
 * they need a state that must exist before the views are built, or need no view at all.
 */
using System.Numerics;
using Stackworks.Game;
using Stackworks.Platform;
using Stackworks.Tests.Economy;
using Stackworks.Tests.Progression;

namespace Stackworks.Tests.Scene;

public class FactoryViewTests
{
    /// <summary>
    /// Owns the EconomyFixture and passes Dispose on to it, so each test holds its World in a using
    /// declaration. Mgr and View are looked up again on each read, which is why View follows a
    /// factory switch while a local copy keeps pointing at the old view.
    /// </summary>
    private sealed class World : IDisposable
    {
        public readonly EconomyFixture Fx;
        public FactoryViewMgr Mgr => FactoryViewMgr.Instance;
        public FactoryView View => Mgr.currentFactoryView;
        /// <summary>
        /// Arguments of the SetCarStop messages in order of arrival: false as the car sets off,
        /// true once it is back.
        /// </summary>
        public readonly List<bool> CarStops = new();

        /// <summary>
        /// The first "unlocked" floors of each factory are open and the rest locked, so 3 opens
        /// indexes 0 to 2. With nextOpen the stored sign flag is 0 from the start, the value that
        /// NextFactory otherwise writes when all ten floors are open. Entries in unlockMinutes give
        /// floors a build timer; without them the tables are built from null.
        /// </summary>
        public World(int unlocked = 3, bool nextOpen = false, Dictionary<int, int> unlockMinutes = null)
        {
            Fx = new EconomyFixture().Tables(unlockMinutes);
            FactoryModels.Register(Fx.Ctx.Assets);
            // Written ahead of the managers' Init calls, so the flag is already in the store when
            // they start.
            if (nextOpen) Fx.Ctx.Store.SetInt(NextSceneUI.CAN_SHOW_NEXT_SCENE, 0);
            FactoryMgr.Instance.Init();
            // Goes through all factories and not just the current one, so a switch to another
            // factory finds the same number of open floors there.
            foreach (var f in FactoryMgr.Instance.FactoryDic.Values)
            {
                for (int i = 0; i < f.Floors.Count; i++)
                {
                    var floor = f.Floors[i];
                    floor.State = i < unlocked ? FloorState.Unlock : FloorState.Lock;
                    // Raises an open floor from level 0 to 1 and leaves a higher level alone.
                    // RefreshData follows, because the floor's derived figures depend on the state
                    // and level just set; the factory's profit is summed up after its floors are
                    // done.
                    if (i < unlocked && floor.Level < 1) floor.Level = 1;
                    floor.RefreshData();
                }
                f.RefreshProfit();
            }
            // The camera must be ready before the views, since building a view can already send
            // CameraStepMove for a floor that starts at a high level.
            FactoryModels.BuildCameraRig();
            CameraViewMgr.Instance.Init();
            Mgr.Init();
            // Registered after Init, so a message sent while the views were being built would not
            // be in the list.
            Send.RegisterMsg(SendType.SetCarStop, o => CarStops.Add((bool)o[0]));
        }

        /// <summary>
        /// Turns seconds into whole frames of 1/60 s, rounded up: 0.05 gives 3 frames and 0.4 gives
        /// 24, while 0 runs none. Short waits in the tests are therefore exact frame counts.
        /// </summary>
        public void Run(float seconds)
        {
            int n = (int)MathF.Ceiling(seconds * 60f);
            for (int i = 0; i < n; i++)
            {
                // The context, the delayed calls and the view manager all have to advance by the
                // same step. Leaving one out would freeze whatever it drives while the others went
                // on.
                Fx.Ctx.Tick(1f / 60f);
                TimeDelayCtrl.Instance.Tick(1f / 60f);
                Mgr.Update();
            }
        }

        /// <summary>Points the camera at a world point's height and taps where the point is on screen.</summary>
        public void TapAt(Vector3 world)
        {
            var cam = Camera.main;
            // Moves before projecting, because the screen point holds just for the camera position
            // it was computed with. X and Z stay as they were.
            cam.transform.position = new Vector3(cam.transform.position.X, world.Y, cam.transform.position.Z);
            var s = cam.WorldToScreenPoint(world);
            var p = new Vector2(s.X, s.Y);
            // Press and release each get their own Update, so the manager sees the pointer go down
            // in one frame and up in the next, which makes a tap.
            ScenePointer.Current.Feed(p, true);
            Mgr.Update();
            ScenePointer.Current.Feed(p, false);
            Mgr.Update();
        }

        /// <summary>
        /// Counts log lines whose text is exactly "Create", one for each floor view built anew. The
        /// number grows over the whole life of the World, so reuse of a parked view shows as an
        /// unchanged count.
        /// </summary>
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
        // A floor with a view is marked as viewed, which keeps the headless earning from paying
        // for it as well.
        Assert.All(FactoryMgr.Instance.GetCurrentFactory().Floors.Take(3), f => Assert.True(HeadlessEarning.Instance.IsViewed(f)));
        var view = w.View;
        Send.SendMsg(SendType.FactoryChange); // same factory again: nothing changes
        Assert.Same(view, w.View);
        Assert.Equal(3, w.Creates);
        // locked floors wear the shutter
        Assert.False(view.Trans.Find("Shutters/Shutter_1").sceneObject.activeSelf);
        Assert.True(view.Trans.Find("Shutters/Shutter_4").sceneObject.activeSelf);
    }

    /// <summary>The rock pieces of a floor slot the renderer would draw this frame.</summary>
    private static int RockMeshesDrawn(int slot)
    {
        // Collects one frame the way the renderer does and counts the meshes that belong to the
        // given slot, whether they are drawn on their own or inside a merged batch.
        var list = new SceneRenderList();
        list.Collect(GameContext.Current.Scene);
        // A batch entry names a batch and one chunk of it. The chunk's start and count cut its
        // meshes out of Parts: start 6 and count 4 give parts 6 to 9.
        var drawn = list.opaque.Concat(list.transparent).Select(item => item.renderer)
            .Concat(list.batches.SelectMany(b => b.batch.Parts.Skip(b.batch.Chunks[b.chunk].start).Take(b.batch.Chunks[b.chunk].count)).Select(p => p.renderer));
        return drawn.Count(renderer =>
        {
            // Climbs from the mesh to the direct child of the cliff node and judges by that
            // child's name. The underscore matters: without it slot 1 would also match a name
            // starting with "10_". A mesh outside the cliff reaches the root and counts as false.
            for (var t = renderer.transform; t != null; t = t.parent)
                if (t.parent?.name == ScenePaths.FactoryNode.CLIFF) return t.name.StartsWith(slot + "_", StringComparison.Ordinal);
            return false;
        });
    }

    [Fact]
    public void Nothing_behind_a_closed_shutter_is_drawn_and_a_floor_built_there_shows_its_rock()
    {
        using var w = new World(3);
        w.Run(0.1f);
        Assert.All(new[] { 1, 2, 3 }, slot => Assert.True(RockMeshesDrawn(slot) > 0, $"slot {slot}'s rock is missing"));
        // Range takes a start and a count, so this covers slots 4 to 10, all seven that are
        // locked.
        Assert.All(Enumerable.Range(4, 7), slot => Assert.Equal(0, RockMeshesDrawn(slot)));

        // Floors is indexed from 0 while slots and shutters count from 1, so index 3 is slot 4.
        var fourth = w.View.FactoryInfo.Floors[3];
        // how a paid unlock ends
        fourth.UpgradeSuccess();
        Send.SendMsg(SendType.FloorUnlock, Array.Empty<object>());
        w.Run(0.1f);
        Assert.False(w.View.Trans.Find("Shutters/Shutter_4").sceneObject.activeSelf);
        Assert.True(RockMeshesDrawn(4) > 0, "the new floor's rock stayed hidden");
        // Opening slot 4 must not uncover its neighbour, which is still locked.
        Assert.Equal(0, RockMeshesDrawn(5));
    }

    /// <summary>Every mesh a collected frame draws: on its own, or once in each merged band that holds it.</summary>
    private static List<MeshRenderer> Drawn(SceneRenderList list) =>
        list.opaque.Concat(list.transparent).Select(i => i.renderer)
            .Concat(list.batches.SelectMany(b => b.batch.Parts.Skip(b.batch.Chunks[b.chunk].start).Take(b.batch.Chunks[b.chunk].count)).Select(p => p.renderer))
            .ToList();

    /// <summary>
    /// Two demands pull against each other here: merged meshes must not be rebuilt while machines
    /// move, yet a model change must reach the screen without waiting a frame. Batch versions check
    /// the first, and a collect straight after the upgrade message checks the second.
    /// </summary>
    [Fact]
    public void A_factory_at_work_keeps_its_merged_meshes_and_a_new_step_shows_in_the_very_frame()
    {
        using var w = new World(3);
        var floor = w.View.FactoryInfo.Floors[0];
        // Level 4 is the last one before the second step model, so raising it by one later on
        // swaps models.
        floor.Level = 4;
        floor.RefreshData();
        Send.SendMsg(SendType.FloorUpgrade);
        var list = new SceneRenderList();
        void Play(float seconds)
        {
            // Collects after each frame, so the render list goes through the same sequence as in
            // play and ends up holding the last frame.
            for (int i = 0; i < seconds * 60; i++)
            {
                w.Run(1f / 60f);
                list.Collect(GameContext.Current.Scene);
            }
        }
        // One second for the batches to be built and settle before their versions are noted.
        Play(1f);
        var batches = w.View.ItemGO.GetComponentsInChildren<StaticBatch>().ToList();
        var versions = batches.Select(b => b.Version).ToList();
        Assert.Contains(batches, b => b.Parts.Count > 0);
        // digs, drops and the machines' motion: all of it moves inside merged meshes or on its own, nothing is rebuilt
        Play(5f);
        // Compares versions pairwise in list order, so a rebuild of any single batch during the
        // five seconds fails the test.
        Assert.Equal(versions, batches.Select(b => b.Version));
        var drawn = Drawn(list);
        // A mesh drawn both by itself and within a batch would appear twice in the list.
        Assert.Equal(drawn.Count, drawn.Distinct().Count());
        Assert.True(list.batches.Count > 0 && drawn.Count(m => m.InBatch) > 4 * list.opaque.Count, $"{drawn.Count(m => m.InBatch)} merged, {list.opaque.Count} on their own");

        var fv = w.View.GetFloorViewWithID(floor.RefFloor.FloorID);
        // Taken while the first step model and the first rock are still showing, as these are the
        // meshes that must disappear after the upgrade.
        var before = fv.stepModelList[0].sceneObject.GetComponentsInChildren<MeshRenderer>().ToList();
        var rock = fv.rockModelList[0].sceneObject.GetComponentsInChildren<MeshRenderer>().ToList();
        Assert.All(before.Concat(rock), m => Assert.Contains(m, drawn));
        Assert.True(before.Concat(rock).All(m => m.InBatch), $"{before.Concat(rock).Count(m => !m.InBatch)} of {before.Count + rock.Count} still on their own: " + string.Join(", ", before.Concat(rock).Where(m => !m.InBatch).Select(m => m.transform.parent.name + "/" + m.name)));
        floor.Level = 5;
        floor.RefreshData();
        Send.SendMsg(SendType.FloorUpgrade);
        // No Run between the message and this collect: the swap has to be complete once the
        // message has been handled.
        list.Collect(GameContext.Current.Scene);
        drawn = Drawn(list);
        // Disabled renderers are left out, since they are not expected in the drawn list.
        var after = fv.stepModelList[1].sceneObject.GetComponentsInChildren<MeshRenderer>().Where(m => m.enabled).ToList();
        Assert.NotEmpty(after);
        Assert.All(before.Concat(rock), m => Assert.DoesNotContain(m, drawn));
        // Exactly once each: zero would mean the new model is missing, two that it is drawn both
        // merged and alone.
        Assert.All(after, m => Assert.Single(drawn, d => d == m));
    }

    [Fact]
    public void A_switch_ignores_presses_while_it_slides_and_coming_back_reuses_the_floor_views()
    {
        // All ten floors are open and the next sign's flag is already cleared, so the first press
        // moves on at once.
        using var w = new World(10, nextOpen: true);
        var first = w.View;
        w.Mgr.NextFactor(true);
        Assert.True(w.Mgr.inChange);
        Assert.Equal(2, FactoryMgr.Instance.CurFactoryID);
        var second = w.View;
        Assert.NotSame(first, second);
        w.Mgr.NextFactor(true); // ignored while sliding
        Assert.Equal(2, FactoryMgr.Instance.CurFactoryID);
        // Longer than the slide, which therefore ends with inChange false and the old view
        // switched off.
        w.Run(0.4f);
        Assert.False(w.Mgr.inChange);
        Assert.False(first.ItemGO.activeSelf);
        // The incoming view slides to the origin, the resting place of whichever factory is
        // current.
        Assert.Equal(Vector3.Zero, second.Trans.position);
        int creates = w.Creates;
        w.Mgr.NextFactor(false);
        w.Run(0.4f);
        Assert.Same(first, w.View);
        Assert.Equal(creates, w.Creates); // parked floor views came back
        // All ten views are back on the first factory, and the unchanged Create count shows that
        // none was built anew.
        Assert.Equal(10, first.floorViewDic.Count);
    }

    [Fact]
    public void Entering_the_next_world_shows_its_first_factory_alone()
    {
        using var w = new World(3);
        var old = w.View;
        Assert.Equal(1, old.FactoryInfo.FactoryID);
        // Remembers the log length, so that the check at the end skips whatever was logged during
        // setup.
        int logged = w.Fx.Ctx.Logger.Lines.Count;
        FactoryMgr.Instance.EnterNextWorld();
        w.Run(0.2f);
        // The next world starts with factory 3, so this jump passes over factory 2 of the first
        // world.
        Assert.Equal(3, w.View.FactoryInfo.FactoryID);
        Assert.NotSame(old, w.View);
        Assert.False(old.ItemGO.activeSelf);
        Assert.True(w.View.ItemGO.activeSelf);
        // Guards against a view that stays active next to the new one, be it the old factory's or
        // one built on the way.
        Assert.Equal(1, w.Mgr.factoryViewDic.Values.Count(v => v.ItemGO.activeSelf));
        // no "map" errors aside (the small tables have no map rows), nothing went wrong on the way
        Assert.DoesNotContain(w.Fx.Ctx.Logger.Lines.Skip(logged), l => l.Level == LogLevel.Error && !l.Text.StartsWith("error RefMap key:"));
    }

    [Fact]
    public void Products_faster_than_the_dig_each_earn_their_coin()
    {
        using var w = new World(1);
        var floor = w.View.FactoryInfo.Floors[0];
        double before = w.View.FactoryInfo.Coin;
        // five products 0.05 s apart: each arrives before the previous one's dig has ended
        for (int i = 0; i < 5; i++)
        {
            Send.SendMsg(SendType.ProductInfoChange, floor.RefFloor.FloorID);
            w.Run(0.05f);
        }
        // Gives the last drop time to land; the loop leaves just 0.05 s after it.
        w.Run(0.5f);
        // Five separate payments of gain times the boost multiplier. A dig that swallowed the one
        // before it would leave the sum short by one such payment.
        Assert.Equal(before + 5 * floor.Gain * BoostMgr.Instance.GetTotalMul(), w.View.FactoryInfo.Coin, 6);
    }

    [Fact]
    public void A_product_digs_drops_and_earns_then_the_car_carries_it_away()
    {
        using var w = new World(1);
        var floor = w.View.FactoryInfo.Floors[0];
        double before = w.View.FactoryInfo.Coin;
        Send.SendMsg(SendType.ProductInfoChange, floor.RefFloor.FloorID);
        // The message starts the dig; the product itself appears later, when the drop lands.
        Assert.Empty(w.View.productViewList);
        w.Run(0.4f);
        Assert.Single(w.View.productViewList);
        Assert.True(w.View.FactoryInfo.Coin > before);
        // Holds the floor view's own list and no copy, so the later check that it is empty reads
        // its state at that moment.
        var label = w.View.GetFloorViewWithID(floor.RefFloor.FloorID).earnProxyList;
        Assert.Single(label);
        Assert.StartsWith("+", label[0].Label);

        w.Run(4f); // it flies into the car and settles
        var pv = w.View.productViewList[0];
        Assert.True(pv.isInCarDrop, $"product at {pv.Trans.position}");
        Assert.Empty(label); // the label went after 2 s

        Send.SendMsg(SendType.FactoryCoinCollect);
        Assert.Equal(new[] { false }, w.CarStops);
        // The product is attached to the car while the message is handled, before a frame has run,
        // so it travels with the car from the start.
        Assert.Same(w.View.CarView.MineralRoot, pv.Trans.parent);
        // Far enough for the ride out, where the products are removed and the mineral count
        // returns to 0; the next wait of the same length covers the ride back.
        w.Run(1.1f);
        Assert.Empty(w.View.productViewList);
        Assert.Equal(0, w.View.FactoryInfo.CurMineralCount);
        w.Run(1.1f);
        Assert.Equal(new[] { false, true }, w.CarStops);
        Assert.Equal(FactoryLayout.CAR_Z, w.View.CarView.ItemGO.transform.position.Z, 3);
    }

    // Products coming faster than the drop (boosted top floors, slot 10's longer delay) are each paid
    // once; a drop cut off by the next product or by clearing the factory is still paid.
    [Theory]
    [InlineData(1, 12, 0.05f, false)]
    [InlineData(10, 12, 0.3f, false)]
    [InlineData(1, 1, 0f, true)]
    [InlineData(10, 5, 0.2f, true)]
    public void Every_product_is_credited_exactly_once_however_its_drop_is_cut_short(int slot, int products, float every, bool clearAfter)
    {
        // Ten open floors, so that slot 10 has a view as well as slot 1.
        using var w = new World(10);
        var factory = w.View.FactoryInfo;
        var floor = factory.Floors[slot - 1];
        double before = factory.Coin;
        for (int i = 0; i < products; i++)
        {
            Send.SendMsg(SendType.ProductInfoChange, floor.RefFloor.FloorID);
            // With an interval of 0 no frame passes, and the clearing hits a drop that has only
            // just been started.
            if (every > 0) w.Run(every);
        }
        // No time runs between ClearData and the next check, so clearing must itself pay for the
        // drops still pending.
        if (clearAfter) w.View.ClearData();
        else w.Run(1f);
        // Gain stands alone here, so the sum holds for a total boost multiplier of 1.
        Assert.Equal(before + products * floor.Gain, factory.Coin);
        w.Run(1f); // nothing is paid twice later
        Assert.Equal(before + products * floor.Gain, factory.Coin);
    }

    [Fact]
    public void Clearing_a_factory_removes_every_live_product_and_label_once()
    {
        using var w = new World(2);
        // Three products per floor in a single frame, then one more each after 0.05 s, so that
        // drops overlap and several products and labels are alive when the factory is cleared.
        foreach (var f in w.View.FactoryInfo.Floors.Take(2))
            for (int i = 0; i < 3; i++) Send.SendMsg(SendType.ProductInfoChange, f.RefFloor.FloorID);
        w.Run(0.05f);
        foreach (var f in w.View.FactoryInfo.Floors.Take(2)) Send.SendMsg(SendType.ProductInfoChange, f.RefFloor.FloorID);
        w.Run(0.4f);
        Assert.True(w.View.productViewList.Count >= 2);
        int removed = 0;
        // Registered just before clearing, so the count holds removals caused by ClearData and
        // none from earlier.
        Send.RegisterMsg(SendType.RemoveProduct, _ => removed++);
        int live = w.View.productViewList.Count;
        var fv = w.View.GetFloorViewWithID(w.View.FactoryInfo.Floors[0].RefFloor.FloorID);
        // A copy, since clearing empties the list itself and the labels are looked for in the pool
        // afterwards.
        var labels = fv.earnProxyList.ToArray();
        Assert.NotEmpty(labels);
        w.View.ClearData();
        Assert.Equal(live, removed);
        Assert.Empty(w.View.productViewList);
        Assert.Empty(fv.earnProxyList);
        // a label cleared early is parked once; its own timer does not park it again
        w.Run(2.5f);
        var pooled = ObjectPool.Instance.poolDic["coinCount(Clone)"];
        // The same object twice in the pool could be handed to two users at once, so the pool must
        // hold each label a single time.
        Assert.Equal(pooled.Count, pooled.Distinct().Count());
        Assert.All(labels, l => Assert.Contains(l.sceneObject, pooled));
    }

    [Fact]
    public void Products_coming_faster_than_the_drop_delay_each_drop_and_a_cleared_floor_stops_only_its_own()
    {
        using var w = new World(2);
        var floors = w.View.FactoryInfo.Floors;
        int id1 = floors[0].RefFloor.FloorID, id2 = floors[1].RefFloor.FloorID;
        // One frame apart, far less than a drop takes, so all three drops are still on their way
        // when they are counted.
        for (int i = 0; i < 3; i++)
        {
            Send.SendMsg(SendType.ProductInfoChange, id1);
            w.Run(1f / 60f);
        }
        Send.SendMsg(SendType.ProductInfoChange, id2);
        // Each product has its own routine; a new one neither replaces nor cancels the one before.
        Assert.Equal(3, w.View.GetFloorViewWithID(id1).dropRoutines.Count);
        // floor 1 is parked while its drops are on their way: floor 2's drop still lands
        w.View.HideFloorView(id1);
        w.Run(0.4f);
        var products = w.View.productViewList;
        // Floor 1's drops end with its parking and leave no product, so the one in the list
        // belongs to floor 2.
        Assert.Single(products);
        Assert.Same(floors[1], products[0].FloorInfo);

        // Brings the parked floor 1 view back, ready to take new products.
        w.View.CreateFloorView();
        for (int i = 0; i < 3; i++)
        {
            Send.SendMsg(SendType.ProductInfoChange, id1);
            w.Run(1f / 60f);
        }
        w.Run(0.4f);
        // Floor 2's earlier product plus three new ones from floor 1.
        Assert.Equal(4, products.Count);
        // Finished routines may remain in the list; what must not remain is one still running.
        Assert.DoesNotContain(w.View.GetFloorViewWithID(id1).dropRoutines, r => !r.IsDone);
    }

    /// <summary>
    /// Measures what one undisturbed product pays and expects the same from eight that crowd each
    /// other. With 3 frames between products and a 0.2 s drop, about four drops are under way at
    /// once. With clearAfter the floor's own view is cleared, not the whole factory.
    /// </summary>
    [Theory]
    [InlineData(1, 3, false)]   // a product every 0.05 s, each drop takes 0.2 s
    [InlineData(10, 18, false)] // the bomb floor: every 0.3 s, its drop takes 0.5 s
    [InlineData(1, 3, true)]    // and the floor is cleared while drops are on their way
    [InlineData(10, 6, true)]
    public void Every_product_is_paid_once_however_fast_they_come(int slot, int framesApart, bool clearAfter)
    {
        using var w = new World(slot);
        var floor = w.View.FactoryInfo.Floors[slot - 1];
        int id = floor.RefFloor.FloorID;
        var fv = w.View.GetFloorViewWithID(id);
        double start = w.View.FactoryInfo.Coin;
        Send.SendMsg(SendType.ProductInfoChange, id);
        w.Run(1f);
        // Measured and not computed, so a boost multiplier in force is already part of it.
        double gain = w.View.FactoryInfo.Coin - start;
        Assert.True(gain > 0);
        const int n = 8;
        for (int i = 0; i < n; i++)
        {
            Send.SendMsg(SendType.ProductInfoChange, id);
            for (int k = 0; k < framesApart; k++) w.Run(1f / 60f);
        }
        if (clearAfter) fv.ClearData();
        w.Run(1f);
        // Nine payments: the measured product and the eight from the loop.
        Assert.Equal(start + (n + 1) * gain, w.View.FactoryInfo.Coin, 6);
    }

    [Fact]
    public void A_product_taken_from_the_pool_after_a_car_ride_falls_again()
    {
        using var w = new World(1);
        int id = w.View.FactoryInfo.Floors[0].RefFloor.FloorID;
        Send.SendMsg(SendType.ProductInfoChange, id);
        w.Run(0.4f);
        var first = w.View.productViewList.Single();
        w.Run(1.5f); // collected soon after landing, while it still has its body
        Assert.True(first.isInCarDrop);
        Assert.NotNull(first.rb);
        Send.SendMsg(SendType.FactoryCoinCollect);
        w.Run(2.2f); // the ride out, the products cleared, the ride back
        Assert.Empty(w.View.productViewList);

        Send.SendMsg(SendType.ProductInfoChange, id);
        // Just past the drop, so the product is caught in the air and its height can serve as the
        // start of the fall.
        w.Run(0.35f);
        var again = w.View.productViewList.Single();
        Assert.Same(first.ItemGO, again.ItemGO); // the same piece, out of the pool
        // A body left kinematic from the car ride would hang in the air, since physics does not
        // move it.
        Assert.False(again.rb.isKinematic);
        float y0 = again.Trans.position.Y;
        w.Run(0.3f);
        Assert.True(again.Trans.position.Y < y0 - 0.2f, $"still at {again.Trans.position.Y} (from {y0})");
    }

    /// <summary>
    /// Follows one piece through both ways of drawing it. While it moves, its own StaticBatch is
    /// enabled; once at rest it loses its body, that batch is switched off and its meshes become
    /// parts of the product root's batch. Coming out of the pool must undo all of this.
    /// </summary>
    [Fact]
    public void A_product_at_rest_in_the_car_is_drawn_with_the_heap_and_tumbles_on_its_own_when_it_drops_again()
    {
        using var w = new World(1);
        int id = w.View.FactoryInfo.Floors[0].RefFloor.FloorID;
        var list = new SceneRenderList();
        void Frames(int n)
        {
            for (int i = 0; i < n; i++) { w.Run(1f / 60f); list.Collect(w.Fx.Ctx.Scene); }
        }
        // Counts the node itself as being under the root, then climbs the parents until it finds
        // the root or runs out.
        static bool Under(Transform t, Transform root)
        {
            for (; t != null; t = t.parent) if (t == root) return true;
            return false;
        }
        bool InHeap(ProductView p) =>
            w.View.ProductRoot.sceneObject.GetComponent<StaticBatch>().Parts.Any(part => Under(part.renderer.transform, p.Trans));
        Send.SendMsg(SendType.ProductInfoChange, id);
        w.Run(0.4f);
        var pv = w.View.productViewList.Single();
        // Belongs to the scene object, which the pool hands out again, so the same reference is
        // valid for the second drop.
        var own = pv.ItemGO.GetComponent<StaticBatch>();
        Frames(60 * 2); // falling, then landed with its body: one draw of its own
        Assert.True(own.enabled);
        Assert.False(InHeap(pv));

        Frames(60 * 5); // five seconds at rest: its body goes and it joins the heap
        Assert.Null(pv.rb);
        Assert.False(own.enabled);
        Assert.True(InHeap(pv), "the resting product is not in the heap's merged mesh");
        Assert.DoesNotContain(list.opaque, item => Under(item.renderer.transform, pv.Trans));

        Send.SendMsg(SendType.FactoryCoinCollect);
        Frames((int)(60 * 2.2f)); // the ride out, the products cleared, the ride back
        Assert.Empty(w.View.productViewList);
        Send.SendMsg(SendType.ProductInfoChange, id);
        w.Run(0.35f);
        var again = w.View.productViewList.Single();
        Assert.Same(pv.ItemGO, again.ItemGO);
        Assert.True(own.enabled, "a piece out of the pool does not tumble as one");
        // One frame beyond the settle count, so a piece wrongly taken for resting would have had
        // time to join the heap.
        Frames(StaticBatch.SettleFrames + 1);
        Assert.False(InHeap(again));
    }

    /// <summary>
    /// Expected values of null mean "left as it was". Levels 10 and 20 are multiples of five and
    /// set both parts: level 10 without boost gives head 2.87061 and beam 1.15, while boost or
    /// level 20 gives head 5.17061 and beam 4. Level 11 touches neither.
    /// </summary>
    [Theory]
    [InlineData(10, true, 2.87061f + 2.3f, 4f)]
    [InlineData(10, false, 2.87061f, 1.15f)]
    [InlineData(20, false, 2.87061f + 2.3f, 4f)]
    [InlineData(11, true, null, null)]
    public void A_drill_floor_at_a_multiple_of_five_sets_its_head_and_beam_at_once(int level, bool boost, float? headY, float? beam)
    {
        using var w = new World(9);
        var floor = w.View.FactoryInfo.Floors[8];
        var fv = w.View.GetFloorViewWithID(floor.RefFloor.FloorID);
        floor.Level = level;
        floor.RefreshData();
        w.Run(0.1f);
        FactoryMgr.Instance.BoostOpen = boost;
        var head = fv.GetMachineHead();
        // Deliberately odd values, -7 for the head here and 2.5 for the beam below, so that an
        // untouched part can be told from one that was set.
        head.localPosition = new Vector3(head.localPosition.X, -7f, head.localPosition.Z);
        fv.lightingTF.localScale = new Vector3(2.5f, 1, 1);
        fv.RefreshFloorPos();
        Assert.Equal(headY ?? -7f, fv.GetMachineHead().localPosition.Y, 3);
        Assert.Equal(beam ?? 2.5f, fv.lightingTF.localScale.X, 3);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    public void A_dig_pulls_the_slot_trigger_only_through_the_bomb_thrower(int slot, int expected)
    {
        using var w = new World(slot);
        var floor = w.View.FactoryInfo.Floors[slot - 1];
        var fv = w.View.GetFloorViewWithID(floor.RefFloor.FloorID);
        w.Run(0.1f);
        var anim = fv.animAnimal;
        // The trigger may have been set during the first frames, so the difference is compared and
        // not the total.
        int before = anim.TriggerSetCount(slot.ToString());
        fv.Excavate();
        Assert.Equal(expected, anim.TriggerSetCount(slot.ToString()) - before);
    }

    [Fact]
    public void Each_floor_panel_refreshes_once_per_message_and_follows_cash_and_upgrades_until_parked()
    {
        using var w = new World(3);
        w.Run(0.1f);
        var panels = w.View.floorViewDic.Values.Select(v => v.floorUI).ToArray();
        var floor = w.View.FactoryInfo.Floors[0];
        var ui = w.View.GetFloorViewWithID(floor.RefFloor.FloorID).floorUI;
        // Returns a fresh array on each call, so an earlier result stays fixed while the panels go
        // on refreshing.
        int[] Counts() => panels.Select(p => p.RefreshCount).ToArray();

        foreach (var type in new[] { SendType.GoldChange, SendType.DiamondChange, SendType.RefreshFloorView })
        {
            var before = Counts();
            Send.SendMsg(type);
            // Each panel must rise by exactly one: a panel registered twice would show two, a
            // forgotten one zero.
            Assert.Equal(before.Select(c => c + 1), Counts());
        }

        Assert.False(ui.btnUpgrade.interactable);
        // Adds the exact price to an empty purse, which shows that having just enough is
        // sufficient.
        CurrencyMgr.Instance.AddCoin(floor.GetUpgradeCost());
        Assert.True(ui.btnUpgrade.interactable);
        Assert.Equal(ToolMgr.Instance.HexToColor("#5ED918"), ui.imgBtn.color);

        var beforeUpgrade = Counts();
        ui.OnUpgradeClick();
        Assert.Equal(2, floor.Level);
        Assert.Equal("Lv2", ui.txtLevel.text);
        Assert.Equal(ToolMgr.Instance.ACNum(floor.GetUpgradeCost(), false, 3), ui.txtCost.text);
        // the purchase moves cash (one refresh) and levels the floor (one more for its own panel)
        Assert.Equal(beforeUpgrade[0] + 2, ui.RefreshCount);

        w.View.HideFloorView(floor.RefFloor.FloorID);
        Assert.False(ui.panel.activeSelf);
        // Noted after parking. Cash added from here on must not reach the panel, or a pooled panel
        // would go on reacting for a floor it no longer shows.
        int parked = ui.RefreshCount;
        CurrencyMgr.Instance.AddCoin(1e9);
        Assert.Equal(parked, ui.RefreshCount);
        Assert.Null(ui.FloorInfo);
    }

    [Fact]
    public void Earn_labels_face_the_camera_rise_apart_and_clear_of_the_floor_panels()
    {
        using var w = new World(3);
        w.Run(0.1f);
        var cam = Camera.main;
        // Fixes a portrait screen, since the boxes and the screen edge checks below are in pixels.
        cam.pixelWidth = 1080;
        cam.pixelHeight = 1920;
        var fv = w.View.GetFloorViewWithID(w.View.FactoryInfo.Floors[1].RefFloor.FloorID);
        // The four labels are spread over one second, and a label lives for 2 s, so all of them
        // are still there at the end.
        for (int i = 0; i < 4; i++)
        {
            fv.ShowEarn(123456);
            w.Run(0.25f); // faster than one label takes to rise clear of the next
        }
        var labels = fv.earnProxyList.ToArray();
        Assert.Equal(4, labels.Length);
        WorldCanvas.CollectVisible(new List<WorldCanvas>());
        var panels = w.View.floorViewDic.Values.Select(v => v.floorUI.panel.GetComponent<RectTransform>().GetCanvasRect()).ToList();
        // Estimates the screen rectangle of a label, text and coin together. Nothing measures the
        // drawn text, so the width is an approximation.
        Rect Box(FxEarnProxy l)
        {
            var text = l.transform.Find(ScenePaths.EarnLabel.TEXT);
            var wl = text.sceneObject.GetComponent<WorldLabel>();
            Assert.True(wl.overPanels); // drawn above the panels as well
            var s = cam.WorldToScreenPoint(text.position);
            // Text shrinks with distance within limits: a reference distance of 10 seen from depth
            // 20 gives a factor of 0.5, and no depth takes the factor outside 0.35 to 2.5. The
            // object's own scale comes on top.
            float size = wl.fontSize * Math.Clamp(wl.referenceDistance / s.Z, 0.35f, 2.5f) * MathF.Abs(text.lossyScale.Y);
            // Reckons 0.6 of the size per character, so 5 characters at size 40 are 120 pixels
            // wide.
            float width = wl.text.Length * size * 0.6f;
            var coin = l.transform.Find(ScenePaths.EarnLabel.COIN);
            var c = cam.WorldToScreenPoint(coin.position);
            // the coin's face looks down the camera's view
            Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(coin.up), cam.forward)) > 0.99f);
            return Rect.MinMax(MathF.Min(s.X - width / 2, c.X - size / 2), s.Y - size / 2, s.X + width / 2, s.Y + size / 2);
        }
        foreach (float z in new[] { cam.transform.position.Z, FactoryLayout.CAMERA_MIN_Z }) // both ends of the sideways follow
        {
            cam.transform.position = new Vector3(cam.transform.position.X, cam.transform.position.Y, z);
            // The returned list is not used. The call is repeated after each camera move, ahead of
            // reading the panel rectangles, because those depend on where the camera stands.
            WorldCanvas.CollectVisible(new List<WorldCanvas>());
            panels = w.View.floorViewDic.Values.Select(v => v.floorUI.panel.GetComponent<RectTransform>().GetCanvasRect()).ToList();
            var boxes = labels.Select(Box).ToArray();
            for (int i = 0; i < boxes.Length; i++)
            {
                foreach (var p in panels) Assert.False(boxes[i].Overlaps(p), $"label {i} at {boxes[i]} under the panel at {p}");
                Assert.True(boxes[i].xMin >= 0 && boxes[i].xMax <= 1080, $"label {i} at {boxes[i]} off the screen");
                // Starts at i + 1, so each pair is compared once and no label with itself.
                for (int j = i + 1; j < boxes.Length; j++) Assert.False(boxes[i].Overlaps(boxes[j]), $"labels {i} at {boxes[i]} and {j} at {boxes[j]}");
            }
        }
    }

    /// <summary>
    /// Levels 5, 15 and 25 cross into a new step and send one camera move carrying that step's
    /// number, 2, 4 and 5. Going from 5 to 6 stays within a step, so no move and no effect are
    /// expected, and the last column is not read.
    /// </summary>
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
        // Registered after the starting level has been shown, so the list holds just the moves of
        // the upgrade under test.
        Send.RegisterMsg(SendType.CameraStepMove, o => moves.Add((int)o[0]));
        floor.Level = to;
        floor.RefreshData();
        Send.SendMsg(SendType.FloorUpgrade);
        var fv = w.View.GetFloorViewWithID(floor.RefFloor.FloorID);
        // Turns the step into an index. For step 2, s is 1: model 1 is the single active one, rock
        // 0 is hidden and the rocks from index 1 on still stand.
        int s = floor.GetShowStep() - 1;
        Assert.Equal(s, Enumerable.Range(0, 5).Single(j => fv.stepModelList[j].sceneObject.activeSelf));
        Assert.All(fv.rockModelList.Take(s), r => Assert.False(r.sceneObject.activeSelf));
        Assert.All(fv.rockModelList.Skip(s), r => Assert.True(r.sceneObject.activeSelf));
        Assert.Equal(effects, moves.Count);
        if (effects > 0) Assert.Equal(step, moves[0]);
        // Effects are recognised by a parent whose name starts with "upgrade_". Without a pool
        // root the count is taken as 0.
        int live = ObjectPool.Instance.PoolTrans == null ? 0 :
            SceneGraph.Current.FindObjectsOfType<ParticleSystem>().Count(p => p.sceneObject.transform.parent?.sceneObject.name.StartsWith("upgrade_") == true);
        Assert.Equal(effects > 0, live > 0);
    }

    /// <summary>
    /// Sets the scene up without World, because the level and the CameraStepMove listener must both
    /// be in place before the view manager builds its first view.
    /// </summary>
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
        // Three rocks are already gone at level 20, and each sends a move. All three carry the
        // final step, 4, and not 2, 3 and 4.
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
        // Set directly, as filling the factory with real products would take far longer. The limit
        // itself already counts as full.
        info.CurMineralCount = count;
        Assert.Equal(full, FactoryMgr.Instance.MineralGetMax());
        Send.SendMsg(SendType.ProductInfoChange, info.Floors[0].RefFloor.FloorID);
        w.Run(0.4f);
        var pv = w.View.productViewList.Single();
        Assert.Equal(full, pv.isNeedHide);
        // A product has several children and exactly one is active. Its layer decides what it
        // collides with, which lets a surplus product fall through the others.
        var shown = Enumerable.Range(0, pv.Trans.childCount).Select(i => pv.Trans.GetChild(i).sceneObject).Single(o => o.activeSelf);
        Assert.Equal(full ? "DropHide" : "DropShow", LayerMask.LayerToName(shown.layer));
        Assert.Equal(new Vector3(0.8f * EffectModels.PRODUCT_SIZE), pv.boxCol.size);
        // Enough for both endings: the surplus product lands and is removed, the ordinary one
        // comes to rest and loses its body.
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
        // The default of 1 is what an absent key reads as, so with nine floors the flag counts as
        // untouched.
        Assert.Equal(stored, w.Fx.Ctx.Store.GetInt(NextSceneUI.CAN_SHOW_NEXT_SCENE, 1));
        Assert.Equal(factory, FactoryMgr.Instance.CurFactoryID);
    }

    [Fact]
    public void Without_a_view_move_complete_logs_and_other_messages_do_nothing()
    {
        using var fx = new EconomyFixture().Tables();
        var mgr = FactoryViewMgr.Instance;
        // Registers the message handlers without Init, so messages arrive while there is no
        // current view.
        mgr.InitMsg();
        Send.SendMsg(SendType.ProductMoveComplete, 1, "Product_1", (ProductInfo)null);
        Assert.True(fx.Ctx.Logger.Contains("current Factory View is null!", LogLevel.Error));
        // No result to compare: these pass if the handlers return without throwing.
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
        // The first locked floor has index 3, and the sign stands that many floor heights up.
        // After the purchase it moves to 4.
        Assert.Equal(3 * FactoryLayout.PANEL_UNITS_PER_FLOOR, ui.Lock.localPosition.Y, 1);
        // a tap on the sign goes through the camera ray
        var cam = Camera.main;
        // Dividing by the panel scale turns an offset in world units into the sign's local units,
        // which TransformPoint scales up again.
        var lockWorld = ui.Lock.TransformPoint(new Vector3(0.2f, 2.4f, 0) / FactoryLayout.PANEL_SCALE);
        // the camera is at floor 1: aim it at floor 4 first
        cam.transform.position = new Vector3(cam.transform.position.X, lockWorld.Y, cam.transform.position.Z);
        var screen = cam.WorldToScreenPoint(lockWorld);
        // Unlike World.TapAt this leaves the camera where it is, so a tap can be aimed beside the
        // sign at the same height.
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
        // The cash comes before the miss, so the next tap can fail for no other reason than its
        // position.
        CurrencyMgr.Instance.AddCoin(1e15);
        Tap(new Vector2(screen.X + 400, screen.Y)); // beside the sign
        Assert.Equal(FloorState.Lock, floor4.State);
        Tap(new Vector2(screen.X, screen.Y));
        Assert.Equal(FloorState.Unlock, floor4.State);
        w.Run(0.1f);
        Assert.Equal(4, w.View.floorViewDic.Count);
        Assert.Equal(4 * FactoryLayout.PANEL_UNITS_PER_FLOOR, ui.Lock.localPosition.Y, 1);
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
        // Ten seconds in which just the frame clock and FactoryMgr advance. The view manager is
        // not updated, so the coins have to come from earning without a view.
        for (int i = 0; i < 600; i++)
        {
            w.Fx.Ctx.Frame.Advance(1f / 60f);
            FactoryMgr.Instance.Update();
        }
        Assert.True(factory.Coin > 0, "nothing earned once the view was cleared");
    }

    [Fact]
    public void The_unlock_panel_hides_once_every_floor_is_unlocked()
    {
        using var w = new World(9);
        var ui = w.View.FactoryUI;
        Assert.True(ui.ItemGO.activeSelf);
        var last = w.View.FactoryInfo.Floors[9];
        CurrencyMgr.Instance.AddCoin(last.GetUnlockCost());
        Assert.True(last.TryUnlock(true, false));
        Assert.Equal(10, w.View.floorViewDic.Count);
        Assert.False(ui.ItemGO.activeSelf);
        Assert.Null(ui.FloorInfo);
        // A later timer message must not bring the panel back when it has no floor left to offer.
        Send.SendMsg(SendType.CheckUnlockTimeChange);
        Assert.False(ui.ItemGO.activeSelf);
    }

    [Fact]
    public void The_build_timer_skips_are_buttons_in_the_scene_that_refuse_with_a_tip_or_skip()
    {
        using var w = new World(3, unlockMinutes: new Dictionary<int, int> { [4] = 30, [5] = 30 });
        var ui = w.View.FactoryUI;
        var floor4 = w.View.FactoryInfo.Floors[3];
        CurrencyMgr.Instance.AddCoin(floor4.GetUnlockCost());
        floor4.TryUnlock(false, false);
        Assert.Equal(FloorState.WaitCutDown, floor4.State);
        Assert.True(ui.TimeLock.sceneObject.activeSelf);
        // The middle of the button's collider in world space, so the tap hits the button even
        // where the collider is off the object's origin.
        Vector3 Centre(SceneButton b) => b.transform.TransformPoint(b.sceneObject.GetComponent<BoxCollider>().center);

        // no diamonds, no video: both wear the "off" look and answer with their tips
        Assert.False(ui.btnDiamond.Open);
        Assert.Equal(SceneButton.Hex(FactoryUI.OFF_FACE), ui.btnDiamond.FaceColor);
        Assert.Equal(ToolMgr.Instance.ACNum(floor4.GetSkipUnlockTimeCost(), false, 3), ui.btnDiamond.Label.text);
        Assert.False(ui.btnSkip.Open);
        w.TapAt(Centre(ui.btnDiamond));
        Assert.Equal("Not much diamonds", Kit.Toast());
        w.TapAt(Centre(ui.btnSkip));
        Assert.Equal("Please wait, AD not ready", Kit.Toast());
        Assert.Equal(FloorState.WaitCutDown, floor4.State);

        // with diamonds the diamond skip lights up and a tap spends them
        double cost = floor4.GetSkipUnlockTimeCost();
        // Three more than the price, so the rest of 3 shows that the tap took exactly the cost,
        // and took it once.
        CurrencyMgr.Instance.Diamond = cost + 3;
        Assert.True(ui.btnDiamond.Open);
        Assert.Equal(SceneButton.Hex(FactoryUI.DIAMOND_FACE), ui.btnDiamond.FaceColor);
        w.TapAt(Centre(ui.btnDiamond));
        Assert.Equal(3, CurrencyMgr.Instance.Diamond);
        // Checks just that the wait is over: the floor may be open by now or may still have to be
        // bought, and the step after this handles both.
        Assert.NotEqual(FloorState.WaitCutDown, floor4.State);

        // the next floor's timer is skipped by a watched video of the "skip_unlock_time" placement
        if (floor4.State != FloorState.Unlock) { CurrencyMgr.Instance.AddCoin(floor4.GetUnlockCost()); floor4.TryUnlock(false, false); }
        Assert.Equal(FloorState.Unlock, floor4.State);
        var floor5 = w.View.FactoryInfo.Floors[4];
        CurrencyMgr.Instance.AddCoin(floor5.GetUnlockCost());
        floor5.TryUnlock(false, false);
        Assert.Equal(FloorState.WaitCutDown, floor5.State);
        // The settings have to be registered before the SDK object is created, and the ad provider
        // is chosen before that as well.
        w.Fx.Ctx.Assets.RegisterText("SDKBundle/Settings", Stackworks.Tests.Sdk.SdkFixture.DefaultSettings);
        SdkServices.UseAds(new LocalAdProvider(LocalAdSettings.Headless()));
        Assert.NotNull(QelvoGames.QelvoSDKBundleBehaviour.Create());
        // Waits for the ad to load, for at most 300 ticks of 0.1 s, and stops as soon as one is
        // ready.
        for (int i = 0; i < 300 && !QelvoGames.AdManager.Instance.IsRewardADReady(); i++) w.Fx.Ctx.Tick(0.1f);
        // Makes the panel look at the ad state again, after which the button can show itself as
        // open.
        Send.SendMsg(SendType.CheckUnlockTimeChange);
        Assert.True(ui.btnSkip.Open);
        Assert.Equal(SceneButton.Hex(FactoryUI.AD_FACE), ui.btnSkip.FaceColor);
        w.TapAt(Centre(ui.btnSkip));
        Assert.Equal("skip_unlock_time", QelvoGames.AdManager.Instance.AdName);
        // Waits for the video to finish and its reward to arrive, for at most 30 s of play.
        for (int i = 0; i < 300 && floor5.State == FloorState.WaitCutDown; i++) w.Run(0.1f);
        Assert.NotEqual(FloorState.WaitCutDown, floor5.State);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_unlock_sign_shows_whether_the_player_can_pay(bool afford)
    {
        using var w = new World(3);
        var ui = w.View.FactoryUI;
        var floor4 = w.View.FactoryInfo.Floors[3];
        if (afford) CurrencyMgr.Instance.AddCoin(floor4.GetUnlockCost());
        // Sent in both cases, so that the sign without cash is refreshed as well and not merely
        // left in its first look.
        Send.SendMsg(SendType.GoldChange);
        Assert.Equal(afford, ui.btnUnlock.Open);
        Assert.Equal(SceneButton.Hex(afford ? "#5ED918" : "#ADADAD"), ui.btnUnlock.FaceColor);
        Assert.Equal(SceneButton.Hex(afford ? "#4CAB16" : "#6A6A6A"), ui.btnUnlock.ShadowColor);
        Assert.Equal(afford, ui.btnUnlock.Icon.sceneObject.activeSelf); // the go arrow: never colour alone
        Assert.Equal(ToolMgr.Instance.ACNum(floor4.GetUnlockCost(), false, 3), ui.btnUnlock.Label.text);
    }

    /// <summary>
    /// Hours are neither padded nor wrapped into days: 3725 is 1 hour, 2 minutes and 5 seconds,
    /// giving "1:02:05", and 25 hours stay "25:00:00". Minutes and seconds have two digits.
    /// </summary>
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

/// <summary>
/// Runs the guide's first step on a fresh start: floor one is locked, the guide offers one target,
/// and a tap on it must buy the floor and advance the guide.
/// </summary>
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
        // Locked before the views are built, so the unlock sign stands on floor one and the guide
        // has something to point at.
        floor1.State = FloorState.Lock;
        FactoryModels.BuildCameraRig();
        CameraViewMgr.Instance.Init();
        FactoryViewMgr.Instance.Init();
        Assert.True(GuideMgr.Instance.IsInGuide);
        Assert.False(CameraViewMgr.Instance.CanCtrl()); // the guide holds the screen still

        var view = FactoryViewMgr.Instance.currentFactoryView;
        var targets = ScenePicker.Instance.FindTargets();
        // Exactly one target may be on offer; it comes with the screen point at which the tap is
        // fed in.
        var (click, p) = Assert.Single(targets);
        Assert.Same(view.FactoryUI.Lock.sceneObject, click.sceneObject);
        ScenePointer.Current.Feed(p, true);
        FactoryViewMgr.Instance.Update();
        ScenePointer.Current.Feed(p, false);
        FactoryViewMgr.Instance.Update();

        Assert.Equal(FloorState.Unlock, floor1.State);
        Assert.Equal(1, GuideMgr.Instance.GuideIndex);
        Assert.False(GuideMgr.Instance.IsInGuide);
        // The floor's view exists right after the tap, with no time run in between.
        Assert.Single(view.floorViewDic);
    }
}
