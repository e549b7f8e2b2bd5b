/*
 * Checks how ToolMgr writes amounts as text under the notation chosen in SettingsMgr. Both tests
 * start a fresh context on an empty store, load the reference tables, set the notation and then
 * format one value. ACNum keeps decimals, while ACNumToRound gives a whole leading number.
 */
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Windows;

/// <summary>The three ways of writing big amounts.</summary>
public class NotationTests
{
    /// <summary>
    /// Engineering keeps exponents in steps of three, so 2.5e10 becomes 25e9. 999999 is 999.999e3,
    /// which rounds to 1000e3 and must be rewritten as 1e6. Infinity comes out like the largest
    /// double, about 1.797e308, rounded to two decimals.
    /// </summary>
    [Theory]
    [InlineData(Notation.Units, 12340, "12.34K")]
    [InlineData(Notation.Scientific, 999, "999")]          // below the first step: whole, as always
    [InlineData(Notation.Scientific, 1000, "1e3")]
    [InlineData(Notation.Scientific, 12340, "1.23e4")]
    [InlineData(Notation.Scientific, 1.2345e45, "1.23e45")]
    [InlineData(Notation.Scientific, 999999, "1e6")]       // rounding up carries into the exponent
    [InlineData(Notation.Scientific, -12340, "-12340")] // a negative amount is shown whole in every notation
    [InlineData(Notation.Scientific, double.PositiveInfinity, "1.8e308")]
    [InlineData(Notation.Engineering, 999, "999")]
    [InlineData(Notation.Engineering, 12340, "12.34e3")]
    [InlineData(Notation.Engineering, 2.5e10, "25e9")]
    [InlineData(Notation.Engineering, 999999, "1e6")]
    [InlineData(Notation.Engineering, 1.5e300, "1.5e300")] // beyond the unit texts
    public void Amounts_are_written_in_the_chosen_notation(Notation n, double value, string expected)
    {
        using var ctx = GameContext.CreateFresh(new MemoryKeyValueStore(), new FakeClock());
        RefDataMgr.Instance.LoadAllNow();
        SettingsMgr.Instance.Notation = n;
        Assert.Equal(expected, ToolMgr.Instance.ACNum(value, false, 3));
    }

    /// <summary>
    /// Rounding happens on the scaled number and can carry: 9.6e8 rounds to 10e8 and is written
    /// 1e9, and 999.7e3 rounds to 1000e3 and is written 1e6. Below 1000 no exponent appears.
    /// </summary>
    [Theory]
    [InlineData(Notation.Units, 1500, "2K")]
    [InlineData(Notation.Scientific, 1500, "2e3")]
    [InlineData(Notation.Scientific, 9.6e8, "1e9")]
    [InlineData(Notation.Engineering, 1500, "2e3")]
    [InlineData(Notation.Engineering, 999.7e3, "1e6")]
    [InlineData(Notation.Engineering, 500, "500")]
    public void Rounded_amounts_follow_the_notation_too(Notation n, double value, string expected)
    {
        using var ctx = GameContext.CreateFresh(new MemoryKeyValueStore(), new FakeClock());
        RefDataMgr.Instance.LoadAllNow();
        SettingsMgr.Instance.Notation = n;
        Assert.Equal(expected, ToolMgr.Instance.ACNumToRound(value, 3));
    }
}
