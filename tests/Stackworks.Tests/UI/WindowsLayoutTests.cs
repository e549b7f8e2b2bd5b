/*
 * Checks the HUD's geometry on the 1080 by 1920 canvas, with y growing downwards. The first test
 * switches on everything the HUD can show through FakeGame and bus messages, then compares the
 * canvas rectangles of the visible buttons with the canvas edges, the minimum touch size and each
 * other. The second pins the places of the two bars and a few of their parts. Layout has to be
 * updated after the last change and before rectangles are read.
 */
using Stackworks.Game;
using Stackworks.Platform;
using static Stackworks.Tests.Windows.WindowsTestKit;

namespace Stackworks.Tests.Windows;

public class WindowsLayoutTests
{
    private static bool IsAncestor(Transform a, Transform b)
    {
        // Starts at the parent, so a transform does not count as its own ancestor.
        for (var t = b.parent; t != null; t = t.parent) if (t == a) return true;
        return false;
    }

    [Fact]
    public void Every_HUD_button_is_on_the_canvas_big_enough_and_clear_of_the_others()
    {
        using var ctx = Fresh();
        var g = new FakeGame { hasIncome = true, next = true, pre = true, portal = true, lastFloor = true, missions = 2, achievements = 5 };
        g.ceos.Add(("a", "ceo"));
        g.ceos.Add(("b", "ceo"));
        WindowMgr.Instance.OpenWindow<MainWindow>();
        WindowMgr.Instance.OpenWindow<TopDataWindow>();
        Send.SendMsg(SendType.ShowTip, new object[] { "tip" });
        Send.SendMsg(SendType.AutoCollectOpen, new object[] { true });
        Send.SendMsg(SendType.SpeedBoostOpen, new object[] { true });
        Send.SendMsg(SendType.ShowTopClose, new object[] { "ShopWindow" });
        UIRoot.Current.UpdateLayout();
        UIRoot.Current.UpdateLayout();

        var buttons = ctx.Scene.FindObjectsOfType<Button>()
            .Where(b => b.sceneObject.activeInHierarchy && b.name != "Button") // the flying bonus moves over everything
            .Select(b => (b.name, t: (RectTransform)b.transform, r: ((RectTransform)b.transform).GetCanvasRect()))
            .ToList();
        // Guards the loops below: if a button failed to appear, it would otherwise simply go
        // unchecked.
        Assert.True(buttons.Count >= 17, "buttons on screen: " + buttons.Count);

        foreach (var (name, _, r) in buttons)
        {
            Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= UICanvas.Width && r.yMax <= UICanvas.Height, name + " off the canvas " + r);
            Assert.True(r.width >= UIStyle.MinTouch && r.height >= UIStyle.MinTouch, name + " too small " + r);
        }
        // Starting j at i + 1 compares each pair once and no button with itself.
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var a = buttons[i];
                var b = buttons[j];
                // A button nested in another lies over it by design, so such pairs are left out.
                if (IsAncestor(a.t, b.t) || IsAncestor(b.t, a.t)) continue;
                Assert.False(a.r.Overlaps(b.r), $"{a.t.GetPath()} {a.r} overlaps {b.t.GetPath()} {b.r}");
            }
    }

    [Fact]
    public void Currency_bar_and_bottom_bar_have_their_heights()
    {
        using var ctx = Fresh();
        new FakeGame { hasIncome = true };
        WindowMgr.Instance.OpenWindow<MainWindow>();
        WindowMgr.Instance.OpenWindow<TopDataWindow>();
        UIRoot.Current.UpdateLayout();

        var bar = (RectTransform)TopDataWindow.Instance.transform.Find("Root/up");
        var bottom = (RectTransform)MainWindow.Instance.transform.Find("Root/Bottom");
        var coin = (RectTransform)TopDataWindow.Instance.transform.Find("Root/up/BG/Coin");
        var diamond = (RectTransform)TopDataWindow.Instance.transform.Find("Root/up/BG/Diamond");
        Assert.Equal(new Rect(0, 0, 1080, 140), bar.GetCanvasRect());
        // The bottom bar ends at 1700 + 220 = 1920, the lower edge of the canvas.
        Assert.Equal(new Rect(0, 1700, 1080, 220), bottom.GetCanvasRect());
        // 540 is half the width: coin stays in the left half and diamond in the right, so the two
        // cannot meet.
        Assert.True(coin.GetCanvasRect().xMax <= 540 && diamond.GetCanvasRect().xMin >= 540);
        var collect = ((RectTransform)MainWindow.Instance.transform.Find("Root/Bottom/btnCollect")).GetCanvasRect();
        Assert.Equal(540f, collect.center.X, 1);
        Assert.Equal(300f, collect.width);
    }
}
