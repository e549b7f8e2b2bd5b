/*
 * Checks when RateMgr opens the rating window and how it calls the rating service, a replaceable
 * delegate.
 */
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Progression;

public class RateTests
{
    /// <summary>
    /// Level 15 must match exactly: 16 does not open the window either, so a level that is jumped
    /// over brings no prompt.
    /// </summary>
    [Theory]
    [InlineData(1, 14, false)]
    [InlineData(1, 15, true)]
    [InlineData(1, 16, false)]
    [InlineData(2, 15, false)]
    public void The_prompt_opens_only_for_the_first_floor_at_level_15(int floor, int level, bool opens)
    {
        using var ctx = Kit.Fresh();
        Kit.Window("RateWindow");
        RateMgr.Instance.Init();
        Send.SendMsg(SendType.ShowRate, new object[] { floor, level });
        Assert.Equal(opens, WindowMgr.Instance.IsOpen("RateWindow"));
    }

    [Fact]
    public void Rating_reaches_the_service_and_a_missing_or_failing_one_is_tolerated()
    {
        using var ctx = Kit.Fresh();
        var mgr = RateMgr.Instance;
        // No service is set yet; the call passes if it does not throw.
        mgr.ShowRate();
        int calls = 0;
        mgr.ratingService = () => calls++;
        mgr.ShowRate();
        Assert.Equal(1, calls);
        // The exception must stay inside ShowRate, or it would fail the test here.
        mgr.ratingService = () => throw new InvalidOperationException("no store");
        mgr.ShowRate();
    }
}
