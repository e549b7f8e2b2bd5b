/*
 * Opens reward, shop, progress, tip and statistics windows in a running game and measures their
 * layout, then checks the wording of the offline and spin windows. The look tests run once for
 * each name in Cases: Shown starts a game, Open brings up the window by its own route, and PanelOf
 * picks the panel to measure against. Rects are compared in canvas space after a layout pass, with
 * scrolled content cut to what can be seen. The smaller classes at the end cover the away-time
 * text and the spin prize line.
 */
using System.Text.RegularExpressions;
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Windows;

/// <summary>
/// How the reward, shop, progress, tip and statistics windows look once opened with real data in a running
/// game: every button the player can see lies inside its panel, is big enough to press and is clear of the
/// others; every text fits its box at a readable size and shows no raw format; the X and Esc close them.
/// </summary>
public class RewardWindowsLookTests
{
    /// <summary>
    /// Each name needs a matching case in Open, which throws for one it does not know. A name added
    /// here is picked up by the button, text and closing tests alike.
    /// </summary>
    public static readonly TheoryData<string> Cases = new()
    {
        "Offline", "FlyCoin", "FlyBoost", "FlyAuto", "Gift", "Chest", "Shop", "Spin", "Rate",
        "Achievements", "AchievementClaimed", "Missions", "Guide", "News", "Stats",
    };

    /// <summary>
    /// Finds placeholders such as {0} that were left in a text because nothing was formatted into
    /// it.
    /// </summary>
    private static readonly Regex RawFormat = new(@"\{\d+\}");

    /// <summary>Opens the case's window as the game opens it; returns the window.</summary>
    private static BaseWindow Open(PayGame g, string which)
    {
        switch (which)
        {
            case "Offline":
                // The window comes from the resume: pausing marks the moment, the fake clock moves
                // on an hour, and resuming works out the earnings.
                OfflineMgr.Instance.OnPause(true);
                g.Clock.AdvanceSeconds(3600);
                OfflineMgr.Instance.OnPause(false);
                return OfflineWindow.Instance;
            case "FlyCoin": HudLinks.Current.OpenFlyReward(FlyRewardType.Coin, 123456); return FlyRewardWindow.Instance;
            case "FlyBoost": HudLinks.Current.OpenFlyReward(FlyRewardType.Boost, 0); return FlyRewardWindow.Instance;
            case "FlyAuto": HudLinks.Current.OpenFlyReward(FlyRewardType.AutoCollect, 0); return FlyRewardWindow.Instance;
            case "Gift": PressGift(TipGiftType.Cash, 20); return TipGiftWindow.Instance;
            case "Chest": PressGift(TipGiftType.GoldProduct, 15); return GoldItemWindow.Instance;
            case "Shop": WindowMgr.Instance.OpenWindow<ShopWindow>(); return ShopWindow.Instance;
            case "Spin": WindowMgr.Instance.OpenWindow<SpinWindow>(); return SpinWindow.Instance;
            case "Rate": WindowMgr.Instance.OpenWindow<RateWindow>(); return RateWindow.Instance;
            case "Achievements": WindowMgr.Instance.OpenWindow<AchievementWindow>(); return AchievementWindow.Instance;
            case "AchievementClaimed":
                WindowMgr.Instance.OpenWindow<AchievementWindow>();
                // Gives the window time to open before the completion card is laid over it; the
                // card is shown directly, without a claim.
                g.Run(0.5f);
                AchievementWindow.Instance.ShowComplete(FactoryType.Machine, 2f);
                return AchievementWindow.Instance;
            case "Missions": WindowMgr.Instance.OpenWindow<MissionWindow>(); return MissionWindow.Instance;
            case "Guide": WindowMgr.Instance.OpenWindow<TipGuideWindow>(); return TipGuideWindow.Instance;
            case "News": WindowMgr.Instance.OpenWindow<TipNewsWindow>(); return TipNewsWindow.Instance;
            case "Stats": WindowMgr.Instance.OpenWindow<StatsWindow>(); return StatsWindow.Instance;
        }
        throw new ArgumentException(which);
    }

    /// <summary>
    /// Shows one gift tip of the given type in the HUD and clicks it. The scripted random must be
    /// in place before the click, because its single draw settles what the gift turns out to be.
    /// </summary>
    private static void PressGift(TipGiftType type, int draw)
    {
        TipMgr.Instance.random = new Stackworks.Tests.Progression.ScriptedRandom(new[] { draw });
        var tip = (TipGiftInfo)TipMgr.Instance.tipGift.infoList.First(t => ((TipGiftInfo)t).GiftType == type);
        // The tip is announced by hand below, so the group's count is raised by hand too and
        // agrees with the one tip on show.
        TipMgr.Instance.tipGift.ChangeShowCount(1);
        Send.SendMsg(SendType.ShowTip, new object[] { tip });
        // Single also asserts that exactly one tip button is showing; a stray second tip would
        // throw here.
        MainWindow.Instance.topPanel.tipPanel.viewList.Single(v => v.isShow).OnClick();
    }

    /// <summary>The drawn panel of a window (its completion card while that is up).</summary>
    private static RectTransform PanelOf(BaseWindow w)
    {
        // The completion card is tried first, as it lies over the ordinary panel while it is up.
        var complete = w.transform.Find("Root/Complete");
        if (complete != null && complete.sceneObject.activeSelf) return (RectTransform)complete.Find("Card");
        // Windows name their panel differently, and the first path that exists wins.
        foreach (var path in new[] { "Root/BG", "Root/Panel", "Root/panel" })
            if (w.transform.Find(path) is RectTransform rt) return rt;
        throw new InvalidOperationException("no panel in " + w.name);
    }

    /// <summary>The part of an element the player sees: clipped by the scroll areas it sits in (empty when scrolled away).</summary>
    private static Rect Visible(Transform t)
    {
        var r = ((RectTransform)t).GetCanvasRect();
        // Starts at the parent, so a scroll area is not clipped by itself, and goes on to the
        // root, so nested areas cut further. An element spanning 0 to 100 in a viewport spanning
        // 60 to 200 is left with 60 to 100.
        for (var p = t.parent; p != null; p = p.parent)
        {
            var sr = p.sceneObject.GetComponent<ScrollRect>();
            if (sr == null) continue;
            var vp = sr.Viewport.GetCanvasRect();
            if (!r.Overlaps(vp)) return default;
            r = Rect.Intersect(r, vp);
        }
        return r;
    }

    /// <summary>
    /// Counts t itself as under root, unlike IsAncestor, which starts at the parent and so is false
    /// for an object and itself.
    /// </summary>
    private static bool Under(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent) if (p == root) return true;
        return false;
    }

    private static bool IsAncestor(Transform a, Transform b)
    {
        for (var t = b.parent; t != null; t = t.parent) if (t == a) return true;
        return false;
    }

    /// <summary>
    /// The caller takes over the game and must dispose it; the tests do so with a using on the
    /// tuple's first element.
    /// </summary>
    private static (PayGame g, BaseWindow w, RectTransform panel) Shown(string which)
    {
        var g = new PayGame(diamonds: 500);
        g.Run(1f);
        var w = Open(g, which);
        Assert.True(w != null && w.hasOpen, which + " did not open");
        g.Run(which == "Gift" ? 2.5f : 1f); // open animations done, the gift's take button shown
        // Layout has to be brought up to date before PanelOf's rect or any other is read.
        UIRoot.Current.UpdateLayout();
        UIRoot.Current.UpdateLayout();
        return (g, w, PanelOf(w));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Buttons_lie_inside_the_panel_are_big_enough_and_clear_of_each_other(string which)
    {
        var (g, w, panel) = Shown(which);
        using var _ = g;
        var box = panel.GetCanvasRect();
        Assert.True(box.xMin >= 0 && box.yMin >= 0 && box.xMax <= UICanvas.Width && box.yMax <= UICanvas.Height, "panel off the canvas " + box);
        // The search covers the panel's parent and not just the panel, so a button placed beside
        // the panel is found and reported as sticking out. With the completion card up, the
        // buttons behind it are left out. Buttons scrolled fully out of view drop out through
        // their empty visible rect.
        var buttons = w.sceneObject.GetComponentsInChildren<Button>()
            .Where(b => b.sceneObject.activeInHierarchy && Under(b.transform, panel.parent))
            .Where(b => which != "AchievementClaimed" || Under(b.transform, w.transform.Find("Root/Complete")))
            .Select(b => (path: b.transform.GetPath(), t: b.transform, full: ((RectTransform)b.transform).GetCanvasRect(), r: Visible(b.transform)))
            .Where(b => b.r.width > 0 && b.r.height > 0)
            .ToList();
        Assert.NotEmpty(buttons);
        const float slack = 0.5f;
        // Position is judged by the visible part, size by the full rect. A list button half
        // scrolled away is thus neither outside the panel nor too small to press.
        foreach (var b in buttons)
        {
            Assert.True(b.r.xMin >= box.xMin - slack && b.r.yMin >= box.yMin - slack && b.r.xMax <= box.xMax + slack && b.r.yMax <= box.yMax + slack,
                $"{which}: {b.path} {b.r} sticks out of the panel {box}");
            Assert.True(b.full.width >= UIStyle.MinTouch - slack && b.full.height >= UIStyle.MinTouch - slack, $"{which}: {b.path} too small to press {b.full}");
        }
        // Looks at each pair once. Nested buttons are skipped, since a child lies within its
        // parent and would always overlap it.
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var a = buttons[i];
                var b = buttons[j];
                if (IsAncestor(a.t, b.t) || IsAncestor(b.t, a.t)) continue;
                Assert.False(a.r.Overlaps(b.r), $"{which}: {a.path} {a.r} overlaps {b.path} {b.r}");
            }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Texts_fit_their_boxes_at_a_readable_size_and_show_no_raw_format(string which)
    {
        var (g, w, panel) = Shown(which);
        using var _ = g;
        // Blank and scrolled-away texts are dropped, as they have no look to judge.
        var texts = w.sceneObject.GetComponentsInChildren<Text>()
            .Where(t => t.sceneObject.activeInHierarchy && !string.IsNullOrWhiteSpace(t.text) && Under(t.transform, panel.parent))
            .Where(t => Visible(t.transform).width > 0)
            .ToList();
        Assert.NotEmpty(texts);
        foreach (var t in texts)
        {
            string where = $"{which}: {t.transform.GetPath()} \"{t.text}\"";
            Assert.False(RawFormat.IsMatch(t.text), where + " shows a raw format");
            // Text may shrink to fit, but not below the caption size. A text set smaller than that
            // from the start may not shrink at all, which is what the Min allows for.
            Assert.True(t.UsedFontSize >= Math.Min(t.fontSize, UIStyle.CaptionSize), $"{where} shrunk to {t.UsedFontSize}");
            var size = ((RectTransform)t.transform).size;
            // Max throws on an empty sequence, hence the zero for a text without lines.
            float widest = t.Lines.Count == 0 ? 0 : t.Lines.Max(l => l.width);
            Assert.True(widest <= size.X + 1, $"{where} is {widest} wide in a box of {size.X}");
            Assert.True(t.preferredHeight <= size.Y + 2, $"{where} is {t.preferredHeight} high in a box of {size.Y}");
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_X_and_Esc_close_the_window(string which)
    {
        if (which == "Chest") return; // no X by design: Esc sells the chest (its own tests)
        foreach (bool esc in new[] { false, true })
        {
            // Each way of closing gets its own game, because the first one leaves the window shut.
            var (g, w, _) = Shown(which);
            using var __ = g;
            if (esc) Assert.True(WindowMgr.Instance.CloseTopmost(), which + ": Esc closed nothing");
            else
            {
                // the shop's X is the one the currency bar shows for it
                var x = which == "Shop" ? TopDataWindow.Instance.btnClose
                    : w.sceneObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.name == "btnClose" && b.sceneObject.activeInHierarchy);
                // A missing button passes this check so that the next line can report it in its
                // own words. The shop needs the check most: its button is taken from the currency
                // bar without first asking whether it is visible.
                Assert.True(x == null || x.sceneObject.activeInHierarchy, which + ": its X is hidden");
                Assert.True(x != null, which + " has no X");
                x.onClick.Invoke();
            }
            g.Run(1f);
            Assert.False(w.hasOpen, $"{which} still open after {(esc ? "Esc" : "its X")}");
        }
    }

    [Fact]
    public void The_rate_prompts_X_closes_it_without_asking_the_store()
    {
        using var g = new PayGame();
        int calls = 0;
        // The counter replaces the rating service before the prompt opens, so any request to the
        // store would be seen.
        RateMgr.Instance.ratingService = () => calls++;
        RateMgr.Instance.ShowRateWindow(1, 15);
        PayGame.Press(RateWindow.Instance.btnClose);
        Assert.Equal(0, calls);
        Assert.False(PayGame.IsOpen("RateWindow"));
    }
}

public class OfflineAwayTimeTests
{
    /// <summary>
    /// Fractions are cut, not rounded: 44.9 reads as 44 s. 164 is 2 x 60 + 44, and at 300 the zero
    /// seconds are left out. 11100 is 3 x 3600 + 300, giving 3 h with the minutes padded to 05.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 s")]
    [InlineData(44.9f, "44 s")]
    [InlineData(164f, "2 min 44 s")]
    [InlineData(300f, "5 min")]
    [InlineData(11100f, "3 h 05 min")]
    public void Away_times_read_as_durations(float seconds, string text) => Assert.Equal(text, OfflineWindow.AwayTime(seconds));

    [Fact]
    public void The_window_tells_the_time_away_in_words()
    {
        using var g = new PayGame();
        OfflineMgr.Instance.OnPause(true);
        // 164 s is below the 5 min (300 s) limit named in the text, so the whole absence is
        // counted.
        g.Clock.AdvanceSeconds(164);
        OfflineMgr.Instance.OnPause(false);
        Assert.StartsWith("Counted all 2 min 44 s away (the limit is 5 min)", OfflineWindow.Instance.txtParts.text);
    }
}

public class SpinPrizeLineTests
{
    [Fact]
    public void The_line_under_the_title_names_the_prize_when_the_wheel_stops_and_resets_on_opening()
    {
        using var g = new PayGame();
        WindowMgr.Instance.OpenWindow<SpinWindow>();
        var w = SpinWindow.Instance;
        Assert.Equal(SpinWindow.TIP, w.txtTip.text);
        // A diamond prize is looked up by type, so the test holds wherever the table places it on
        // the wheel.
        var info = SpinMgr.Instance.spinList.First(i => i.row.RewardType == RewardType.Diamond);
        w.StartSpin(info.row.Index);
        // One second in steps of 0.1 s leaves the wheel turning; the further 2.5 s below bring it
        // to a stop.
        g.Run(1f, 0.1f);
        Assert.Equal(SpinWindow.TIP, w.txtTip.text); // not before it stops
        g.Run(2.5f, 0.1f);
        Assert.Equal("You won " + info.row.Value + " diamonds!", w.txtTip.text);
        Assert.Equal(Palette.Diamond, w.txtTip.color);

        WindowMgr.Instance.CloseWindow<SpinWindow>();
        g.Run(0.5f);
        WindowMgr.Instance.OpenWindow<SpinWindow>();
        Assert.Equal(SpinWindow.TIP, w.txtTip.text);
    }

    [Fact]
    public void A_cash_prize_is_named_in_the_big_number_format()
    {
        using var _ = new PayGame();
        // The expected amount goes through the same formatter, so this pins the sentence around it
        // and the choice of format, not the digits.
        Assert.Equal("You won " + ToolMgr.Instance.ACNum(7040, false, 3) + " cash!", SpinWindow.WonText(RewardType.Coin, 7040));
    }
}
