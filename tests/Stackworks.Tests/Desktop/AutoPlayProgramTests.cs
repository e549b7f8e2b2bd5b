using System.Globalization;
using Microsoft.Data.Sqlite;
using Stackworks.Platform;

namespace Stackworks.Tests.Desktop;

/// <summary>The real program playing itself in a fresh data folder.</summary>
[StartEarly(110)]
public class AutoPlayProgramTests
{
    internal const int Frames = 5400;
    // every frame is 1/60 s of game time however fast it is drawn; the smallest window draws the fewest pixels
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(15);

    /// <summary>What the store holds after a run, read straight from save.db.</summary>
    internal sealed record Saved(int Floor1Level, int FloorsBuilt, int LevelSum, double Gold, int GuideIndex)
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

    internal static ProgramRun.Result Play(string dir, string shot)
    {
        var r = ProgramRun.Run(Timeout, "--data-dir", dir, "--fixed-step", "--size", "270x480", "--autoplay", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        Assert.Contains("quit after " + Frames + " frames", r.StdOut);
        return r;
    }

    [DisplayFact]
    public void A_fresh_game_plays_itself_past_the_guide()
    {
        var dir = ProgramRun.TempDir();
        var shot = Path.Combine(dir, "first.png");
        var r = Play(dir, shot);

        var first = Saved.Read(dir);
        Assert.True(first.GuideIndex >= 2, $"guide still at step {first.GuideIndex}\n{r.StdOut}");
        Assert.True(first.Floor1Level >= 2, $"floor 1 at level {first.Floor1Level}\n{r.StdOut}");
        Assert.True(first.Gold >= 0, "no cash stored");
        // cash starts at nothing: every level past the free first one was paid with collected cash
        var log = File.ReadAllText(Path.Combine(dir, "game.log"));
        Assert.Contains("autoplay: click btnCollect", log);
        Assert.Contains("autoplay: click guide hole", log);
        Assert.Contains("autoplay: click floor 1 btnUpgrade", log);
        ProgramTests.AssertNotBlank(shot);
    }
}

/// <summary>
/// The real program playing on from a save that the same game wrote after as long a self-played start, played
/// in this process; it runs beside the fresh game's program run instead of after it.
/// </summary>
[StartEarly(110)]
public class AutoPlayContinueProgramTests
{
    [DisplayFact]
    public void A_saved_game_plays_on_from_where_it_was_left()
    {
        var dir = ProgramRun.TempDir();
        // as long a self-played start as the fresh program run's, ending now, saved to the data folder's store;
        // in steps of a tenth of a second, which the self-playing pointer's pace (a few clicks a second) allows
        const float step = 0.1f;
        int steps = (int)(AutoPlayProgramTests.Frames / 60f / step);
        using (var store = new SqliteKeyValueStore(dir))
        using (var run = new Scene.AutoPlayTests.Run(store, start: DateTime.UtcNow.AddSeconds(-steps * step)))
            run.Frames(steps, step);
        var first = AutoPlayProgramTests.Saved.Read(dir);
        Assert.True(first.GuideIndex >= 2 && first.Floor1Level >= 5, $"the start did not get far: {first}");

        var shot = Path.Combine(dir, "second.png");
        var r = AutoPlayProgramTests.Play(dir, shot);
        var second = AutoPlayProgramTests.Saved.Read(dir);
        Assert.True(second.GuideIndex >= first.GuideIndex);
        Assert.True(second.Floor1Level >= first.Floor1Level, $"floor 1 fell from {first.Floor1Level} to {second.Floor1Level}");
        Assert.True(second.Gold >= first.Gold || second.FloorsBuilt > first.FloorsBuilt || second.LevelSum > first.LevelSum,
            $"no progress on the second run: {first} then {second}\n{r.StdOut}");
        // the run starts where the save ends: no first floor to buy, no guide to follow, nothing set aside
        Assert.DoesNotContain("autoplay: click unlock floor 1", r.StdOut);
        Assert.DoesNotContain("autoplay: click guide hole", r.StdOut);
        Assert.DoesNotContain(" E ", r.StdOut);
        ProgramTests.AssertNotBlank(shot);
    }
}
