/*
 * Checks store entries one at a time without reading or writing the store itself. Check finds the
 * rule whose pattern matches the key, compares the stored kind, then runs the rule's value test,
 * and answers with null or a readable reason. The rules come from the factories Int, Float, Stamp,
 * Amount and Text, which each join a whole-key pattern to a kind, a description and a test.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using QelvoGames;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// Every key the game keeps in its store, with the kind it is stored as and the values it may
/// hold. A save brought in from outside (an imported file) is checked against this list before
/// any of it is used.
/// </summary>
public static partial class SaveSchema
{
    /// <summary>
    /// Describe completes the sentence "must be ..., not ..." in Check, so it has to read as a noun
    /// phrase. Valid receives the raw boxed value and tests its type itself.
    /// </summary>
    private sealed record Rule(Regex Pattern, StoreKind Kind, string Describe, Func<object, bool> Valid);

    /// <summary>
    /// Counted in characters, not bytes: 262,144.
    /// </summary>
    private const int MAX_TEXT = 256 * 1024;

    /// <summary>
    /// Enum member names joined as regex alternatives, so a new member is accepted in keys without
    /// touching the table. Both strings must stay declared above rules, because static fields
    /// initialise in textual order and the table builds patterns from them.
    /// </summary>
    private static readonly string boostTypes = string.Join("|", Enum.GetNames<BoostType>());
    private static readonly string missionTypes = string.Join("|", Enum.GetNames<MissionType>());

    /// <summary>
    /// A key without a rule here is reported as unknown, so a new saved key needs its entry. The
    /// first argument is a regular expression, also where it comes from a constant, so special
    /// characters in a key name would need escaping. Where two patterns match one key, the earlier
    /// rule decides.
    /// </summary>
    private static readonly Rule[] rules =
    {
        Int("CURRENT_FACTORY_ID_KEY", 1, RefFloor.MAX_FLOOR_ID),
        Int("CUR_WORLD_ID_KEY", 1, int.MaxValue),
        Int("CanShowNextScene", 0, 1),
        Int(@"FLOOR_LEVEL_\d{1,9}_\d{1,9}", 0, FactoryInfo.MAX_FLOOR_LEVEL),
        Int(@"FLOOR_PRESTIGE_LEVEL_\d{1,9}_\d{1,9}", 0, FloorInfo.MAX_FLOOR_COUNT),
        Stamp(@"FLOOR_UNLOCK_TIME_\d{1,9}_\d{1,9}"),
        Amount(@"Factory_FACTORY_COIN_KEY\d{1,9}"),
        Amount("Gold"),
        Amount("Diamond"),
        Int(@"BoostBackpack_\d{1,9}", 0, int.MaxValue),
        Stamp($"BoostTotalTime_({boostTypes})"),
        Stamp($"BoostLastTime_({boostTypes})"),
        Int("HireCEOCount", 0, 1_000_000),
        Int(@"CEOLv_\d{1,9}", 0, 1_000_000),
        Int(@"\d{1,9}_UpgradeLv", 0, 1_000_000),
        Stamp("OfflineDate"),
        Int(@"AchievementState_\d{1,9}", 0, (int)AchievementState.Complete),
        Int(@"AchievementCurValue_\d{1,9}", 0, int.MaxValue),
        Int(@"MissionDataID_\d{1,9}", 0, int.MaxValue),
        Amount(@"MissionTarget_\d{1,9}"),
        Int(@"MissionReward_\d{1,9}", 0, int.MaxValue),
        Int(@"MissionType_\d{1,9}", 0, (int)MissionType.Spend),
        Amount(@"MissionCur_\d{1,9}"),
        Int(@"MissionState_\d{1,9}", 0, (int)MissionState.Complete),
        Amount($"({missionTypes})(_\\d{{1,9}})?"),
        Int("UseItemID", 0, int.MaxValue),
        Int(@"UnLockItemId\d{1,9}", 0, 1),
        Int(@"NewItemId\d{1,9}", 0, 1),
        Int("GuideIndex", 0, 1_000_000),
        Int("Grade", 0, int.MaxValue),
        Int("LEVEL", 0, int.MaxValue),
        Int("LogLevel", 0, int.MaxValue),
        Int("CountMinute", 0, int.MaxValue),
        Int("OpenMusic", 0, 1),
        Int("OpenVirate", 0, 1),
        Float(SettingsMgr.MUSIC_VOLUME_KEY, 0f, 1f),
        Float(SettingsMgr.SOUND_VOLUME_KEY, 0f, 1f),
        Int(SettingsMgr.REDUCED_MOTION_KEY, 0, 1),
        Int(SettingsMgr.FULLSCREEN_KEY, 0, 1),
        Int(SettingsMgr.NOTATION_KEY, 0, Enum.GetValues<Notation>().Cast<int>().Max()),
        Int(SettingsMgr.UI_SCALE_KEY, SettingsMgr.MIN_UI_SCALE, SettingsMgr.MAX_UI_SCALE),
        Text(SettingsMgr.WINDOW_KEY, "a window placement \"x,y,width,height\"", IsWindowRect),
        Int("PLAYER_AD_COUNT", 0, int.MaxValue),
        Int("PLAYER_INTERSTITIAL_AD_COUNT", 0, int.MaxValue),
        Int("REMOVE_NO_KEY", -1, 1),
        Int("QelvoSDK_COUNT_DAY_KEY", -1, int.MaxValue),
        Int("QelvoSDK_COUNT_MINUTE_KEY", -1, int.MaxValue),
        Text("QelvoSDK_FIRST_TIME_KEY", "a date", t => QelvoSDKTime.ParseFirstTime(t) != null),
        Int("AnalyticsServer", 0, 1000),
        Int("RemoteConfigServer", 0, 1000),
        Amount(StatsMgr.BEST_INCOME_KEY),
        Amount(StatsMgr.CASH_EARNED_KEY),
        Amount(StatsMgr.PLAY_SECONDS_KEY),
        Amount(StatsMgr.PRODUCTS_KEY),
        Amount(StatsMgr.FLOORS_KEY),
        Amount(StatsMgr.PRESTIGES_KEY),
        Text(StatsMgr.RECENT_KEY, "an income history", t => t.Length == 0 || new IncomeHistory(StatsMgr.RECENT_SAMPLES).TryLoad(t)),
        Text(StatsMgr.WEEK_KEY, "an income history", t => t.Length == 0 || new IncomeHistory(StatsMgr.WEEK_SAMPLES).TryLoad(t)),
        Text(StatsMgr.MILESTONES_KEY, "a list of milestones", t => { StatsMgr.ParseMilestones(t, out int skipped); return skipped == 0; }),
    };

    /// <summary>
    /// Both ends are allowed, and only a boxed int passes; a long or a numeric text fails.
    /// </summary>
    private static Rule Int(string pattern, int min, int max) =>
        new(Exact(pattern), StoreKind.Int, $"a whole number from {min} to {max}", v => v is int i && i >= min && i <= max);

    private static Rule Float(string pattern, float min, float max) =>
        new(Exact(pattern), StoreKind.Float, $"a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}",
            v => v is float f && float.IsFinite(f) && f >= min && f <= max);

    /// <summary>
    /// Accepts an empty text or four integers. Position may be negative and has no range, while
    /// width and height must lie between 100 and 20000: "-50,0,1280,720" passes, "0,0,99,720" fails
    /// on its width.
    /// </summary>
    private static bool IsWindowRect(string text)
    {
        if (text.Length == 0) return true;
        var parts = text.Split(',');
        if (parts.Length != 4) return false;
        var v = new int[4];
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v[i])) return false;
        return v[2] >= 100 && v[3] >= 100 && v[2] <= 20000 && v[3] <= 20000;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "-5", "+5" and " 5" fail, as does a number too
    /// large for a long.
    /// </summary>
    private static Rule Stamp(string pattern) =>
        new(Exact(pattern), StoreKind.String, "a time in whole seconds, 0 or more",
            v => v is string s && long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out long l) && l >= 0);

    /// <summary>
    /// Exponents and decimals pass, so "1e21" is valid. The 400-character cap leaves room for the
    /// largest double written out in full, which takes 309 digits.
    /// </summary>
    private static Rule Amount(string pattern) =>
        new(Exact(pattern), StoreKind.String, "an amount: a finite number, 0 or more",
            v => v is string s && s.Length <= 400 && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)
                 && double.IsFinite(d) && d >= 0);

    /// <summary>
    /// The type and length tests come first, so the valid callback never receives null or a text
    /// above the cap.
    /// </summary>
    private static Rule Text(string pattern, string describe, Func<string, bool> valid) =>
        new(Exact(pattern), StoreKind.String, describe, v => v is string s && s.Length <= MAX_TEXT && valid(s));

    /// <summary>
    /// The group makes both anchors cover the whole pattern: without it, "A|B" would mean "starts
    /// with A" or "ends with B". A match that exceeds 200 ms throws RegexMatchTimeoutException
    /// instead of returning false.
    /// </summary>
    private static Regex Exact(string pattern) =>
        new("^(?:" + pattern + ")$", RegexOptions.CultureInvariant | RegexOptions.ExplicitCapture, TimeSpan.FromMilliseconds(200));

    /// <summary>True when the key is one the game uses.</summary>
    public static bool IsKnown(string key) => Find(key) != null;

    /// <summary>Null when the value may be stored under the key, else what is wrong with it.</summary>
    public static string Check(string key, StoreKind kind, object value)
    {
        // Length is tested before Find so that the patterns run on at most 200 characters.
        if (string.IsNullOrEmpty(key)) return "an empty key";
        if (key.Length > 200) return "a key longer than 200 characters";
        var rule = Find(key);
        if (rule == null) return $"\"{Shorten(key)}\" is not a key the game uses";
        // Kind goes before value so the message names the real mismatch: "Gold" stored as an int
        // gives "must be string, not int", whatever its number.
        if (kind != rule.Kind) return $"\"{key}\" must be {KindName(rule.Kind)}, not {KindName(kind)}";
        if (!rule.Valid(value)) return $"\"{key}\" must be {rule.Describe}, not {Shorten(Convert.ToString(value, CultureInfo.InvariantCulture))}";
        return null;
    }

    public static string KindName(StoreKind kind) => kind switch
    {
        StoreKind.Int => "int",
        StoreKind.Float => "float",
        _ => "string",
    };

    private static Rule Find(string key)
    {
        if (key == null) return null;
        // A linear scan that tries the patterns in table order; an unknown key costs a try of
        // every rule.
        foreach (var r in rules)
            if (r.Pattern.IsMatch(key)) return r;
        return null;
    }

    /// <summary>
    /// Keeps messages short when the input is long: 41 characters come out as the first 40 plus
    /// three dots.
    /// </summary>
    private static string Shorten(string s) => s == null ? "nothing" : s.Length <= 40 ? s : s[..40] + "...";
}
