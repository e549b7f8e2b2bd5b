/*
 * Checks how values pass through LocalSave into the key-value store and back: the encodings of
 * bools, ints, enum keys, amounts and clock values, and what a reader gets when the stored text is
 * bad. The tests of amounts and clock values go through the real managers: Game builds an economy
 * on the test's store, and Write, Read and Clock address a manager by the key it saves under.
 * Disposing one such game and building another on the same store plays the part of a restart.
 */
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Framework;

public class LocalSaveTests : IDisposable
{
    private readonly MemoryKeyValueStore _store = new();
    private readonly GameContext _ctx;
    public LocalSaveTests() => _ctx = GameContext.CreateFresh(_store, new FakeClock());

    public void Dispose() => _ctx.Dispose();

    private enum MissionKind { Null = 0, Earn = 200 }

    [Theory]
    [InlineData(1, true, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]   // written by someone else: only 1 is true
    [InlineData(-1, true, false)]
    [InlineData(null, true, true)] // absent: default
    [InlineData(null, false, false)]
    public void Bool_is_true_exactly_when_stored_int_is_one(int? stored, bool def, bool expected)
    {
        if (stored != null) _store.SetInt("B", stored.Value);
        Assert.Equal(expected, LocalSave.GetBool("B", def));
    }

    [Fact]
    public void Bool_and_int_encodings_and_enum_keys()
    {
        LocalSave.SetBool("On", true);
        LocalSave.SetBool("Off", false);
        // The fallback of -5 is neither encoding, so a key that was not written can't pass for a
        // stored 0 or 1.
        Assert.Equal(1, _store.GetInt("On", -5));
        Assert.Equal(0, _store.GetInt("Off", -5));

        // The key is the member's name and not its number: Earn is 200, yet the value lands under
        // "Earn".
        LocalSave.SetInt(MissionKind.Earn, 7);
        Assert.Equal(7, _store.GetInt("Earn", 0));
        Assert.Equal(7, LocalSave.GetInt((object)MissionKind.Earn, 0));
        Assert.Equal(100, LocalSave.GetInt("CUR_WORLD_ID_KEY", 100));
    }

    // ---- the owners' own reads and writes

    private const string MISSIONS = "MissionId\tMissionType\tMissionMethod\tFactorId\tCondition\tDesc\tRewardType\tRewardValue";

    /// <summary>A fresh game on this test's store: the economy and the missions, as at start-up.</summary>
    private static Tests.Economy.EconomyFixture Game(MemoryKeyValueStore store)
    {
        var fx = new Tests.Economy.EconomyFixture(store).Tables();
        // MISSIONS is a header row only, so the mission table is empty. The tests fill mission
        // slot 0 through the store or SetData instead.
        Tests.Progression.Kit.Table<RefMission>(MISSIONS);
        fx.Start();
        MissionMgr.Instance.InitList();
        return fx;
    }

    /// <summary>
    /// An owner without a case is silently ignored, so a new theory row needs an entry both here
    /// and in Read.
    /// </summary>
    private static void Write(string owner, double value)
    {
        switch (owner)
        {
            case "Gold": CurrencyMgr.Instance.Gold = value; break;
            case "Diamond": CurrencyMgr.Instance.Diamond = value; break;
            case "Factory_FACTORY_COIN_KEY1":
                // This case also sends SaveGame. The others make a single assignment or call and
                // send no save message of their own.
                FactoryMgr.Instance.GetCurrentFactory().Coin = value;
                Send.SendMsg(SendType.SaveGame);
                break;
            case "ReachFloorAny": MissionMgr.Instance.MissionValueAdd(new object[] { MissionType.ReachFloorAny, value, 0 }); break;
            case "MissionTarget_0": MissionMgr.Instance.CurMissionList[0].SetData(MissionType.Earn, value, 3); break;
        }
    }

    /// <summary>
    /// NaN for an unlisted owner equals none of the expected amounts, so a mistyped key fails the
    /// assertion instead of passing as 0.
    /// </summary>
    private static double Read(string owner) => owner switch
    {
        "Gold" => CurrencyMgr.Instance.Gold,
        "Diamond" => CurrencyMgr.Instance.Diamond,
        "Factory_FACTORY_COIN_KEY1" => FactoryMgr.Instance.GetCurrentFactory().Coin,
        "ReachFloorAny" => MissionMgr.GetCounter("ReachFloorAny"),
        "MissionTarget_0" => MissionMgr.Instance.CurMissionList[0].TargetValue,
        "MissionCur_0" => MissionMgr.Instance.CurMissionList[0].CurValue,
        _ => double.NaN,
    };

    [Theory]
    [InlineData("Gold", 1234567.0, "1234567")]
    [InlineData("Gold", 1e21, "1000000000000000000000")]
    [InlineData("Diamond", 42.0, "42")]
    [InlineData("Factory_FACTORY_COIN_KEY1", 3e25, "30000000000000000000000000")]
    [InlineData("ReachFloorAny", 1e21, "1000000000000000000000")]
    [InlineData("MissionTarget_0", 6e30, "6000000000000000000000000000000")]
    public void Amounts_are_stored_as_whole_numbers_without_exponent_and_read_back_after_a_restart(string key, double value, string text)
    {
        // The first game is disposed before the stored text is checked. The second game has only
        // the store in common with it, so the value it reports was parsed from that text: 1e21
        // must be a 1 followed by 21 zeros.
        using (Game(_store)) Write(key, value);
        Assert.Equal(text, _store.GetString(key, null));
        using var again = Game(_store);
        Assert.Equal(value, Read(key));
        Assert.DoesNotContain(again.Ctx.Logger.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("Gold", "junk")]
    [InlineData("Diamond", "12,5,x")]
    [InlineData("Factory_FACTORY_COIN_KEY1", "")]
    [InlineData("ReachFloorAny", "1e400")] // too large for a double
    [InlineData("MissionCur_0", "NaN")]
    public void An_amount_that_does_not_read_gives_zero_and_is_logged(string key, string stored)
    {
        _store.SetString(key, stored);
        // Slot 0 also gets a type and a valid target, so in the MissionCur_0 row the current value
        // is the only bad part of the mission.
        _store.SetInt("MissionType_0", (int)MissionType.Earn);
        _store.SetString("MissionTarget_0", "100");
        using var fx = Game(_store);
        Assert.Equal(0, Read(key));
        Assert.True(fx.Ctx.Logger.Contains(stored + " Error:", LogLevel.Error));
    }

    private static long Clock(string key) => key switch
    {
        "OfflineDate" => OfflineMgr.Instance.OfflineDate,
        "BoostTotalTime_Boost_x2" => BoostMgr.Instance.GetTimer(BoostType.Boost_x2).TotalTime,
        _ => BoostMgr.Instance.GetTimer(BoostType.Boost_x5).LastTime,
    };

    [Theory]
    [InlineData("OfflineDate")]
    [InlineData("BoostTotalTime_Boost_x2")]
    [InlineData("BoostLastTime_Boost_x5")]
    public void Clock_values_are_decimal_text_and_a_bad_one_reads_as_none(string key)
    {
        using (var fx = Game(_store))
        {
            // Each of these three steps gives one of the tested keys a value: the pause for
            // OfflineDate, the boost for the x2 total time, the assignment for the x5 last time.
            // The comparison is made before the game is disposed, because Clock asks the live
            // managers.
            OfflineMgr.Instance.OnPause(true);
            BoostMgr.Instance.AddBoost(1, true, true);
            BoostMgr.Instance.GetTimer(BoostType.Boost_x5).LastTime = fx.Now;
            Assert.Equal(Clock(key).ToString(System.Globalization.CultureInfo.InvariantCulture), _store.GetString(key, null));
        }
        // The text begins with valid digits, but parsing is all or nothing: the result is 0, not
        // 12.
        _store.SetString(key, "12x");
        using var again = Game(_store);
        Assert.Equal(0L, Clock(key));
        Assert.True(again.Ctx.Logger.Contains(key, LogLevel.Warning));
    }

    [Fact]
    public void A_value_stored_as_another_kind_is_logged_and_read_as_its_number()
    {
        // Only the stored kind is off here, not the number: an int 5 under a key read as a long
        // still gives 5, and the mismatch is logged as a warning that names the key.
        _store.SetInt("OfflineDate", 5);
        Assert.Equal(5L, LocalSave.GetLong("OfflineDate"));
        Assert.True(_ctx.Logger.Contains("OfflineDate", LogLevel.Warning));
        _store.SetString("GuideIndex", "12");
        Assert.Equal(12, LocalSave.GetInt("GuideIndex", 0));
        _store.SetFloat("OfflineDate", 2.5f);
        Assert.Equal(0L, LocalSave.GetLong("OfflineDate")); // "2.5" is no whole number: the default
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void An_amount_that_is_not_a_number_is_never_written(double value)
    {
        // A good 40 is stored first. The refused write must leave it in place, while Vol, which
        // had no value before, must stay absent.
        LocalSave.SetWhole("Gold", 40);
        using (var expected = _ctx.Errors.Expect())
        {
            LocalSave.SetWhole("Gold", value);
            // The cast to float keeps NaN and both infinities, so this setter is also given a
            // value that is not finite.
            LocalSave.SetFloat("Vol", (float)value);
        }
        Assert.Equal("40", _store.GetString("Gold", null));
        Assert.False(_store.HasKey("Vol"));
    }
}
