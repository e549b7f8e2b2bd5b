/*
 * Checks how the SDK settings are parsed from JSON: the shipped file, loose but acceptable input,
 * broken input and input with nothing in it. Parse returns null both for broken and for absent
 * settings, and the two differ only in whether an error is logged. Each test therefore creates a
 * fresh context first, and most of them read its logger after the call.
 */
using QelvoGames;
using Stackworks.Platform;

namespace Stackworks.Tests.Sdk;

public class SDKBundleSettingsTests
{
    [Fact]
    public void The_shipped_file_reads_every_field()
    {
        using var ctx = GameContext.CreateFresh();
        var s = SDKBundleSettings.Parse(File.ReadAllText(Path.Combine(ctx.Assets.Root, "SDKBundle", "Settings.json")));
        Assert.NotNull(s);
        Assert.True(s.enableAds);
        Assert.False(s.enableFPS);
        Assert.Equal(120f, s.interstitialIntervalTime);
        Assert.Equal("local-rewarded", s.androidRewardAdUnitID);
        Assert.Equal("local-banner", s.iOSBannerAdUnitID);
        Assert.Equal("", s.EditorIdfa);
    }

    [Fact]
    public void Names_in_any_case_comments_trailing_commas_and_unknown_fields_are_accepted()
    {
        using var ctx = GameContext.CreateFresh();
        var s = SDKBundleSettings.Parse("""
            {
              // the switches
              "ENABLEADS": true, "enablefps": true,
              "InterstitialIntervalTime": 45.5,
              "iosRewardAdUnitId": "r", "socialAppId": null,
              "somethingNew": [1, 2, { "a": 3 }],
            }
            """);
        Assert.NotNull(s);
        Assert.True(s.enableAds);
        Assert.True(s.enableFPS);
        Assert.Equal(45.5f, s.interstitialIntervalTime);
        Assert.Equal("r", s.iOSRewardAdUnitID);
        // A JSON null for a text field is read as an empty string, the same value a missing text
        // gets.
        Assert.Equal("", s.socialAppId);
        Assert.DoesNotContain(ctx.Logger.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("{ \"enableAds\": \"yes\", \"androidAdAppID\": \"secret-app\" }", "\"enableAds\" has the wrong kind of value")]
    [InlineData("{ \"androidAdAppID\": 5 }", "\"androidAdAppID\" has the wrong kind of value")]
    [InlineData("{ \"interstitialIntervalTime\": \"soon\" }", "\"interstitialIntervalTime\" has the wrong kind of value")]
    [InlineData("[1, 2]", "not an object")]
    [InlineData("{\n  \"enableAds\": true,\n  \"androidAdAppID\": \"secret-app\"\n  \"x\": 1 }", "at line 4")]
    public void A_broken_file_gives_no_settings_and_an_error_that_does_not_echo_it(string json, string said)
    {
        using var ctx = GameContext.CreateFresh();
        Assert.Null(SDKBundleSettings.Parse(json));
        var errors = ctx.Logger.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        // One broken file gives exactly one error line, which names the field or the position but
        // leaves the values out.
        var line = Assert.Single(errors);
        Assert.Contains(said, line);
        Assert.DoesNotContain("secret-app", line);
    }

    /// <summary>
    /// Empty text, blanks and a bare JSON null count as having no settings rather than broken ones,
    /// so no error is logged.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("null")]
    public void No_text_gives_no_settings_quietly(string json)
    {
        using var ctx = GameContext.CreateFresh();
        Assert.Null(SDKBundleSettings.Parse(json));
        Assert.DoesNotContain(ctx.Logger.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_negative_or_missing_interval_becomes_zero_and_missing_texts_stay_empty()
    {
        using var ctx = GameContext.CreateFresh();
        // The interval of -3 is raised to 0, and the fields left out keep their defaults of empty
        // text and false.
        var s = SDKBundleSettings.Parse("{ \"interstitialIntervalTime\": -3 }");
        Assert.Equal(0f, s.interstitialIntervalTime);
        Assert.Equal("", s.androidAdAppID);
        Assert.False(s.enableAds);
    }
}
