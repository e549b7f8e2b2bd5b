using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Stackworks.Tests.Desktop;

/// <summary>The real program playing itself in a fresh data folder, then again on the same folder.</summary>
[StartEarly(110)]
public class AutoPlayProgramTests
{
    private const int Frames = 5400;
    // every frame is 1/60 s of game time however fast it is drawn; the smallest window draws the fewest pixels
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(15);

    /// <summary>What the store holds after a run, read straight from save.db.</summary>
    private sealed record Saved(int Floor1Level, int FloorsBuilt, int LevelSum, double Gold, int GuideIndex)
    {
        public static Saved Read(string dir)
        {
            var path = Path.Combine(dir, "save.db");
            Assert.True(File.Exists(path), "no save.db in the data folder");
            var values = new Dictionary<string, object>();
            using (var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString()))
            {
                db.Open();
                using var cmd = db.CreateCommand();
                cmd.CommandText = "SELECT key, kind, value FROM prefs;";
                using var r = cmd.ExecuteReader();
                while (r.Read()) values[r.GetString(0)] = r.IsDBNull(2) ? null : r.GetValue(2);
            }
            int Int(string key) => values.TryGetValue(key, out var v) && v != null ? Convert.ToInt32(v, CultureInfo.InvariantCulture) : 0;
            // the first factory's floors: FLOOR_LEVEL_<floor>_<factory>
            var levels = Enumerable.Range(1, 10).Select(f => Int($"FLOOR_LEVEL_{f}_1")).ToArray();
            double gold = values.TryGetValue("Gold", out var g) && g != null
                ? double.Parse(Convert.ToString(g, CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture)
                : -1;
            return new Saved(levels[0], levels.Count(l => l > 0), levels.Sum(), gold, Int("GuideIndex"));
        }
    }

    private static ProgramRun.Result Play(string dir, string shot)
    {
        var r = ProgramRun.Run(Timeout, "--data-dir", dir, "--fixed-step", "--size", "270x480", "--autoplay", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        Assert.Contains("quit after " + Frames + " frames", r.StdOut);
        return r;
    }

    [DisplayFact]
    public void A_fresh_game_plays_itself_past_the_guide_and_a_second_run_continues()
    {
        var dir = ProgramRun.TempDir();
        var shot1 = Path.Combine(dir, "first.png");
        var r1 = Play(dir, shot1);

        var first = Saved.Read(dir);
        Assert.True(first.GuideIndex >= 2, $"guide still at step {first.GuideIndex}\n{r1.StdOut}");
        Assert.True(first.Floor1Level >= 2, $"floor 1 at level {first.Floor1Level}\n{r1.StdOut}");
        Assert.True(first.Gold >= 0, "no cash stored");
        // cash starts at nothing: every level past the free first one was paid with collected cash
        var log = File.ReadAllText(Path.Combine(dir, "game.log"));
        Assert.Contains("autoplay: click btnCollect", log);
        Assert.Contains("autoplay: click guide hole", log);
        Assert.Contains("autoplay: click floor 1 btnUpgrade", log);
        ProgramTests.AssertNotBlank(shot1);

        var shot2 = Path.Combine(dir, "second.png");
        var r2 = Play(dir, shot2);
        var second = Saved.Read(dir);
        Assert.True(second.GuideIndex >= first.GuideIndex);
        Assert.True(second.Floor1Level >= first.Floor1Level, $"floor 1 fell from {first.Floor1Level} to {second.Floor1Level}");
        Assert.True(second.Gold >= first.Gold || second.FloorsBuilt > first.FloorsBuilt || second.LevelSum > first.LevelSum,
            $"no progress on the second run: {first} then {second}\n{r2.StdOut}");
        // the second run starts where the first ended: no first floor to buy, no guide to follow
        Assert.DoesNotContain("autoplay: click unlock floor 1", r2.StdOut);
        ProgramTests.AssertNotBlank(shot2);
    }
}
