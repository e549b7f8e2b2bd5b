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
        Assert.Equal(1, _store.GetInt("On", -5));
        Assert.Equal(0, _store.GetInt("Off", -5));

        LocalSave.SetInt(MissionKind.Earn, 7);
        Assert.Equal(7, _store.GetInt("Earn", 0));
        Assert.Equal(7, LocalSave.GetInt((object)MissionKind.Earn, 0));
        Assert.Equal(100, LocalSave.GetInt("CUR_WORLD_ID_KEY", 100));
    }

    [Theory]
    [InlineData(0.0, "0")]
    [InlineData(1234567.0, "1234567")]
    [InlineData(2.4, "2")]
    [InlineData(-3.0, "-3")]
    [InlineData(1e21, "1000000000000000000000")] // no exponent, no separators
    public void Whole_double_is_text_formatted_0_and_reads_back(double value, string text)
    {
        LocalSave.SetDouble("Gold", value);
        Assert.Equal(text, _store.GetString("Gold", null));
        Assert.Equal(Math.Round(value), LocalSave.GetDouble("Gold"));
    }

    [Theory]
    [InlineData("abc", 0.0, true)]
    [InlineData("", 0.0, true)]
    [InlineData("12.5", 12.5, false)]
    [InlineData(null, 0.0, false)] // absent: default text "0"
    public void Double_text_that_does_not_parse_reads_zero_with_error(string stored, double expected, bool logged)
    {
        if (stored != null) _store.SetString("Diamond", stored);
        Assert.Equal(expected, LocalSave.GetDouble("Diamond"));
        Assert.Equal(logged, _ctx.Logger.Contains(stored + " Error:", LogLevel.Error));
    }

    [Theory]
    [InlineData("500", 500.0)]
    [InlineData("-5", 7.0)]
    [InlineData("NaN", 7.0)]
    [InlineData("Infinity", 7.0)]
    [InlineData("-Infinity", 7.0)]
    [InlineData("1e400", 7.0)] // overflows to infinity
    [InlineData("junk", 7.0)]
    public void Whole_amounts_that_are_not_finite_or_negative_read_as_default(string stored, double expected)
    {
        _store.SetString("Factory_FACTORY_COIN_KEY2", stored);
        Assert.Equal(expected, LocalSave.GetWholeDouble("Factory_FACTORY_COIN_KEY2", 7.0));
        Assert.Equal(expected == 7.0, _ctx.Logger.Lines.Any(l => l.Level >= LogLevel.Warning));
    }

    [Theory]
    [InlineData(double.NaN, 0.0)]
    [InlineData(double.PositiveInfinity, 0.0)]
    [InlineData(-1.0, 0.0)]
    [InlineData(3.0, 3.0)]
    public void SanitizeAmount(double value, double expected) => Assert.Equal(expected, LocalSave.SanitizeAmount(value));

    [Fact]
    public void Long_is_decimal_text()
    {
        LocalSave.SetLong("OfflineDate", 1767268800123L);
        Assert.Equal("1767268800123", _store.GetString("OfflineDate", null));
        Assert.Equal(1767268800123L, LocalSave.GetLong("OfflineDate"));
        Assert.Equal(0L, LocalSave.GetLong("BoostTotalTime_Boost_x2"));
    }

    [Theory]
    [InlineData("12x", false)]
    [InlineData("", false)]
    [InlineData("1.5", false)]
    [InlineData("99999999999999999999", false)] // too large for 64 bits
    [InlineData("12x", true)]
    public void Long_text_that_does_not_parse_reads_default_without_failing(string stored, bool quiet)
    {
        _store.SetString("BoostLastTime_Boost_x2", stored);
        Assert.Equal(0L, LocalSave.GetLong("BoostLastTime_Boost_x2", 0, quiet));
        Assert.Equal(!quiet, _ctx.Logger.Contains("BoostLastTime_Boost_x2", LogLevel.Warning));
    }

    [Fact]
    public void Long_stored_with_another_kind_is_logged_and_read_as_its_number()
    {
        _store.SetInt("OfflineDate", 5);
        Assert.Equal(5L, LocalSave.GetLong("OfflineDate"));
        Assert.True(GameContext.Current.Logger.Contains("OfflineDate", LogLevel.Warning));
        _store.SetFloat("OfflineDate", 2.5f);
        Assert.Equal(0L, LocalSave.GetLong("OfflineDate")); // "2.5" is no whole number: the default
    }
}
