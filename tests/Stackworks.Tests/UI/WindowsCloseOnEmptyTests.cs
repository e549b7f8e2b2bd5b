/*
 * Checks what a tap beside a window's content does when its template was built with closeOnEmpty.
 * Each test registers the template, opens the window through WindowMgr and sends a press and
 * release through the UI root's input, so hit testing decides what was touched.
 */
using System.Numerics;
using Stackworks.Game;
using Stackworks.Platform;
using static Stackworks.Tests.Windows.WindowsTestKit;

namespace Stackworks.Tests.Windows;

public class WindowsCloseOnEmptyTests
{
    private static void RegisterPopup<T>() where T : BaseWindow, new()
    {
        // The centred 600 by 600 panel covers x 240 to 840 and y 660 to 1260 of the 1080 by 1920
        // canvas, so (100, 300) misses it and (540, 960) hits it.
        GameContext.Current.Assets.RegisterTemplate("ui/Win_" + typeof(T).Name, () => HudLayout.WindowRoot<T>(typeof(T).Name,
            WindowType.Normal, OpenAnimType.None, OpenAnimType.None, mask: true, closeOnEmpty: true, build: root =>
            {
                var panel = UI.CreateImage("BG", root, Palette.Panel, 600, 600);
                panel.rectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(600, 600), Vector2.Zero);
            }));
    }

    private static void Tap(Vector2 p)
    {
        var input = UIRoot.Current.Input;
        input.PointerDown(p);
        input.PointerUp(p);
    }

    [Theory]
    [InlineData(100f, 300f, 1)]  // outside the content: the window's own CloseWindow decides
    [InlineData(540f, 960f, 0)]  // on the content: nothing
    public void Tapping_outside_the_content_asks_the_window_to_close(float x, float y, int expected)
    {
        using var ctx = Fresh();
        RegisterPopup<StubbornWindow>();
        WindowMgr.Instance.OpenWindow<StubbornWindow>();
        var win = StubbornWindow.Instance;
        Assert.Equal("EmptyClose", win.transform.GetChild(0).sceneObject.name);

        Tap(new Vector2(x, y));

        Assert.Equal(expected, win.CloseRequests);
        Assert.True(win.hasOpen);
    }

    [Fact]
    public void Tapping_outside_a_plain_window_closes_it_and_frees_its_mask()
    {
        using var ctx = Fresh();
        RegisterPopup<WinD>();
        WindowMgr.Instance.OpenWindow<WinD>();
        // Held before the tap, so the check on its state reads this same mask whatever the window
        // refers to after closing.
        var mask = WinD.Instance.mask;
        Assert.NotNull(mask);

        Tap(new Vector2(100, 300));

        Assert.False(WinD.Instance.hasOpen);
        Assert.False(WinD.Instance.sceneObject.activeSelf);
        Assert.Equal(UIMaskState.None, mask.State);
        Assert.Empty(WindowMgr.Instance.OpenList);
    }
}
