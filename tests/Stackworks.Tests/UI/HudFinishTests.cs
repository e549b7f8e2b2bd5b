/*
 * Checks the HUD and its dialogs in a running game, through what the pointer would hit, the texts
 * shown and the canvas rectangles. Each test starts a PayGame and runs it for a while so that the
 * panels are filled before they are read. Open brings up a dialog by the route it needs, Hits asks
 * what lies under a point, and Inside compares two rectangles. The last two read UIRoot.Current,
 * so they work only while a game is alive.
 */
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Windows;

/// <summary>The HUD and its dialogs as a running game shows them.</summary>
public class HudFinishTests
{
    /// <summary>
    /// Held as names because both Open and WindowMgr.GetWindow take a string. A window that needs
    /// data to show also needs its own case in Open.
    /// </summary>
    public static readonly TheoryData<string> DimmedWindows = new()
    {
        nameof(UpgradeWindow), nameof(CEOWindow), nameof(CEOUpgradeWindow), nameof(NewFloorWindow),
        nameof(ResetFloorWindow), nameof(NewWorldWindow), nameof(SettingsWindow), nameof(StatsWindow),
        nameof(AchievementWindow), nameof(SpinWindow),
    };

    /// <summary>
    /// A dialog dims everything behind it, the currency bar included: a press on the bar's "+" lands on the
    /// dimming (which closes the dialog), not on the button under it.
    /// </summary>
    [Theory]
    [MemberData(nameof(DimmedWindows))]
    public void A_dialog_dims_the_currency_bar_too(string name)
    {
        using var g = new PayGame(diamonds: 500);
        g.Run(1f);
        var add = TopDataWindow.Instance.btnDiamondAdd;
        // Taken before the dialog opens, so the same point is tried before and after.
        var centre = add.rectTransform().GetCanvasRect().center;
        // Without this check the later ones would pass even if the button could never be hit.
        Assert.True(Hits(centre, add.transform), "the bar's + is not pressable before any dialog");

        Open(name);
        g.Run(1f);
        var w = WindowMgr.Instance.GetWindow(name);
        // Guards the next two checks against a dialog that failed to open, and names the window in
        // the message.
        Assert.True(w.hasOpen, name + " did not open");
        Assert.False(Hits(centre, add.transform), name + " leaves the currency bar undimmed");
        // Wider than the check above: nothing in the whole bar may be hit at this point, not just
        // the "+" button.
        Assert.False(Hits(centre, TopDataWindow.Instance.transform), name + " leaves the currency bar undimmed");
    }

    /// <summary>The top panel's boost shop says what it is until a boost runs, then shows the multiplier in its place.</summary>
    [Fact]
    public void The_boost_shop_button_is_captioned_and_the_running_multiplier_takes_the_caption()
    {
        using var g = new PayGame();
        g.Run(1f);
        var top = MainWindow.Instance.topPanel;
        Assert.True(top.mulCaption.activeInHierarchy);
        Assert.Equal(HudLayout.BOOSTS_CAPTION, top.mulCaption.GetComponent<Text>().text);
        // The multiplier's text is empty while no boost runs, so it and the caption do not show
        // together.
        Assert.Equal("", top.txtMultiple.text);

        BoostMgr.Instance.AddBoost(1, use: true, showTip: false); // x2
        g.Run(1.5f);
        Assert.Equal("x2", top.txtMultiple.text);
        Assert.False(top.mulCaption.activeInHierarchy);
        Assert.True(Inside(top.txtMultiple.transform, top.btnMultiple.transform), "the multiplier hangs out of its button");
    }

    /// <summary>Each hired CEO's portrait in the left column carries the CEO's level, and follows a promotion.</summary>
    [Fact]
    public void Hired_CEO_portraits_are_captioned_with_the_level()
    {
        using var g = new PayGame(diamonds: 500);
        var ceos = CEOMgr.Instance;
        ceos.RandomHire(false);
        ceos.RandomHire(false);
        g.Run(1f);
        var column = MainWindow.Instance.topPanel.ceoPanel;
        // Only active items are counted, so a spare, hidden entry in the list does not spoil the
        // count of two.
        var shown = column.viewList.Where(v => v.ItemGO.activeSelf).ToList();
        Assert.Equal(2, shown.Count);
        Assert.All(shown, v => Assert.Equal("Lv 1", v.txtCaption.text));

        var first = (CEOInfo)shown[0].ceoInfo;
        first.Upgrade(false);
        // No frame runs after the promotion, so the caption has to change within Upgrade. The
        // second portrait must keep its own level.
        Assert.Equal("Lv 2", shown[0].txtCaption.text);
        Assert.Equal("Lv 1", shown[1].txtCaption.text);
        Assert.All(shown, v => Assert.True(Inside(v.txtCaption.transform, v.btnCeo.transform), "the caption hangs out of the portrait"));
    }

    /// <summary>
    /// True when inner lies within outer on all four sides. The layout is updated first so that the
    /// rectangles are current, and half a canvas unit is allowed for rounding: with outer starting
    /// at 100, an inner edge at 99.6 passes and one at 99.4 fails.
    /// </summary>
    private static bool Inside(Transform inner, Transform outer)
    {
        UIRoot.Current.UpdateLayout();
        var a = ((RectTransform)inner).GetCanvasRect();
        var b = ((RectTransform)outer).GetCanvasRect();
        return a.xMin >= b.xMin - 0.5f && a.yMin >= b.yMin - 0.5f && a.xMax <= b.xMax + 0.5f && a.yMax <= b.yMax + 0.5f;
    }

    /// <summary>The portal window names one place only: its title names no world that its description does not.</summary>
    [Fact]
    public void The_portal_window_title_and_description_name_the_same_place()
    {
        using var g = new PayGame();
        g.Run(1f);
        WindowMgr.Instance.OpenWindow<NewWorldWindow>();
        g.Run(1f);
        var w = NewWorldWindow.Instance;
        string title = w.txtTitle.text, desc = w.txtDesc.text;
        Assert.False(string.IsNullOrWhiteSpace(title));
        // Built with the invariant culture, so the expected text does not vary with the machine's
        // number format.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, NewWorldWindow.DESC_FORMAT, FactoryMgr.Instance.GetPointCount()), desc);
        // Goes one way only: a world named in the title must appear in the description, in any
        // letter case. A title that names no world passes.
        foreach (var world in RefWorld.cacheMap.Values)
            if (title.Contains(world.WorldName, StringComparison.OrdinalIgnoreCase))
                Assert.Contains(world.WorldName, desc, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Opens a dialog by name. Three of them show a particular CEO or floor and take their own
    /// route; the rest open directly.
    /// </summary>
    private static void Open(string name)
    {
        switch (name)
        {
            case nameof(CEOUpgradeWindow):
                // First throws on an empty list, so this case needs the game to have at least one
                // CEO entry.
                var ceo = CEOMgr.Instance.InfoList.First();
                HudLinks.Current.OpenCEOUpgrade(ceo);
                break;
            case nameof(NewFloorWindow):
                Send.SendMsg(SendType.ShowNewFloor, new object[] { FactoryMgr.Instance.GetCurrentFactory().Floors[0] });
                break;
            case nameof(ResetFloorWindow):
                WindowMgr.Instance.OpenWindow(name);
                // Comes after the opening because the floor is handed over through the window's
                // Instance.
                ResetFloorWindow.Instance.SetData(FactoryMgr.Instance.GetCurrentFactory().Floors[0]);
                break;
            default:
                WindowMgr.Instance.OpenWindow(name);
                break;
        }
    }

    /// <summary>
    /// True when the topmost element at p is the target or lies anywhere beneath it. Walking up the
    /// parents makes a hit on a button's icon or label count as the button; no hit at all gives
    /// false.
    /// </summary>
    private static bool Hits(System.Numerics.Vector2 p, Transform target)
    {
        var hit = UIRoot.Current.Input.Raycast(p);
        for (var t = hit?.transform; t != null; t = t.parent)
            if (t == target) return true;
        return false;
    }
}
