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

    private static readonly JsonDocumentOptions options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Reads settings from JSON text (field names in any case, comments and trailing commas allowed,
    /// unknown fields ignored); null (with an error that does not echo the text) when it cannot be read.
    /// Read field by field rather than through the reflection-based serializer, which alone took longer
    /// at start-up than the rest of the bundle's set-up.
    /// </summary>
    public static SDKBundleSettings Parse(string json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            using var doc = JsonDocument.Parse(json, options);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Null) return null;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error("SDKBundle settings unreadable: not an object");
                return null;
            }
            var s = new SDKBundleSettings();
            foreach (var p in root.EnumerateObject())
            {
                if (!s.Set(p.Name, p.Value))
                {
                    Log.Error($"SDKBundle settings unreadable: \"{p.Name}\" has the wrong kind of value");
                    return null;
                }
            }
            s.Normalise();
            return s;
        }
        catch (JsonException e)
        {
            Log.Error("SDKBundle settings unreadable at line " + (e.LineNumber + 1));
            return null;
        }
    }

    /// <summary>One field by its name (any case); false when the value is of the wrong kind. Unknown names are skipped.</summary>
    private bool Set(string name, JsonElement v)
    {
        switch (name.ToLowerInvariant())
        {
            case "enablefps": return Bool(v, ref enableFPS);
            case "enableads": return Bool(v, ref enableAds);
            case "interstitialintervaltime":
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f)) return false;
                interstitialIntervalTime = f;
                return true;
            case "analyticsandroidgamekey": return Str(v, ref analyticsAndroidGameKey);
            case "analyticsandroidsecretkey": return Str(v, ref analyticsAndroidSecretKey);
            case "analyticsiosgamekey": return Str(v, ref analyticsIosGameKey);
            case "analyticsiossecretkey": return Str(v, ref analyticsIosSecretKey);
            case "socialappid": return Str(v, ref socialAppId);
            case "androidadappid": return Str(v, ref androidAdAppID);
            case "iosadappid": return Str(v, ref iOSAdAppID);
            case "androidrewardadunitid": return Str(v, ref androidRewardAdUnitID);
            case "androidinterstitialadunitid": return Str(v, ref androidInterstitialAdUnitID);
            case "androidbanneradunitid": return Str(v, ref androidBannerAdUnitID);
            case "iosrewardadunitid": return Str(v, ref iOSRewardAdUnitID);
            case "iosinterstitialadunitid": return Str(v, ref iOSInterstitialAdUnitID);
            case "iosbanneradunitid": return Str(v, ref iOSBannerAdUnitID);
            case "editoridfa": return Str(v, ref EditorIdfa);
            default: return true;
        }
    }

    private static bool Bool(JsonElement v, ref bool field)
    {
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
        field = v.GetBoolean();
        return true;
    }

    private static bool Str(JsonElement v, ref string field)
    {
        if (v.ValueKind == JsonValueKind.Null) { field = null; return true; }
        if (v.ValueKind != JsonValueKind.String) return false;
        field = v.GetString();
        return true;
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
