using System.Text.Json;
using Stackworks.Platform;

namespace QelvoGames;

/// <summary>
/// The bundle's settings, read from the asset "SDKBundle/Settings" (a JSON object with these fields).
/// Keys, secrets and ids are never written to a log: <see cref="ToString"/> leaves them out.
/// </summary>
public sealed class SDKBundleSettings
{
    public bool enableFPS;
    public string analyticsAndroidGameKey = "";
    public string analyticsAndroidSecretKey = "";
    public string analyticsIosGameKey = "";
    public string analyticsIosSecretKey = "";
    public string socialAppId = "";
    public bool enableAds;
    public float interstitialIntervalTime;
    public string androidAdAppID = "";
    public string iOSAdAppID = "";
    public string androidRewardAdUnitID = "";
    public string androidInterstitialAdUnitID = "";
    public string androidBannerAdUnitID = "";
    public string iOSRewardAdUnitID = "";
    public string iOSInterstitialAdUnitID = "";
    public string iOSBannerAdUnitID = "";
    public string EditorIdfa = "";

    private static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads settings from JSON text; null (with an error that does not echo the text) when it cannot be read.</summary>
    public static SDKBundleSettings Parse(string json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            var s = JsonSerializer.Deserialize<SDKBundleSettings>(json, options);
            s?.Normalise();
            return s;
        }
        catch (JsonException e)
        {
            Log.Error("SDKBundle settings unreadable at line " + (e.LineNumber + 1));
            return null;
        }
    }

    private void Normalise()
    {
        analyticsAndroidGameKey ??= ""; analyticsAndroidSecretKey ??= "";
        analyticsIosGameKey ??= ""; analyticsIosSecretKey ??= "";
        socialAppId ??= ""; androidAdAppID ??= ""; iOSAdAppID ??= "";
        androidRewardAdUnitID ??= ""; androidInterstitialAdUnitID ??= ""; androidBannerAdUnitID ??= "";
        iOSRewardAdUnitID ??= ""; iOSInterstitialAdUnitID ??= ""; iOSBannerAdUnitID ??= "";
        EditorIdfa ??= "";
        if (float.IsNaN(interstitialIntervalTime) || interstitialIntervalTime < 0) interstitialIntervalTime = 0;
    }

    /// <summary>The switches only; credentials and ids stay out.</summary>
    public override string ToString() =>
        $"SDKBundleSettings(enableAds={enableAds}, enableFPS={enableFPS}, interstitialIntervalTime={interstitialIntervalTime})";
}
