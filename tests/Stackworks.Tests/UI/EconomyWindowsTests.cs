/*
 * Plays through the research, CEO, prestige, new-floor and new-world windows as a player would, by
 * pressing buttons or calling their handlers and then comparing the window with the managers'
 * state. Each test starts from its own context with the shipped economy, and often writes levels,
 * floor states or currency directly to reach the situation it needs. Windows and managers are
 * reached through their Instance properties, so the context has to exist first. Results that
 * depend on an animation or a video are read only after enough frames have been run.
 */
using QelvoGames;
using Stackworks.Game;
using Stackworks.Platform;
using static Stackworks.Tests.Windows.WindowsTestKit;

namespace Stackworks.Tests.Windows;

/// <summary>The research, CEO, new-floor, prestige and new-world windows over the real managers and the shipped tables.</summary>
public class EconomyWindowsTests
{
    private static GameContext Game() => ShippedEconomy();

    /// <summary>Brings the ads up with a rewarded video that can be closed (watched) after half a second.</summary>
    private static void ReadyAds(GameContext ctx)
    {
        // The settings text and the ad provider are put in place before Create, in the same order
        // as in SdkFixture.
        ctx.Assets.RegisterText("SDKBundle/Settings", Stackworks.Tests.Sdk.SdkFixture.DefaultSettings);
        SdkServices.UseAds(new LocalAdProvider(new LocalAdSettings { RewardedSeconds = 0.5f, InterstitialSeconds = 0.5f, AutoClose = true }));
        Assert.NotNull(QelvoSDKBundleBehaviour.Create());
        // Waits at most 100 frames, about 10 s of game time, so an ad that never gets ready fails
        // the assertion below instead of hanging the test.
        for (int i = 0; i < 100 && !AdManager.Instance.IsRewardADReady(); i++) ctx.Tick(0.1f);
        Assert.True(AdManager.Instance.IsRewardADReady());
    }

    private static void Click(BaseWindow w, string path) => Btn(w.transform, path).onClick.Invoke();
    private static Button Btn(Transform root, string path) => root.Find(path).sceneObject.GetComponent<Button>();
    /// <summary>
    /// Looks at the whole parent chain, so false can also mean that a parent is hidden while the
    /// object itself is switched on.
    /// </summary>
    private static bool Shown(Transform root, string path) => root.Find(path).sceneObject.activeInHierarchy;
    private static string Txt(Transform root, string path) => root.Find(path).sceneObject.GetComponent<Text>().text;

    private static string LastTip() => MsgTipWindow.Instance.txtTitle.text;

    /// <summary>
    /// Lets the opening animation end, lays the window out and scrolls to the entry before asking
    /// the panel for its view. Tests call this again after a change instead of relying on the view
    /// they got earlier.
    /// </summary>
    private static UpgradeView Row(UpgradePanelProxy panel, UpgradeInfo info)
    {
        var w = UpgradeWindow.Instance;
        for (int i = 0; i < 100 && w.IsAnimating; i++) GameContext.Current.Tick(0.02f);
        UI.UpdateLayout(w.transform);
        panel.list.ScrollToIndex(panel.infoList.IndexOf(info));
        var v = panel.FindView(info);
        Assert.NotNull(v);
        return v;
    }

    // ---------- research ----------

    [Fact]
    public void Research_opens_on_the_common_tab_and_reopens_on_the_tab_last_chosen()
    {
        using var ctx = Game();
        var wm = WindowMgr.Instance;
        wm.OpenWindow<UpgradeWindow>();
        var w = UpgradeWindow.Instance;
        Assert.True(w.commonPanel.ItemGO.activeSelf);
        Assert.False(w.epicPanel.ItemGO.activeSelf);

        Click(w, "Root/BG/Tabs/btnEpic");
        Assert.Equal(UpgradeType.Epic, w.upgradeType);
        Assert.False(w.commonPanel.ItemGO.activeSelf);
        Assert.True(w.epicPanel.ItemGO.activeSelf);

        Click(w, "Root/BG/btnClose");
        // The frames leave time for the closing to finish before hasOpen is read.
        Frames(ctx, 20);
        Assert.False(w.hasOpen);
        // The window object is reused, which is how the tab chosen last is still known when it
        // opens again.
        wm.OpenWindow<UpgradeWindow>();
        Assert.True(w.epicPanel.ItemGO.activeSelf);
        Assert.False(w.commonPanel.ItemGO.activeSelf);
        // the lists hold the kinds: this world's and later worlds' common rows, every epic row
        Assert.All(w.commonPanel.infoList, u => Assert.Equal(UpgradeType.Common, u.refUpgrade.UpgradeType));
        Assert.Equal(UpgradeMgr.Instance.GetTypeList(UpgradeType.Epic).Count, w.epicPanel.list.totalCount);
    }

    [Fact]
    public void A_common_row_follows_the_cash_and_buys_a_level()
    {
        using var ctx = Game();
        WindowMgr.Instance.OpenWindow<UpgradeWindow>();
        var w = UpgradeWindow.Instance;
        // World 100 is the one a new game starts in, so its rows are not locked; rows of world 101
        // are.
        var info = w.commonPanel.infoList.First(u => u.refUpgrade.WorldID == 100);
        var row = Row(w.commonPanel, info);
        var t = row.transform;

        // level 0, nothing to pay with: no fill text, the full price, the "off" face and the free offer
        Assert.Equal("LV 0", row.txtLv.text);
        Assert.Equal("", row.txtFill.text);
        Assert.Equal(ToolMgr.Instance.ACNum(info.GetCost(), false, 3), row.txtPrice.text);
        Assert.True(Shown(t, "BG/Btns/btnUpgrade/unactive"));
        Assert.True(Shown(t, "BG/Btns/btnFree"));
        Assert.Equal("level+1", Txt(t, "BG/Btns/btnFree/Text"));
        Assert.False(Shown(t, "unactive"));
        // Calls the handler without any cash: the refusal lies in the purchase itself and not just
        // in the look of the button.
        row.OnUpgradeClick();
        Assert.Equal(0, info.Lv);

        // the cash arrives: the row follows at once (GoldChange)
        double price = info.GetCost();
        // The price is read before the purchase, and the 5 on top must be left over afterwards,
        // which shows that exactly this price was charged.
        CurrencyMgr.Instance.AddCoin(price + 5);
        row = Row(w.commonPanel, info);
        Assert.False(Shown(row.transform, "BG/Btns/btnUpgrade/unactive"));
        Assert.False(Shown(row.transform, "BG/Btns/btnFree"));

        Btn(row.transform, "BG/Btns/btnUpgrade").onClick.Invoke();
        Assert.Equal(1, info.Lv);
        Assert.Equal(5, CurrencyMgr.Instance.Gold, 6);
        row = Row(w.commonPanel, info); // refilled on ResearchRefresh
        Assert.Equal("LV 1", row.txtLv.text);
        Assert.Equal(info.GetProfitStr(0), row.txtFill.text);
        Assert.Equal(ToolMgr.Instance.ACNum(info.GetCost(), false, 3), row.txtPrice.text);
    }

    [Fact]
    public void Rows_show_the_top_level_the_lock_of_a_later_world_and_epic_rows_follow_the_diamonds()
    {
        using var ctx = Game();
        var common = UpgradeMgr.Instance.GetTypeList(UpgradeType.Common);
        var maxed = common.First(u => u.refUpgrade.WorldID == 100);
        // The level is written before the window opens, so the row is already at its top level
        // when it is first filled.
        maxed.Lv = maxed.refUpgrade.Max;
        var later = common.First(u => u.refUpgrade.WorldID == 101);
        var epic = UpgradeMgr.Instance.GetTypeList(UpgradeType.Epic).First(u => u.refUpgrade.WorldID == 100);
        WindowMgr.Instance.OpenWindow<UpgradeWindow>();
        var w = UpgradeWindow.Instance;

        var row = Row(w.commonPanel, maxed);
        Assert.True(Shown(row.transform, "BG/over"));
        Assert.False(Shown(row.transform, "BG/Btns/btnUpgrade"));
        Assert.False(Shown(row.transform, "BG/Btns/btnFree"));
        Assert.Equal(1f, row.imgFill.fillAmount);

        row = Row(w.commonPanel, later);
        Assert.True(Shown(row.transform, "unactive"));
        Assert.False(Shown(row.transform, "BG/Btns/btnFree"));

        Click(w, "Root/BG/Tabs/btnEpic");
        row = Row(w.epicPanel, epic);
        Assert.True(Shown(row.transform, "BG/Btns/btnUpgrade/unactive"));
        Assert.False(Shown(row.transform, "BG/Btns/btnFree")); // never on an epic row
        // Adds exactly the price, so the balance has to be back at 0 after the purchase.
        CurrencyMgr.Instance.AddDiamond(epic.GetCost());
        row = Row(w.epicPanel, epic);
        Assert.False(Shown(row.transform, "BG/Btns/btnUpgrade/unactive"));
        row.OnUpgradeClick();
        Assert.Equal(1, epic.Lv);
        Assert.Equal(0, CurrencyMgr.Instance.Diamond);
    }

    [Fact]
    public void The_free_level_needs_a_ready_ad_and_comes_with_the_watched_ad()
    {
        using var ctx = Game();
        WindowMgr.Instance.OpenWindow<UpgradeWindow>();
        var w = UpgradeWindow.Instance;
        var info = w.commonPanel.infoList.First(u => u.refUpgrade.WorldID == 100);
        var row = Row(w.commonPanel, info);

        // A fill rate of 0 leaves no rewarded video ready, so the press ends in a tip and the
        // level stays at 0.
        SdkServices.UseAds(new LocalAdProvider(new LocalAdSettings { FillRate = 0 }));
        row.OnFreeClick();
        Assert.Equal("Please wait, AD not ready", LastTip());
        Assert.Equal(0, info.Lv);
    }

    [Fact]
    public void The_free_level_is_paid_by_the_watched_ad_only()
    {
        using var ctx = Game();
        ReadyAds(ctx);
        WindowMgr.Instance.OpenWindow<UpgradeWindow>();
        var w = UpgradeWindow.Instance;
        var info = w.commonPanel.infoList.First(u => u.refUpgrade.WorldID == 100);
        // The press only starts the video, so the level is still 0 right after it.
        Row(w.commonPanel, info).OnFreeClick();
        Assert.Equal(0, info.Lv);
        // Twenty frames of 0.1 s make 2 s, well past the half second the video lasts.
        Frames(ctx, 20, 0.1f);
        Assert.Equal(1, info.Lv);
        // Gold is still 0, so the free level neither charged nor paid out any cash.
        Assert.Equal(0, CurrencyMgr.Instance.Gold);
    }

    // ---------- CEOs ----------

    [Fact]
    public void Hiring_is_free_then_costs_diamonds_and_a_refusal_is_a_tip()
    {
        using var ctx = Game();
        WindowMgr.Instance.OpenWindow<CEOWindow>();
        var w = CEOWindow.Instance;
        // Only active views are counted, so spare ones that are switched off would not disturb the
        // comparison.
        Assert.Equal(CEOMgr.Instance.InfoList.Count, w.viewList.Count(v => v.ItemGO.activeSelf));
        Assert.Equal("Free", w.txtHirePrice.text);
        Assert.All(w.viewList, v => Assert.True(v.lockOverlay.activeSelf));

        Click(w, "Root/BG/Hire/btnHire");
        var first = CEOMgr.Instance.InfoList[0];
        Assert.Equal(1, first.Lv);
        Assert.Equal("20", w.txtHirePrice.text);
        Assert.False(w.viewList[0].lockOverlay.activeSelf);
        Assert.True(w.viewList[0].btnUpgrade.sceneObject.activeSelf);
        Assert.Equal("Lv 1", w.viewList[0].txtLv.text);

        // no diamonds: both diamond prices wear the "off" look (and still explain when pressed)
        Assert.Equal(Palette.Off, w.btnHire.GetComponent<Image>().color);
        Assert.Equal(Palette.Off, w.viewList[0].btnUpgrade.GetComponent<Image>().color);
        Click(w, "Root/BG/Hire/btnHire");
        Assert.Equal("Not much diamonds", LastTip());
        // The refused press must not hire anybody: there is still just the one free CEO.
        Assert.Equal(1, CEOMgr.Instance.InfoList.Count(c => c.Lv > 0));

        CurrencyMgr.Instance.AddDiamond(20);
        Assert.Equal(Palette.Diamond, w.btnHire.GetComponent<Image>().color); // lit as soon as the diamonds come
        Click(w, "Root/BG/Hire/btnHire");
        Assert.Equal(2, CEOMgr.Instance.InfoList.Count(c => c.Lv > 0));
        // The price went from free to 20 with the first hire and to 40 with the second.
        Assert.Equal("40", w.txtHirePrice.text);
        Assert.Equal(0, CurrencyMgr.Instance.Diamond);

        // The balance is 0 here, yet Upgrade(true) still takes the remaining CEOs off level 0.
        // With nobody left to hire, the open window hides its hire block by itself.
        foreach (var c in CEOMgr.Instance.InfoList) if (c.Lv == 0) c.Upgrade(true);
        Assert.False(w.hireBlock.activeSelf);
    }

    [Fact]
    public void A_CEO_at_the_top_level_cannot_be_promoted_anywhere()
    {
        using var ctx = Game();
        var ceo = CEOMgr.Instance.InfoList[0];
        ceo.Lv = 4;
        CurrencyMgr.Instance.AddDiamond(1000);
        Assert.True(ceo.CanUpgrade());
        WindowMgr.Instance.OpenWindow<CEOWindow>();
        var w = CEOWindow.Instance;
        var view = w.FindView(ceo);
        // At level 4 the price is the base cost + 2 * 4 - 2, which is the base cost + 6, the same
        // amount taken from the 1000 diamonds below.
        Assert.Equal(ToolMgr.Instance.ACNum(ceo.refCEO.Cost + 2 * 4 - 2, false, 3), view.txtPrice.text);
        view.OnUpgradeClick();
        Assert.Equal(5, ceo.Lv);
        Assert.Equal(1000 - (ceo.refCEO.Cost + 6), CurrencyMgr.Instance.Diamond);

        // level 5: no button in the list, the detail says Max, and nothing offers a promotion any more
        Assert.False(view.btnUpgrade.sceneObject.activeSelf);
        Assert.False(ceo.CanUpgrade());
        // Every CEO is set to 5 because a single one below the top, or not hired yet, could still
        // make the manager report something to do.
        foreach (var c in CEOMgr.Instance.InfoList) c.Lv = 5;
        Assert.False(CEOMgr.Instance.CanUnlockOrUpgrade());
        HudLinks.Current.OpenCEOUpgrade(ceo);
        var d = CEOUpgradeWindow.Instance;
        Assert.True(d.hasOpen);
        Assert.Same(ceo, d.ceoInfo);
        Assert.Equal("Max", d.txtPrice.text);
        Assert.False(d.btnUpgrade.sceneObject.activeSelf);
        // The button is hidden, but its handler is called anyway to show that the level cannot go
        // past 5.
        d.OnHireClick();
        Assert.Equal(5, ceo.Lv);
    }

    [Fact]
    public void The_detail_window_promotes_and_refreshes_itself_or_refuses_with_a_tip()
    {
        using var ctx = Game();
        var ceo = CEOMgr.Instance.InfoList[0]; // skill: Profits, 0.1 a level
        ceo.Lv = 2;
        HudLinks.Current.OpenCEOUpgrade(ceo);
        var d = CEOUpgradeWindow.Instance;
        Assert.Equal(ceo.refCEO.Name, d.txtTitle.text);
        // The line shows the total and not the step: 2 levels of 0.1 make 20%, and the promotion
        // to level 3 makes it 30%.
        Assert.Equal("Floor income +20%", d.txtSkill.text);
        Assert.Equal(ceo.refCEO.Desc, d.txtDesc.text);
        d.OnHireClick();
        Assert.Equal("Not much diamonds", LastTip());
        Assert.Equal(2, ceo.Lv);

        CurrencyMgr.Instance.AddDiamond(ceo.GetCost());
        d.OnHireClick();
        Assert.Equal(3, ceo.Lv);
        Assert.Equal("Floor income +30%", d.txtSkill.text);
        Assert.Equal("Lv 3", d.txtLv.text);
    }

    /// <summary>
    /// Profits and FloorTime are shown as percentages, so 0.1 * 2 gives +20 and -0.04 * 2 gives -8.
    /// AwayTime is shown as it is, 2 * 3 giving +6. At level 0 a negative step must read +0 and not
    /// -0.
    /// </summary>
    [Theory]
    [InlineData(CEOSkillType.Profits, 0.1f, 2, "+20")]
    [InlineData(CEOSkillType.AwayTime, 2f, 3, "+6")]
    [InlineData(CEOSkillType.FloorTime, -0.04f, 2, "-8")]
    [InlineData(CEOSkillType.FloorTime, -0.04f, 0, "+0")]
    public void Skill_lines_fill_in_the_total_at_the_CEO_level(CEOSkillType type, float add, int lv, string expected)
    {
        using var ctx = Game();
        var ceo = CEOMgr.Instance.InfoList[0];
        ceo.skillList.Clear();
        ceo.skillList.Add(new RefCEOSkill { Index = 99, CEOSkillType = type, Add = add, Desc = "x {0}" });
        // This text has no placeholder, so it must come through unchanged, on a line of its own.
        ceo.skillList.Add(new RefCEOSkill { Index = 98, CEOSkillType = CEOSkillType.Profits, Add = 0, Desc = "y" });
        ceo.Lv = lv;
        Assert.Equal("x " + expected + "\ny", CEOView.SkillText(ceo));
    }

    // ---------- prestige ----------

    [Theory]
    [InlineData(0, "Stage 0 - MAX", "Stage 1", "Profit + 100%", "ranking1")]
    [InlineData(2, "Stage 2 - MAX", "Stage 3", "Profit + 700%", "ranking3")]
    public void The_prestige_offer_reads_the_stages_and_the_profit(int prestige, string cur, string next, string profit, string icon)
    {
        using var ctx = Game();
        var floor = FactoryMgr.Instance.GetFacotryInfoFromID(1).Floors.First(f => f.GetFloorID() == 5);
        // The profit offered is that of the next stage and doubles with each one: from stage 0 it
        // is 2 - 1 = 100%, from stage 2 it is 8 - 1 = 700%. The icon also belongs to the next
        // stage.
        floor.PrestigeLv = prestige;
        FloorUIWindows.Current.OpenResetFloor(floor);
        var w = ResetFloorWindow.Instance;
        Assert.True(w.hasOpen);
        Assert.Same(floor, w.floorInfo);
        Assert.Equal(cur, w.txtCur.text);
        Assert.Equal(next, w.txtNext.text);
        Assert.Equal(profit, w.txtProfit.text);
        Assert.Equal(icon, w.imgIcon.sprite?.name);
    }

    [Fact]
    public void Prestige_waits_for_a_ready_ad_and_comes_with_the_watched_ad()
    {
        using var ctx = Game();
        var floor = FactoryMgr.Instance.GetFacotryInfoFromID(1).Floors.First(f => f.GetFloorID() == 1);
        floor.Level = 25;
        floor.State = FloorState.Unlock;
        // Level and State were written directly, so RefreshData comes after them and before the
        // window reads the floor.
        floor.RefreshData();
        FloorUIWindows.Current.OpenResetFloor(floor);
        var w = ResetFloorWindow.Instance;

        // The provider is swapped while the window is open, so readiness has to be checked at the
        // press. The refusal leaves the window open for another try.
        SdkServices.UseAds(new LocalAdProvider(new LocalAdSettings { FillRate = 0 }));
        Click(w, "Root/BG/Buttons/btnAD");
        Assert.Equal("Please wait, AD not ready", LastTip());
        Assert.Equal(0, floor.PrestigeLv);
        Assert.True(w.hasOpen);
    }

    [Fact]
    public void The_watched_prestige_ad_resets_the_floor_for_twice_the_income_and_closes_the_window()
    {
        using var ctx = Game();
        ReadyAds(ctx);
        var floor = FactoryMgr.Instance.GetFacotryInfoFromID(1).Floors.First(f => f.GetFloorID() == 1);
        floor.Level = 25;
        floor.State = FloorState.Unlock;
        floor.RefreshData();
        FloorUIWindows.Current.OpenResetFloor(floor);
        var w = ResetFloorWindow.Instance;
        Click(w, "Root/BG/Buttons/btnAD");
        Assert.Equal(0, floor.PrestigeLv); // not before the ad is watched
        // Thirty frames of 0.1 s make 3 s, enough for the half-second video and for the window to
        // close after it.
        Frames(ctx, 30, 0.1f);
        Assert.Equal(1, floor.PrestigeLv);
        // Prestige trades the 25 levels for a factor: the floor starts again at level 1 with its
        // income doubled.
        Assert.Equal(1, floor.Level);
        Assert.Equal(2.0, floor.CurPrestigeProfit);
        Assert.False(w.hasOpen);
    }

    // ---------- new floor ----------

    [Fact]
    public void A_new_floor_shows_its_own_machine_once_per_model_on_the_UI_layer()
    {
        using var ctx = Game();
        // The models are registered before the handler runs, because the window makes its machine
        // from them.
        FactoryModels.Register(ctx.Assets);
        var factory = FactoryMgr.Instance.GetFacotryInfoFromID(1);
        var f3 = factory.Floors.First(f => f.GetFloorID() == 3);
        var f4 = factory.Floors.First(f => f.GetFloorID() == 4);
        var handler = FactoryViewMgr.Instance.ShowNewFloorHandler;

        handler(f3);
        var w = NewFloorWindow.Instance;
        Assert.True(w.hasOpen);
        Assert.Same(f3, w.floorInfo);
        Assert.Equal(3, w.FloorID);
        // The list keeps the machines made so far, so a single entry means that one model was
        // created for this floor.
        var model = Assert.Single(w.chickenList);
        Assert.Equal("Machine_3(Clone)", model.name);
        Assert.Equal(UIModelStage.Layer, model.layer);
        // Passing true includes inactive children, so parts hidden at this level are checked for
        // the layer as well.
        Assert.All(model.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Equal(UIModelStage.Layer, r.sceneObject.layer));
        // The machine takes its position and scale from an anchor named after the floor's
        // TipModel.
        var anchor = w.animalModelParent.Find("Model_" + f3.RefFloor.TipModel);
        Assert.Equal(anchor.localPosition, model.transform.localPosition);
        Assert.Equal(anchor.localScale, model.transform.localScale);
        // Of the five children under "level" only the first is shown for a new floor.
        Assert.Equal(new[] { true, false, false, false, false },
            Enumerable.Range(0, 5).Select(i => model.transform.Find("level").GetChild(i).sceneObject.activeSelf));
        Frames(ctx, 20);
        Assert.True(w.anim.GetBool(MachineModels.IDLE_BOOL));

        w.OnOKClick();
        Frames(ctx, 20);
        Assert.False(w.hasOpen);
        // Closing lets go of the floor, while the model list stays filled for the next opening.
        Assert.Null(w.floorInfo);

        handler(f4);
        // The second floor adds its own model and only hides the first, which is kept for reuse.
        Assert.Equal(2, w.chickenList.Count);
        Assert.False(model.activeSelf);
        Assert.Same(w.chickenList[1], w.shownModel);
        handler(f3); // already open: the model switches back, nothing new is made
        Assert.Equal(2, w.chickenList.Count);
        Assert.True(model.activeSelf);
    }

    /// <summary>
    /// The first floor shows no interstitial, nor does a second floor unlocked by an ad; a second
    /// floor bought with cash shows one.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0)]
    [InlineData(2, true, 0)]
    [InlineData(2, false, 1)]
    public void Confirming_a_new_floor_shows_an_interstitial_only_for_a_later_floor_bought_with_cash(int slot, bool adUnlock, int interstitials)
    {
        using var ctx = Game();
        FactoryModels.Register(ctx.Assets);
        ReadyAds(ctx);
        // Waits for a loaded interstitial, so that a count of 0 means it was held back and not
        // that none was available.
        for (int i = 0; i < 100 && !AdManager.Instance.IsInterstitialADReady(); i++) ctx.Tick(0.1f);
        var floor = FactoryMgr.Instance.GetFacotryInfoFromID(1).Floors.First(f => f.GetFloorID() == slot);
        floor.IsAdUnlock = adUnlock;
        FactoryViewMgr.Instance.ShowNewFloorHandler(floor);
        NewFloorWindow.Instance.OnOKClick();
        // Read without running a frame in between, so the count has to rise when the ad is started
        // and not when it closes.
        Assert.Equal(interstitials, AdManager.Instance.InterstitialAdCount);
    }

    // ---------- new world ----------

    private static void Complete(int factoryId)
    {
        // Puts every floor of the factory at level 1 and unlocked, which the window counts as a
        // completed factory. No message is sent, so an open window has to be told separately.
        foreach (var f in FactoryMgr.Instance.GetFacotryInfoFromID(factoryId).Floors)
        {
            f.Level = 1;
            f.State = FloorState.Unlock;
        }
    }

    [Fact]
    public void Enter_waits_for_every_factory_of_the_world_then_takes_the_player_to_the_next_world()
    {
        using var ctx = Game();
        var fm = FactoryMgr.Instance;
        int n = fm.GetPointCount();
        Assert.Equal(4, n);
        // Completes factories 1 to 3 and leaves the fourth open, so the world is one factory
        // short.
        for (int id = 1; id < n; id++) Complete(id);
        fm.CurFactoryID = 4;
        WindowMgr.Instance.OpenWindow<NewWorldWindow>();
        var w = NewWorldWindow.Instance;
        Assert.Equal(n, w.pointList.Count(p => p.ItemGO.activeSelf));
        Assert.Equal(n - 1, w.pointList.Count(p => p.yes.activeSelf));
        Assert.Equal("COMPLETE 4 FACTORIES\nTO ENTER\nDAIRY FARM!", w.txtDesc.text);
        Assert.True(w.enterOff.activeSelf);
        int hidden = 0;
        // The delegate is kept in a variable so that the same one can be unregistered later.
        BroadcastCallBack onHide = _ => hidden++;
        Send.RegisterMsg(SendType.HidePortal, onHide);
        // Pressing Enter too early changes nothing: the world stays 100 and no HidePortal message
        // goes out.
        Click(w, "Root/BG/btnEnter");
        Assert.Equal(100, fm.CurWorldID);
        Assert.Equal(0, hidden);

        Complete(4);
        // Complete wrote the floors directly, so this message is what makes the open window count
        // them again.
        Send.SendMsg(SendType.RefreshNewWorld, Send.Empty);
        Assert.Equal(n, w.pointList.Count(p => p.yes.activeSelf));
        Assert.False(w.enterOff.activeSelf);
        Click(w, "Root/BG/btnEnter");
        Send.UnregisterMsg(SendType.HidePortal, onHide);
        Assert.Equal(1, hidden);
        Assert.Equal(101, fm.CurWorldID);
        // The move goes from factory 4 to factory 5, the first one of world 101, and the new world
        // is written to the store as well.
        Assert.Equal(5, fm.CurFactoryID);
        Assert.Equal(101, ctx.Store.GetInt(FactoryMgr.CUR_WORLD_ID_KEY));
        Frames(ctx, 20);
        Assert.False(w.hasOpen);

        // the next world has five factories: the window follows
        WindowMgr.Instance.OpenWindow<NewWorldWindow>();
        Assert.Equal(5, w.pointList.Count(p => p.ItemGO.activeSelf));
        // Both flags are tested, so a mark left on a hidden point would not count as a completed
        // factory.
        Assert.Equal(0, w.pointList.Count(p => p.ItemGO.activeSelf && p.yes.activeSelf));
    }
}
