/*
 * Drives the spin wheel from small weight tables instead of shipped data. Each test opens a fresh
 * context, then calls Start, which registers the rows and initialises the manager. Scripted random
 * numbers make single draws exact, and a seeded generator checks the long-run shares. The last
 * test follows the paid path: a request is refused until an ad is ready, and the prize arrives
 * through the callback after the video.
 */
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Progression;

public class SpinTests
{
    private const string HEADER = "Index\tRewardType\tValue\tProbability";

    /// <summary>
    /// Registers the table before Init because the manager takes its weights from the rows. Called
    /// without rows, it leaves a table with just the header. Needs a context opened by the caller.
    /// </summary>
    private static SpinMgr Start(params string[] rows)
    {
        Kit.Table<RefSpin>(new[] { HEADER }.Concat(rows).ToArray());
        var mgr = SpinMgr.Instance;
        mgr.Init();
        return mgr;
    }

    [Theory]
    [InlineData(1, 11)]
    [InlineData(2, 12)]
    [InlineData(3, 13)]
    [InlineData(4, 13)]
    public void Draws_land_on_the_first_row_whose_running_weight_reaches_the_draw(int r, int expected)
    {
        using var ctx = Kit.Fresh();
        var mgr = Start("11\tCoin\t60\t1", "12\tCoin\t60\t1", "13\tDiamond\t5\t2");
        Assert.Equal(4, mgr.totalProbability);
        // The weights 1, 1 and 2 give running sums 1, 2 and 4. A draw of 2 stops at row 12, while
        // 3 and 4 both stop at row 13.
        mgr.random = new ScriptedRandom(new[] { r });
        Assert.Equal(expected, mgr.GetSpinIndex());
    }

    [Fact]
    public void Weights_give_the_right_frequencies_over_many_seeded_draws()
    {
        using var ctx = Kit.Fresh();
        var mgr = Start("1\tCoin\t60\t50", "2\tCoin\t300\t25", "3\tDiamond\t5\t0", "4\tDiamond\t20\t15", "5\tItem\t1\t10");
        // The fixed seed keeps the run repeatable. The weights add up to 100, so weight / 100 is
        // the expected share, and the 0.01 margin is about six standard deviations for the 50%
        // row.
        mgr.random = new Random(1234);
        const int N = 100_000;
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < N; i++)
        {
            int idx = mgr.GetSpinIndex();
            counts[idx] = counts.GetValueOrDefault(idx) + 1;
        }
        Assert.False(counts.ContainsKey(3)); // weight 0 is never drawn
        foreach (var (idx, weight) in new[] { (1, 50), (2, 25), (4, 15), (5, 10) })
            Assert.InRange(counts[idx] / (double)N, weight / 100.0 - 0.01, weight / 100.0 + 0.01);
    }

    [Fact]
    public void All_zero_weights_give_the_last_row_and_no_rows_give_zero()
    {
        using (var ctx = Kit.Fresh())
        {
            var mgr = Start("1\tCoin\t60\t0", "2\tCoin\t60\t0");
            Assert.Equal(2, mgr.GetSpinIndex());
        }
        using (var ctx = Kit.Fresh())
        {
            Assert.Equal(0, Start().GetSpinIndex());
        }
    }

    [Theory]
    [InlineData("Coin", 600, 0, 0d, 0d)]
    [InlineData("Coin", 600, 2.5, 1500d, 0d)]
    [InlineData("Diamond", 20, 2.5, 0d, 20d)]
    [InlineData("Item", 7, 2.5, 0d, 0d)]
    public void Prizes_pay_cash_as_seconds_of_income_or_diamonds(string type, int value, double income, double cash, double diamonds)
    {
        using var ctx = Kit.Fresh();
        var mgr = Start($"1\t{type}\t{value}\t1");
        FactoryMgr.Instance.FactorysPerSecondIncome = income;
        // Coin values are seconds of income: 600 at 2.5 a second pays 1500, and at no income pays
        // 0. Diamonds ignore income.
        mgr.GetSpinInfo(1).GetReward();
        Assert.Equal(cash, CurrencyMgr.Instance.Gold);
        Assert.Equal(diamonds, CurrencyMgr.Instance.Diamond);
        if (type == "Item") Assert.Equal(1d, mgr.GetSpinInfo(1).GetRewardValue());
    }

    /// <summary>
    /// Ticks in 0.1 s steps until the condition holds or the time budget runs out. The condition is
    /// asked again at the end, so a success on the last tick counts.
    /// </summary>
    private static bool RunUntil(GameContext ctx, Func<bool> done, float seconds = 30f)
    {
        for (float t = 0; t < seconds && !done(); t += 0.1f) ctx.Tick(0.1f);
        return done();
    }

    [Fact]
    public void A_spin_costs_a_watched_video()
    {
        using var ctx = Kit.Fresh();
        var mgr = Start("1\tCoin\t60\t1", "2\tDiamond\t5\t1");
        int drawn = -1;

        // no ad network brought up: nothing is ready, the player is asked to wait
        Assert.False(mgr.RequestSpin(i => drawn = i));
        Assert.Equal("Please wait, AD not ready", Kit.Toast());

        ctx.Assets.RegisterText("SDKBundle/Settings", Stackworks.Tests.Sdk.SdkFixture.DefaultSettings);
        SdkServices.UseAds(new LocalAdProvider(LocalAdSettings.Headless()));
        Assert.NotNull(QelvoGames.QelvoSDKBundleBehaviour.Create());
        Assert.True(RunUntil(ctx, () => QelvoGames.AdManager.Instance.IsRewardADReady()));

        mgr.random = new ScriptedRandom(new[] { 2 });
        Assert.True(mgr.RequestSpin(i => drawn = i));
        Assert.Equal(-1, drawn); // the prize is drawn only once the video was watched
        Assert.True(RunUntil(ctx, () => drawn != -1));
        Assert.Equal(2, drawn);
        Assert.True(Kit.Logged("Get Spin: 2"));
    }
}
