/*
 * Opens each paying window in a running game and checks that the self-playing mode closes it by a
 * click of its own and, where a reward is due, that the gold arrives.
 */
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Scene;

/// <summary>The self-playing mode leaves the paying windows the way a player would, never stuck behind one.</summary>
public class AutoPlayPayWindowsTests
{
    public static TheoryData<string, bool> Windows => new()
    {
        { "RateWindow", false },     // no close button: "Later"
        { "GoldItemWindow", true },  // no close button: the chest is sold
        { "TipGiftWindow", true },   // the take button, once it shows
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void It_takes_the_free_way_out(string window, bool pays)
    {
        // The saved values must be in the store before Run starts the game on it.
        var store = new MemoryKeyValueStore();
        store.SetInt("GuideIndex", 2);
        store.SetInt("FLOOR_LEVEL_1_1", 1);
        using var run = new AutoPlayTests.Run(store);
        run.Frames(5);
        Assert.True(Launch.PeekStarted());
        var gift = (TipGiftInfo)TipMgr.Instance.tipGift.infoList.First(t =>
            ((TipGiftInfo)t).GiftType == (window == "GoldItemWindow" ? TipGiftType.GoldProduct : TipGiftType.Cash));
        TipMgr.Instance.tipGift.ChangeShowCount(1);
        switch (window)
        {
            case "RateWindow": RateMgr.Instance.ShowRateWindow(1, 15); break;
            case "GoldItemWindow": GoldItemWindow.Instance.OpenWindow(gift, 1); break;
            default: TipGiftWindow.Instance.OpenWindow(gift); break;
        }
        Assert.True(WindowMgr.Instance.IsOpen(window));
        // Gold and reward are read while the window is still open, before the frames that close
        // it.
        double gold = CurrencyMgr.Instance.Gold;
        double reward = window == "GoldItemWindow" ? GoldItemWindow.Instance.reward : window == "TipGiftWindow" ? TipGiftWindow.Instance.reward : 0;

        // Allows 360 frames at most and stops as soon as the window closes.
        for (int i = 0; i < 60 * 6 && WindowMgr.Instance.IsOpen(window); i++) run.Frame();

        Assert.False(WindowMgr.Instance.IsOpen(window), window + " is still open");
        Assert.Contains(run.Ctx.Logger.Lines, l => l.Text.StartsWith("autoplay: click " + window, StringComparison.Ordinal));
        // The gain is compared as a minimum, with the reward rounded down, so other income during
        // those frames does not fail the test.
        if (pays) Assert.True(CurrencyMgr.Instance.Gold >= gold + Math.Floor(reward), $"paid {CurrencyMgr.Instance.Gold - gold} of {reward}");
    }
}
