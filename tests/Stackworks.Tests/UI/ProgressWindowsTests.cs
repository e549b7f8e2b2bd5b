/*
 * Drives the achievement, mission, guide-tip and news windows, the HUD tip button and the sliding
 * completion text through a real game context, then compares what the widgets show with what the
 * managers hold. Window tests begin with Game(), which makes a context, loads the tables and
 * initialises the managers; they then change manager data or send a message, open the window and
 * run frames. Clicks are raised on the button handlers directly, so pointer input and layout play
 * no part. The managers and windows are reached through shared Instance properties, which is why a
 * test takes its own context and disposes it at the end.
 */
using System.Numerics;
using Stackworks.Game;
using Stackworks.Platform;
using static Stackworks.Tests.Windows.WindowsTestKit;

namespace Stackworks.Tests.Windows;

/// <summary>The achievement, mission, guide and news windows over the real managers and the shipped tables.</summary>
public class ProgressWindowsTests
{
    /// <summary>
    /// Order matters here: the context is made first, the reference tables are loaded next, and the
    /// managers start last, so the tables are in place before the first Init runs. The caller owns
    /// the returned context and disposes it with using.
    /// </summary>
    private static GameContext Game()
    {
        var ctx = Fresh();
        RefDataMgr.Instance.LoadAllNow();
        CurrencyMgr.Instance.Init();
        MissionMgr.Instance.Init();
        CEOMgr.Instance.Init();
        UpgradeMgr.Instance.Init();
        AchievementMgr.Instance.Init();
        BoostMgr.Instance.Init();
        FactoryMgr.Instance.Init();
        TipMgr.Instance.Init();
        return ctx;
    }

    /// <summary>
    /// The path is relative to root and names the object that holds the Button itself. Invoking
    /// onClick skips hit testing, so a press gets through even where the button is covered or off
    /// screen.
    /// </summary>
    private static void Press(Transform root, string path) => root.Find(path).sceneObject.GetComponent<Button>().onClick.Invoke();

    /// <summary>A bare window under a name, so a button that opens it can be seen to open it.</summary>
    private static void Stub(string name) =>
        GameContext.Current.Assets.RegisterTemplate("ui/Win_" + name, () =>
        {
            // The object name must equal the name later passed to WindowMgr.IsOpen, while the
            // template key carries the "ui/Win_" prefix.
            var go = new SceneObject(name);
            new SceneObject("Root", go);
            go.AddComponent<WindowInfo>();
            go.AddComponent<BaseWindow>();
            return go;
        });

    /// <summary>
    /// Reads cell 0 of the scroll list, which holds the first entry of GetDataList. Call it after
    /// the window has been opened and has run some frames, or the cell may not be there yet.
    /// </summary>
    private static AchievementView FirstRow(AchievementWindow w)
    {
        var cell = w.scrollList.GetCell(0);
        Assert.NotNull(cell);
        return cell.GetComponent<AchievementView>();
    }

    /// <summary>
    /// Progress is value over condition: 35 of 100 gives a fill of 0.35 and keeps the lock overlay
    /// on, while 100 of 100 fills the bar and lifts it. The claim button is shown in both cases;
    /// the overlay alone tells them apart.
    /// </summary>
    [Theory]
    [InlineData(35, "35/100", 0.35f, true)]
    [InlineData(100, "100/100", 1f, false)]
    public void An_achievement_row_shows_its_progress_and_whether_it_can_be_claimed(int value, string text, float fill, bool locked)
    {
        using var ctx = Game();
        var data = AchievementMgr.Instance.GetDataList()[0];
        Assert.Equal(100, data.GetCondition()); // the first row of the shipped table
        // Set before the window opens, because the row takes its texts and fill from the data when
        // it is filled.
        data.CurValue = value;
        WindowMgr.Instance.OpenWindow<AchievementWindow>();
        Frames(ctx, 20);

        var row = FirstRow(AchievementWindow.Instance);
        Assert.Same(data, row.data);
        Assert.Equal(text, row.txtFill.text);
        Assert.Equal(fill, row.imgFill.fillAmount, 3);
        Assert.True(row.btnComplete.sceneObject.activeSelf);
        Assert.Equal(locked, row.unActive.activeSelf);
        Assert.False(row.imgComplete.activeSelf);
        Assert.Equal("Reward: Machine profit X2", row.txtReward.text);
        Assert.Equal("Make 100 products in this world", row.txtDesc.text);
    }

    [Fact]
    public void Claiming_through_the_row_pays_the_profit_and_shows_the_completion_panel()
    {
        using var ctx = Game();
        var data = AchievementMgr.Instance.GetDataList()[0];
        int world = data.row.WorldID;
        // Exactly the condition, the smallest value that can be claimed; the test of an unready
        // row uses one less.
        data.CurValue = data.GetCondition();
        WindowMgr.Instance.OpenWindow<AchievementWindow>();
        Frames(ctx, 20);
        var w = AchievementWindow.Instance;
        var row = FirstRow(w);

        row.btnComplete.onClick.Invoke();
        row.btnComplete.onClick.Invoke(); // the second press finds it claimed

        Assert.Equal(AchievementState.Complete, data.State);
        // Two presses were made, so a total equal to a single row's profit shows that the second
        // one added nothing.
        Assert.Equal(data.row.Profit, AchievementMgr.Instance.GetProfit(world));
        Assert.True(row.imgComplete.activeSelf);
        Assert.False(row.btnComplete.sceneObject.activeSelf);
        Assert.True(w.IsCompleteShown);
        Assert.Equal("Reward: Machine profit X2", w.txtTip.text);

        Press(w.transform, "Root/Complete/btnOK");
        Assert.False(w.IsCompleteShown);
        Assert.True(ctx.Logger.Contains("【Skip Inter!")); // asked for an interstitial (none is due yet)

        // filled again (the next opening), the row still shows its check mark
        WindowMgr.Instance.CloseWindow<AchievementWindow>();
        // Lets the close run its course before the window is opened again.
        Frames(ctx, 20);
        WindowMgr.Instance.OpenWindow<AchievementWindow>();
        Frames(ctx, 20);
        Assert.True(FirstRow(w).imgComplete.activeSelf);
    }

    [Fact]
    public void A_row_that_is_not_ready_claims_nothing()
    {
        using var ctx = Game();
        var data = AchievementMgr.Instance.GetDataList()[0];
        // One short of the condition, 99 of 100, so the boundary is tested from below.
        data.CurValue = data.GetCondition() - 1;
        WindowMgr.Instance.OpenWindow<AchievementWindow>();
        Frames(ctx, 20);

        FirstRow(AchievementWindow.Instance).btnComplete.onClick.Invoke();

        Assert.Equal(AchievementState.Doing, data.State);
        // No other achievement has been claimed in this context, so the world's profit must still
        // be zero.
        Assert.Equal(0f, AchievementMgr.Instance.GetProfit(data.row.WorldID));
        Assert.False(AchievementWindow.Instance.IsCompleteShown);
    }

    /// <summary>
    /// Makes slot 0 claimable: floor 10 of factory 1 is reached, so its "open floor 3" mission is done, and so
    /// is the "open floor 10" mission that refills the slot after a claim.
    /// </summary>
    private static MissionInfo ClaimableSlot()
    {
        var slot = MissionMgr.Instance.CurMissionList[0];
        Assert.Equal(MissionType.ReachFloor, slot.MissionType);
        // The payload is positional: mission type, floor reached, factory. The numbers travel
        // boxed as a double and an int, so keep those types when copying this line.
        Send.SendMsg(SendType.MissionValueAdd, new object[] { MissionType.ReachFloor, 10.0, 1 });
        Assert.True(slot.CanComplete());
        return slot;
    }

    [Fact]
    public void A_claimed_mission_pays_once_slides_out_and_the_next_one_slides_in()
    {
        using var ctx = Game();
        var slot = ClaimableSlot();
        // Has to be read before the press: the claim refills this same slot object with the next
        // mission, after which slot.Reward would belong to that one.
        int reward = slot.Reward;
        WindowMgr.Instance.OpenWindow<MissionWindow>();
        Frames(ctx, 20);
        var w = MissionWindow.Instance;
        var view = w.viewList[0];
        string before = view.txtDesc.text;
        Assert.Equal("Factory 1: open floor 3", before);
        Assert.False(view.imgBtnLock.activeSelf);

        view.btnComplete.onClick.Invoke();
        // Comparing the whole balance with one reward relies on the fresh game starting without
        // diamonds.
        Assert.Equal(reward, CurrencyMgr.Instance.Diamond);
        Assert.True(slot.CanComplete()); // the refilled slot is claimable at once, yet the slide holds it back
        Assert.True(w.inAnim);
        Assert.True(view.IsSliding);

        // a second press and a progress change during the slide change nothing
        view.btnComplete.onClick.Invoke();
        Send.SendMsg(SendType.MissionValueAdd, new object[] { MissionType.ReachFloorAny, 1.0, 0 });
        // Ten frames of 0.02 s make 0.2 s, well inside the 0.5 s slide out, so the old text must
        // still be showing while the entry moves right.
        Frames(ctx, 10, 0.02f);
        Assert.Equal(reward, CurrencyMgr.Instance.Diamond);
        Assert.Equal(before, view.txtDesc.text);
        Assert.True(view.bg.localPosition.X > 0);

        // out after 0.5 s: the slot comes back from the left with its new mission
        Frames(ctx, 16, 0.02f);
        // 26 frames, or 0.52 s, have passed since the press. That is just beyond the slide out:
        // the window's inAnim is released and the text swapped, yet the view still counts as
        // sliding because it is on its way in from a negative x.
        Assert.False(w.inAnim);
        Assert.Equal("Factory 1: open floor 10", view.txtDesc.text);
        Assert.True(view.bg.localPosition.X < 0);
        Assert.True(view.IsSliding);
        // Another 0.6 s is enough for the slide in to end at x 0.
        Frames(ctx, 30, 0.02f);
        Assert.Equal(0f, view.bg.localPosition.X, 3);
        Assert.False(view.IsSliding);
    }

    [Fact]
    public void A_mission_claim_flies_its_diamonds_from_the_collect_button()
    {
        using var ctx = Game();
        var slot = ClaimableSlot();
        WindowMgr.Instance.OpenWindow<MissionWindow>();
        Frames(ctx, 20);
        var fly = new List<object[]>();
        // The handler collects the payloads instead of drawing anything, so Assert.Single can also
        // catch a message sent twice. It has to be registered before the press.
        Send.RegisterMsg(SendType.ShowFlyCoin, objs => fly.Add(objs));
        var view = MissionWindow.Instance.viewList[0];
        int reward = slot.Reward;

        view.btnComplete.onClick.Invoke();

        var sent = Assert.Single(fly);
        Assert.Equal(CurrencyType.Diamond, sent[0]);
        // The flight must start at the button's own position, which the message carries as a boxed
        // Vector3 between the currency type and the amount.
        Assert.Equal(view.btnComplete.transform.position, (Vector3)sent[1]);
        Assert.Equal(reward, sent[2]);
    }

    [Fact]
    public void A_slot_without_a_mission_shows_no_entry()
    {
        using var ctx = Game();
        var slot = MissionMgr.Instance.CurMissionList[2];
        // Changed before opening, since the entries are laid out from the slots at that moment.
        // View index and slot index correspond; entry 0 is checked as well, to show that an empty
        // slot hides itself and not the list.
        slot.MissionType = MissionType.Null;
        WindowMgr.Instance.OpenWindow<MissionWindow>();

        Assert.False(MissionWindow.Instance.viewList[2].ItemGO.activeSelf);
        Assert.True(MissionWindow.Instance.viewList[0].ItemGO.activeSelf);
    }

    /// <summary>
    /// Finds the guide tip of a type and marks it as used, which raises the group's curShowCount to
    /// 1 as if the tip were on show. First throws if the table has no tip of that type.
    /// </summary>
    private static TipGuideInfo Guide(TipGuideType type)
    {
        var tip = (TipGuideInfo)TipMgr.Instance.tipGuide.infoList.First(t => ((TipGuideInfo)t).refTipGuide.TipGuideType == type);
        tip.Use();
        return tip;
    }

    /// <summary>
    /// A null in the last column means that the button merely closes the tip: no stub name equals
    /// null, so the closing loop then expects the three windows to be shut.
    /// </summary>
    [Theory]
    [InlineData(TipGuideType.Spin, "GO", "SpinWindow")]
    [InlineData(TipGuideType.Shop, "GO", "ShopWindow")]
    [InlineData(TipGuideType.Research, "GO", "UpgradeWindow")]
    [InlineData(TipGuideType.Upgrade, "OK", null)]
    [InlineData(TipGuideType.Mission, "OK", null)]
    public void A_guide_tip_leads_to_its_window(TipGuideType type, string button, string opens)
    {
        using var ctx = Game();
        // Registered before the press, so that the button opens these bare windows by name and the
        // test needs nothing from their real content.
        foreach (var name in new[] { "SpinWindow", "ShopWindow", "UpgradeWindow" }) Stub(name);
        var tip = Guide(type);
        var group = TipMgr.Instance.tipGuide;
        Assert.Equal(1, group.curShowCount);

        TipGuideWindow.Instance.OpenWindow(tip);
        var w = TipGuideWindow.Instance;
        Assert.True(w.hasOpen);
        Assert.Equal(button, w.txtBtn.text);
        Assert.Equal(tip.refTipGuide.Desc, w.txtDesc.text);
        Assert.Equal(tip.refTipGuide.IconStr, w.imgIcon.sprite.name);

        Press(w.transform, "Root/BG/btnOK");

        Assert.False(w.hasOpen);
        Assert.Equal(0, group.curShowCount); // recycled: cooling down again
        // Recycling puts the countdown back to the full table time, so the tip has to wait again
        // before it can return.
        Assert.Equal(tip.refTipGuide.Time, tip.curTime);
        foreach (var name in new[] { "SpinWindow", "ShopWindow", "UpgradeWindow" })
            Assert.Equal(name == opens, WindowMgr.Instance.IsOpen(name));
    }

    [Fact]
    public void News_shows_its_title_and_text_and_either_button_recycles_it()
    {
        using var ctx = Game();
        var group = TipMgr.Instance.tipNews;
        var seen = new List<TipInfo>();
        foreach (var button in new[] { "Root/BG/btnClose", "Root/BG/btnOK" })
        {
            group.RandomTip();
            Assert.Equal(1, group.curShowCount);
            // RandomTip does not return its choice, so the story is found by its cleared canUse
            // flag. Told stories keep that flag cleared: in the second round two match, and seen
            // rules out the first.
            var tip = (TipNewsInfo)group.infoList.First(t => !t.canUse && !seen.Contains(t));
            seen.Add(tip);
            TipNewsWindow.Instance.OpenWindow(tip);
            var w = TipNewsWindow.Instance;
            Assert.Equal(tip.refTipNews.Title, w.txtNewsTitle.text);
            Assert.Equal(tip.refTipNews.Desc, w.txtNewsDesc.text);

            Press(w.transform, button);

            Assert.False(w.hasOpen);
            Assert.Equal(0, group.curShowCount);
            Assert.False(tip.canUse); // a story is told once a run
            Frames(ctx, 20);
        }
    }

    [Fact]
    public void A_tip_of_the_wrong_kind_opens_nothing()
    {
        using var ctx = Game();
        var news = (TipNewsInfo)TipMgr.Instance.tipNews.infoList[0];
        var guide = (TipGuideInfo)TipMgr.Instance.tipGuide.infoList[0];

        // Each window is handed the other's kind of tip. Both must refuse it with a logged error
        // and stay closed, not throw on the cast.
        TipGuideWindow.Instance.OpenWindow(news);
        TipNewsWindow.Instance.OpenWindow(guide);

        Assert.False(TipGuideWindow.Instance.hasOpen);
        Assert.False(TipNewsWindow.Instance.hasOpen);
        Assert.True(ctx.Logger.Contains("tipGuideInfo cant be null", LogLevel.Error));
        Assert.True(ctx.Logger.Contains("tipGiftInfo cant be null", LogLevel.Error));
    }

    [Fact]
    public void A_guide_tip_button_of_the_hud_opens_the_guide_window_with_its_tip()
    {
        using var ctx = Game();
        // The HUD is opened before the tip is used, so its tip panel is there to show the button
        // that gets clicked.
        WindowMgr.Instance.OpenWindow<MainWindow>();
        var tips = MainWindow.Instance.topPanel.tipPanel;
        var tip = Guide(TipGuideType.Mission);
        Assert.Equal(1, tips.ShownCount);

        tips.viewList[0].OnClick();

        Assert.True(TipGuideWindow.Instance.hasOpen);
        Assert.Same(tip, TipGuideWindow.Instance.tipGuideInfo);
        Assert.Equal(tip.refTipGuide.Desc, TipGuideWindow.Instance.txtDesc.text);
        // Closing by the back key must recycle the tip just as the OK button does, or the group
        // would go on counting it as shown.
        WindowMgr.Instance.CloseTopmost(); // the back key
        Assert.False(TipGuideWindow.Instance.hasOpen);
        Assert.Equal(0, TipMgr.Instance.tipGuide.curShowCount);
    }

    [Fact]
    public void The_completion_text_slides_in_from_the_left_each_time_it_is_shown()
    {
        // The plain context is enough, because the animation needs no tables or managers.
        using var ctx = Fresh();
        var root = UIRoot.Create();
        var panel = UI.CreateObject("panel", root.GetLayer(UILayer.Normal));
        var text = UI.CreateText("txt", panel.transform, "hi");
        text.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 50), new Vector2(40, 10));
        text.sceneObject.AddComponent<CompleteTextAnim>();

        for (int round = 0; round < 2; round++)
        {
            // Switching off first makes the next line a real activation, which is what restarts
            // the slide; the second round proves that it starts from the left again.
            panel.SetActive(false);
            panel.SetActive(true);
            Assert.Equal(new Vector2(-600, 10), text.rectTransform.anchoredPosition);
            // From -600 the text overshoots: at 0.3 s it is at 110, 70 past its resting x of 40,
            // and by 0.41 s it has swung back and settled. Its y stays at 10.
            ctx.Tick(0.3f);
            Assert.Equal(110f, text.rectTransform.anchoredPosition.X, 1);
            ctx.Tick(0.1f);
            ctx.Tick(0.01f);
            Assert.Equal(new Vector2(40, 10), text.rectTransform.anchoredPosition);
        }
    }
}
