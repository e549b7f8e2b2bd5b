/*
 * Puts the economy through clock jumps, a kill during play and bad stored values, and checks that
 * progress, balances and the save survive. Most tests seed fx.Store before Start, because start-up
 * reads the seeded values. Run plays frames, whereas Clock.Advance moves only the clock, as when
 * the game is closed or the user changes the time. Restart brings the game up again from the
 * store, so floors are fetched anew afterwards. The backup test uses a SQLite store in a temporary
 * folder, since backups are files.
 */
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Economy;

/// <summary>A clock that jumps, a crash during play, and a save that holds values it should not.</summary>
public class ClockFaultTests
{
    /// <summary>
    /// Returns a game whose floor 2 has been dug for the given seconds; 65 leaves 120 - 65 = 55.
    /// Floor 1 is open and the gold covers the price, so the dig can start. TryUnlock answers false
    /// because the floor is not open yet, not because it was refused.
    /// </summary>
    private static EconomyFixture Digging(int seconds)
    {
        var fx = new EconomyFixture().Tables(new() { [2] = 2 }); // a two-minute dig on floor 2
        fx.Store.SetString("Gold", "100000");
        fx.Store.SetInt("FLOOR_LEVEL_1_1", 1);
        fx.Start();
        OfflineMgr.Instance.OnPause(false); // play begins
        Assert.False(fx.Floor(2).TryUnlock(false, false)); // the dig starts
        fx.Run(seconds, 0.5f);
        return fx;
    }

    /// <summary>
    /// TotalUnlockTime is in minutes and progress runs from 0 to 1, so 2 * 60 * (1 - 65/120) gives
    /// 55.
    /// </summary>
    private static float SecondsLeft(FloorInfo f) => f.TotalUnlockTime * 60 * (1 - f.GetUnlockTimeProgress());

    [Fact]
    public void A_clock_set_back_a_day_keeps_the_dig_where_it_was()
    {
        using var fx = Digging(65);
        var floor = fx.Floor(2);
        Assert.Equal(55, SecondsLeft(floor), 1);
        double price = floor.GetSkipUnlockTimeCost();
        // No frame runs between the jump and the two checks, so they show what the getters answer
        // when the clock is behind the start of the dig.
        fx.Clock.Advance(TimeSpan.FromDays(-1));
        Assert.Equal(55, SecondsLeft(floor), 1);
        Assert.Equal(price, floor.GetSkipUnlockTimeCost());
        fx.Run(56, 0.5f);
        Assert.Equal(FloorState.CompleteCutDown, floor.State);
    }

    [Fact]
    public void A_clock_set_back_while_the_game_was_closed_keeps_the_dig_where_it_was()
    {
        using var fx = Digging(65);
        Send.SendMsg(SendType.SaveGame); // the periodic save
        fx.Clock.Advance(TimeSpan.FromDays(-1));
        fx.Restart();
        Assert.Equal(55, SecondsLeft(fx.Floor(2)), 1);
    }

    [Fact]
    public void A_dig_started_while_the_clock_was_ten_years_ahead_goes_on_once_it_is_corrected()
    {
        var fx = new EconomyFixture().Tables(new() { [2] = 2 });
        using var _ = fx;
        var real = fx.Clock.UtcNow;
        // Moved before Start, so that the dig and the save are stamped ten years ahead.
        fx.Clock.UtcNow = real.AddYears(10);
        fx.Store.SetString("Gold", "100000");
        fx.Store.SetInt("FLOOR_LEVEL_1_1", 1);
        fx.Start();
        OfflineMgr.Instance.OnPause(false);
        fx.Floor(2).TryUnlock(false, false);
        fx.Run(10, 0.5f);
        Send.SendMsg(SendType.SaveGame);
        OfflineMgr.Instance.OnPause(true);
        fx.Clock.UtcNow = real.AddSeconds(10);
        fx.Restart();
        var floor = fx.Floor(2);
        // Ten of the 120 seconds were dug, so 110 remain. Progress taken from the future start
        // stamp alone would be 0 here, and would stay there for ten years.
        Assert.Equal(110, SecondsLeft(floor), 1);
        Assert.Equal(10d, floor.GetSkipUnlockTimeCost());
        fx.Run(111, 0.5f);
        Assert.Equal(FloorState.CompleteCutDown, floor.State);
    }

    [Fact]
    public void After_a_crash_only_the_time_since_the_last_periodic_save_counts_as_time_away()
    {
        using var fx = new EconomyFixture().Tables();
        fx.Store.SetInt("FLOOR_LEVEL_1_1", 1);
        fx.Start();
        OfflineMgr.Instance.OnPause(false);
        for (int i = 0; i < 60; i++) { fx.Run(10, 0.5f); Send.SendMsg(SendType.SaveGame); } // ten minutes of play
        fx.Run(5, 0.5f);
        // killed here: no pause, no quit
        fx.Clock.AdvanceSeconds(20);
        fx.Restart();
        // 5 seconds played after the last save plus 20 with the game dead. Counting from
        // OnPause(false) would give 625 and pay again for the ten minutes already played.
        Assert.Equal(25, OfflineMgr.Instance.CountOffTime());
    }

    [Fact]
    public void A_save_while_in_the_background_does_not_shorten_the_time_away()
    {
        using var fx = new EconomyFixture().Tables();
        fx.Start();
        OfflineMgr.Instance.OnPause(false);
        OfflineMgr.Instance.OnPause(true);
        fx.Clock.AdvanceSeconds(200);
        // This save must leave the mark set by the pause alone; moving it to the current time
        // would shrink the 200 seconds to 0.
        Send.SendMsg(SendType.SaveGame);
        Assert.Equal(200, OfflineMgr.Instance.CountOffTime());
    }
}

public class StoredValueTests
{
    /// <summary>
    /// Keys end in the floor and factory numbers, so these belong to floor 3 of factory 1. Levels
    /// are held to 0 to 25, prestiges to 3 on this floor.
    /// </summary>
    [Theory]
    // key, stored, what the game reads
    [InlineData("FLOOR_LEVEL_3_1", 999, 25)]
    [InlineData("FLOOR_LEVEL_3_1", -4, 0)]
    [InlineData("FLOOR_PRESTIGE_LEVEL_3_1", 50, 3)] // a floor prestiges at most as often as its slot number
    [InlineData("FLOOR_PRESTIGE_LEVEL_3_1", 7, 3)]
    public void A_floor_value_out_of_range_is_logged_and_clamped(string key, int stored, int expected)
    {
        using var fx = new EconomyFixture().Tables();
        fx.Store.SetInt(key, stored);
        fx.Start();
        var floor = fx.Floor(3);
        Assert.Equal(expected, key.StartsWith("FLOOR_LEVEL") ? floor.Level : floor.PrestigeLv);
        Assert.True(fx.Ctx.Logger.Contains(key, LogLevel.Warning));
        Assert.False(double.IsNaN(floor.GetGain()));
    }

    [Fact]
    public void A_floor_level_stored_as_text_is_read_not_lost()
    {
        using var fx = new EconomyFixture().Tables();
        fx.Store.SetString("FLOOR_LEVEL_1_1", "7");
        fx.Start();
        Assert.Equal(7, fx.Floor(1).Level);
        Assert.True(fx.Ctx.Logger.Contains("FLOOR_LEVEL_1_1", LogLevel.Warning));
    }

    /// <summary>
    /// The two ids are settled separately: 99 is past the last factory of world 100 and drops to 2,
    /// -5 rises to 1, and world 250 drops to 101.
    /// </summary>
    [Theory]
    // stored world, stored factory, world and factory shown
    [InlineData(100, 99, 100, 2)]
    [InlineData(100, -5, 100, 1)]
    [InlineData(250, 1, 101, 1)]   // no such world: the nearest; the factory exists and stays
    [InlineData(0, 0, 100, 1)]
    public void A_world_or_factory_that_does_not_exist_becomes_the_nearest_one(int world, int factory, int expectedWorld, int expectedFactory)
    {
        using var fx = new EconomyFixture().Tables();
        fx.Store.SetInt("CUR_WORLD_ID_KEY", world);
        fx.Store.SetInt("CURRENT_FACTORY_ID_KEY", factory);
        fx.Start();
        var mgr = FactoryMgr.Instance;
        Assert.Equal(expectedWorld, mgr.CurWorldID);
        Assert.Equal(expectedFactory, mgr.CurFactoryID);
        Assert.NotNull(mgr.RefWorld);
        Assert.NotNull(mgr.GetCurrentFactory());
        Assert.NotEmpty(mgr.GetWorldFactories());
    }

    [Theory]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NaN)]
    [InlineData(double.NegativeInfinity)]
    public void An_amount_that_is_not_a_number_never_reaches_the_balance_or_the_store(double amount)
    {
        using var fx = new EconomyFixture().Tables();
        fx.Store.SetString("Gold", "500");
        fx.Store.SetInt("FLOOR_LEVEL_1_1", 1);
        fx.Start();
        // Tries four ways in: the shared gold, the diamond setter, a factory's coin and a direct
        // LocalSave write. SaveData pushes the factory's coin out, so that the scan below would
        // see a bad value.
        CurrencyMgr.Instance.AddCoin(amount);
        CurrencyMgr.Instance.Diamond = amount;
        var factory = FactoryMgr.Instance.GetCurrentFactory();
        factory.AddCoin(amount);
        factory.SaveData();
        LocalSave.SetWhole("MissionCur_1", amount);
        Assert.Equal(500, CurrencyMgr.Instance.Gold);
        // Checks string entries only, and fails on text that parses to infinity or NaN; text that
        // is no number passes.
        foreach (var (key, entry) in fx.Store.Snapshot())
            if (entry.Kind == StoreKind.String)
                Assert.False(double.TryParse((string)entry.Value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.GetCultureInfo("en-US"), out var v) && !double.IsFinite(v), key + " = " + entry.Value);
        Assert.Equal("500", fx.Store.GetString("Gold"));
    }
}

public class WorldBackupTests
{
    [Fact]
    public void Moving_on_to_the_next_world_first_copies_the_save_into_the_backups()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sw-world-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var fx = new EconomyFixture().Tables();
            var store = new SqliteKeyValueStore(dir, fx.Ctx.Logger, fx.Clock);
            // Replaced before Start, so that the game loads from the SQLite file and not from the
            // fixture's own store.
            fx.Ctx.Store = store;
            store.SetInt("CURRENT_FACTORY_ID_KEY", 2);
            store.SetInt("FLOOR_LEVEL_11_2", 1);
            fx.Start();
            Assert.Empty(StoreBackup.List(dir));
            FactoryMgr.Instance.EnterNextWorld();
            var backup = Assert.Single(StoreBackup.List(dir));
            Assert.EndsWith("-world.db", backup);
            Assert.True(StoreBackup.IsGood(backup));
            Assert.Equal(101, store.GetInt("CUR_WORLD_ID_KEY"));
            // the copy holds the save as it was before the move
            var before = Path.Combine(dir, "before");
            Directory.CreateDirectory(before);
            File.Copy(backup, Path.Combine(before, "save.db"));
            // The store opens save.db in the folder it is given, hence the renamed copy; backups:
            // false keeps this reader from making backups itself.
            using var copy = new SqliteKeyValueStore(before, fx.Ctx.Logger, fx.Clock, backups: false);
            Assert.Equal(2, copy.GetInt("CURRENT_FACTORY_ID_KEY"));
            // The key was not seeded and the move writes it, so its absence shows that the copy
            // came first.
            Assert.False(copy.HasKey("CUR_WORLD_ID_KEY"));
        }
        finally
        {
            // A file still in use makes the delete fail with an IOException, which is ignored so
            // that cleanup cannot hide the test's own result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
