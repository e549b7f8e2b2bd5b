using System.Globalization;
using Stackworks.Platform;

namespace Stackworks.Tests.Desktop;

/// <summary>
/// The real program playing itself on a store in which every factory of the first world is complete: it goes
/// through the portal into world 101 by the pointer, and a second run carries on there.
/// </summary>
[StartEarly(35)]
public class NextWorldProgramTests
{
    private const int Frames = 900;
    // every frame is 1/60 s of game time however fast it is drawn; the smallest window draws the fewest pixels
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(10);

    /// <summary>World 100 (factories 1 to 4) complete, the player on its last factory, past the guide, with cash and diamonds.</summary>
    private static void WriteCompleteFirstWorld(string dir)
    {
        using var store = new SqliteKeyValueStore(dir);
        for (int f = 1; f <= 4; f++)
            for (int s = 1; s <= 10; s++)
            {
                int id = (f - 1) * 10 + s;
                // one floor at its top level, for the prestige
                store.SetInt($"FLOOR_LEVEL_{id}_{f}", id == 31 ? 25 : 3);
            }
        store.SetInt("GuideIndex", 5);
        store.SetInt("CURRENT_FACTORY_ID_KEY", 4);
        store.SetInt("CanShowNextScene", 0);
        store.SetString("Gold", "1000000000000");
        store.SetString("Diamond", "60");
    }

    private static Dictionary<string, string> Read(string dir)
    {
        var values = new Dictionary<string, string>();
        using var store = new SqliteKeyValueStore(dir);
        foreach (var key in new[] { "CUR_WORLD_ID_KEY", "CURRENT_FACTORY_ID_KEY", "HireCEOCount", "FLOOR_PRESTIGE_LEVEL_31_4", "FLOOR_UNLOCK_TIME_41_5", "FLOOR_LEVEL_41_5" })
            values[key] = store.HasKey(key) ? (key.StartsWith("FLOOR_UNLOCK") ? store.GetString(key, "0") : store.GetInt(key, 0).ToString(CultureInfo.InvariantCulture)) : null;
        return values;
    }

    private static ProgramRun.Result Play(string dir, string shot)
    {
        var r = ProgramRun.Run(Timeout, "--data-dir", dir, "--fixed-step", "--size", "270x480", "--autoplay", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        Assert.DoesNotContain(" E ", r.StdOut + r.StdErr);
        return r;
    }

    [DisplayFact]
    public void A_complete_first_world_leads_through_the_portal_into_the_next_and_a_restart_stays_there()
    {
        var dir = ProgramRun.TempDir();
        WriteCompleteFirstWorld(dir);
        var r1 = Play(dir, Path.Combine(dir, "first.png"));
        var first = Read(dir);
        Assert.True(first["CUR_WORLD_ID_KEY"] == "101", $"world {first["CUR_WORLD_ID_KEY"]}\n{r1.StdOut}");
        Assert.InRange(int.Parse(first["CURRENT_FACTORY_ID_KEY"]), 5, 9); // a factory of world 101
        var log = File.ReadAllText(Path.Combine(dir, "game.log"));
        Assert.Contains("autoplay: click btnPortal (next world)", log);
        Assert.Contains("autoplay: click btnEnter (next world)", log);
        // the rest of the spending, by the pointer as well
        Assert.Contains("autoplay: click btnHire", log);
        Assert.True(int.Parse(first["HireCEOCount"] ?? "0") >= 1, "no CEO hired");
        Assert.Contains("autoplay: click btnAD (prestige)", log);
        Assert.Contains("autoplay: click research ", log);
        ProgramTests.AssertNotBlank(Path.Combine(dir, "first.png"));

        var r2 = Play(dir, Path.Combine(dir, "second.png"));
        var second = Read(dir);
        Assert.Equal("101", second["CUR_WORLD_ID_KEY"]);
        Assert.InRange(int.Parse(second["CURRENT_FACTORY_ID_KEY"]), 5, 9);
        // the second run plays in the new world: no portal again, the first floor of factory 5 is under way or built
        Assert.DoesNotContain("autoplay: click btnEnter", r2.StdOut);
        Assert.True(second["FLOOR_LEVEL_41_5"] != null || second["FLOOR_UNLOCK_TIME_41_5"] is { } t && t != "0",
            "nothing started in the new world\n" + r2.StdOut);
        ProgramTests.AssertNotBlank(Path.Combine(dir, "second.png"));
    }
}
