using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>Scales a screen widget for the screen shape when created (and moves it on tablets and tall phones).</summary>
public class Adapt : Behaviour
{
    public float ipadScale = 0.6f;
    public float iphoneXScale = 0.9f;
    public float baseScale = 1f;
    public Vector3 iphoneXOffsetPos;
    public Vector3 ipadOffsetPos;
    public RectTransform rt;

    protected override void Awake()
    {
        rt ??= this.rectTransform();
        var t = (Transform)rt ?? transform;
        switch (ScreenShape.Current)
        {
            case Device.Ipad:
                t.localScale = new Vector3(ipadScale);
                t.localPosition += ipadOffsetPos;
                break;
            case Device.PhoneX:
                t.localScale = new Vector3(iphoneXScale);
                t.localPosition += iphoneXOffsetPos;
                break;
            default:
                t.localScale = new Vector3(baseScale);
                break;
        }
    }
}

/// <summary>On tall phones with an old system, moves its widget down out of the notch.</summary>
public class SafeAdapt : Behaviour
{
    public int _sdkVersion = -1;
    public Device device;
    public float AdaptMoveY = -88f;

    /// <summary>Where the system description comes from (replaceable for tests).</summary>
    public Func<string> osDescription = () => RuntimeInformation.OSDescription;

    /// <summary>
    /// The system's API level: the three characters after the first "-" of the system description
    /// ("... API-28" gives 28). A description without a readable level counts as a current system (28).
    /// </summary>
    public int AndroidSDKVersion
    {
        get
        {
            if (_sdkVersion >= 0) return _sdkVersion;
            _sdkVersion = ParseApiLevel(osDescription?.Invoke());
            return _sdkVersion;
        }
    }

    public static int ParseApiLevel(string text)
    {
        if (string.IsNullOrEmpty(text)) return 28;
        int dash = text.IndexOf('-');
        if (dash < 0 || dash + 1 >= text.Length) return 28;
        string part = text.Substring(dash + 1, Math.Min(3, text.Length - dash - 1)).TrimEnd();
        return int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : 28;
    }

    protected override void Awake()
    {
        if (AndroidSDKVersion >= 28) return;
        device = ScreenShape.Current;
        var rect = this.rectTransform();
        if (rect == null)
        {
            Log.Error("RectTransfrom is null!");
            return;
        }
        if (device == Device.PhoneX) rect.anchoredPosition += new Vector2(0, AdaptMoveY);
    }
}
