using System.Globalization;
using Stackworks.Sim;

namespace Stackworks.Tests.Economy;

/// <summary>
/// The shipped tables played on the simulated clock by a greedy player who visits every 30 seconds for
/// three days, and by one who visits every 5 seconds until the second world: the milestones hold for both,
/// and over the three days the game keeps offering purchases that matter.
/// </summary>
[StartEarly(80)]
public class PacingTests
{
    private static (Simulation sim, string report) Play(double collectEvery, bool untilMilestones)
    {
        var sim = new Simulation(new SimOptions { Hours = 72, CollectEvery = collectEvery, UntilMilestones = untilMilestones }, TextWriter.Null);
        using var _ = sim.Context;
        sim.Start();
        sim.Run();
        string report = "visits every " + collectEvery + " s: " + sim.Milestones() + "; " + sim.Pacing.SummaryPart()
            + " (longest wait ending at " + (sim.Pacing.LongestWaitEndsAt / 3600).ToString("0.00", CultureInfo.InvariantCulture) + " h)";
        return (sim, report);
    }

    [Fact]
    public async Task Three_days_of_play_keep_the_milestones_and_keep_asking_for_decisions()
    {
        // the two players are independent games (each thread has its own context): play them side by side
        var often = Task.Factory.StartNew(() => Play(5, untilMilestones: true), TaskCreationOptions.LongRunning);
        var seldom = Task.Factory.StartNew(() => Play(30, untilMilestones: false), TaskCreationOptions.LongRunning);
        var results = await Task.WhenAll(often, seldom);
        foreach (var (sim, report) in results)
        {
            Assert.True(sim.FirstUpgradeAt >= 0 && sim.FirstUpgradeAt <= 30, report);
            Assert.True(sim.SecondFloorAt >= 0 && sim.SecondFloorAt <= 180, report);
            Assert.True(sim.FirstFactoryCompleteAt >= 0 && sim.FirstFactoryCompleteAt <= 3 * 3600, report);
            Assert.True(sim.SecondWorldAt >= 0 && sim.SecondWorldAt <= 72 * 3600, report);
            Assert.True(sim.Pacing.LongestWait <= 20 * 60, report);
            Assert.True(sim.Pacing.Overhang <= 100, report);
        }
        Assert.Equal(72 * 3600, results[1].sim.Seconds, 3); // the three days were played
    }
}
