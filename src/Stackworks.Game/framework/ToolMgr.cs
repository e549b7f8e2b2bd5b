using System.Collections;
using System.Globalization;
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>Display formats, colour codes, random ranges, interpolation and delayed calls.</summary>
public class ToolMgr : Singleton<ToolMgr>
{
    private const float DEG_TO_RAD = 0.0174532924f;

    private sealed class RandomSource { public Random Value = new(); }

    /// <summary>The random source of the current game context (replace it to make draws repeatable).</summary>
    public static Random Rng
    {
        get => GameContext.Current.Static<RandomSource>(typeof(ToolMgr)).Value;
        set => GameContext.Current.Static<RandomSource>(typeof(ToolMgr)).Value = value ?? new Random();
    }

    public string ACNum(double num, bool getFloat = false, int unitCount = 3) => AcNumMgr.ACNum(num, getFloat, unitCount);

    public string ACNumToRound(double num, int unitCount = 3) => AcNumMgr.ACNumToRound(num, unitCount);

    public string GetUnit(int Units) => AcNumMgr.GetUnit(Units);

    /// <summary>"mm:ss" of a number of seconds; minutes are not wrapped at 60. Zero shows "--:--" unless <paramref name="containZero"/>.</summary>
    public string GetTimeDesc(float _second, bool containZero = false)
    {
        if (_second == 0 && !containZero) return "--:--";
        // Negative or broken times show as zero rather than as odd text.
        int s = float.IsNaN(_second) || _second <= 0 ? 0 : _second >= int.MaxValue ? int.MaxValue : (int)_second;
        int minutes = s / 60;
        int seconds = s - minutes * 60;
        string m = (s < 600 ? "0" : "") + minutes.ToString(CultureInfo.InvariantCulture);
        string sec = (seconds < 10 ? "0" : "") + seconds.ToString(CultureInfo.InvariantCulture);
        return string.Format("{0}:{1}", m, sec);
    }

    /// <summary>"h:mm:ss" of a time span: whole hours without leading zeros, then minutes and seconds.</summary>
    public string GetTimeDesc(TimeSpan span)
    {
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        long hours = (long)span.Days * 24 + span.Hours;
        return hours.ToString(CultureInfo.InvariantCulture) + ":" + span.ToString("mm\\:ss", CultureInfo.InvariantCulture);
    }

    /// <summary>A colour from "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name; transparent black (reported) when it does not parse.</summary>
    public Color HexToColor(string hex)
    {
        if (TryParseHtmlColor(hex, out var c)) return c;
        Log.Error("Hex " + hex + " To Color Failed!");
        return new Color(0f, 0f, 0f, 0f);
    }

    private static readonly Dictionary<string, uint> namedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = 0x000000FF, ["white"] = 0xFFFFFFFF, ["red"] = 0xFF0000FF, ["green"] = 0x008000FF,
        ["blue"] = 0x0000FFFF, ["yellow"] = 0xFFFF00FF, ["cyan"] = 0x00FFFFFF, ["aqua"] = 0x00FFFFFF,
        ["magenta"] = 0xFF00FFFF, ["fuchsia"] = 0xFF00FFFF, ["lime"] = 0x00FF00FF, ["grey"] = 0x808080FF,
        ["gray"] = 0x808080FF, ["silver"] = 0xC0C0C0FF, ["maroon"] = 0x800000FF, ["olive"] = 0x808000FF,
        ["navy"] = 0x000080FF, ["teal"] = 0x008080FF, ["purple"] = 0x800080FF, ["orange"] = 0xFFA500FF,
        ["brown"] = 0xA52A2AFF, ["darkblue"] = 0x00008BFF, ["lightblue"] = 0xADD8E6FF,
    };

    public static bool TryParseHtmlColor(string hex, out Color color)
    {
        color = new Color(0f, 0f, 0f, 0f);
        if (string.IsNullOrEmpty(hex)) return false;
        uint rgba;
        if (hex[0] != '#')
        {
            if (!namedColors.TryGetValue(hex, out rgba)) return false;
        }
        else
        {
            var digits = hex.AsSpan(1);
            foreach (char ch in digits)
                if (!char.IsAsciiHexDigit(ch)) return false;
            uint v = digits.Length > 0 ? uint.Parse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture) : 0;
            switch (digits.Length)
            {
                case 3: rgba = Expand(v >> 8 & 0xF) << 24 | Expand(v >> 4 & 0xF) << 16 | Expand(v & 0xF) << 8 | 0xFF; break;
                case 4: rgba = Expand(v >> 12 & 0xF) << 24 | Expand(v >> 8 & 0xF) << 16 | Expand(v >> 4 & 0xF) << 8 | Expand(v & 0xF); break;
                case 6: rgba = v << 8 | 0xFF; break;
                case 8: rgba = v; break;
                default: return false;
            }
        }
        color = Color.FromBytes((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
        return true;

        static uint Expand(uint nibble) => nibble << 4 | nibble;
    }

    /// <summary>A random integer with min ≤ result &lt; max (min when the range is empty).</summary>
    public int Range(int min, int max) => max <= min ? min : Rng.Next(min, max);

    /// <summary>A random integer with min ≤ result ≤ max (min when the range is empty).</summary>
    public int RangeWithMax(int min, int max) => max <= min ? min : (int)Rng.NextInt64(min, (long)max + 1);

    /// <summary>Integer interpolation: a at t ≤ 0, b at t ≥ 1, truncated toward zero in between.</summary>
    public int Lerp(int a, int b, float t)
    {
        if (t <= 0) return a;
        if (t >= 1) return b;
        return a + (int)((float)(b - a) * t);
    }

    /// <summary>Point of the quadratic curve through start, mid (control point) and end.</summary>
    public Vector3 GetPoint(Vector3 startPoint, Vector3 midPoint, Vector3 endPoint, float t)
    {
        float u = 1 - t;
        return u * u * startPoint + 2 * u * t * midPoint + t * t * endPoint;
    }

    /// <summary>
    /// <paramref name="pos1"/> turned about <paramref name="centerPos"/> by <paramref name="angle"/> degrees,
    /// in the x-y plane, or in the x-z plane when <paramref name="yAxis"/>; the unturned axis comes from the centre.
    /// </summary>
    public Vector3 GetRotPos(Vector3 pos1, Vector3 centerPos, float angle, bool yAxis)
    {
        float r = angle * DEG_TO_RAD;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        float dx = pos1.X - centerPos.X;
        if (!yAxis)
        {
            float dy = pos1.Y - centerPos.Y;
            return new Vector3(dx * cos - dy * sin + centerPos.X, dx * sin + dy * cos + centerPos.Y, centerPos.Z);
        }
        float dz = pos1.Z - centerPos.Z;
        return new Vector3(dx * cos - dz * sin + centerPos.X, centerPos.Y, dx * sin + dz * cos + centerPos.Z);
    }

    /// <summary>Calls <paramref name="callBack"/> after <paramref name="delayTime"/> seconds of game time.</summary>
    public Routine DelayCallBack(Action callBack, float delayTime) => CoDelegator.StartRoutine(Co_DelayCallBack(callBack, delayTime));

    private static IEnumerator Co_DelayCallBack(Action callBack, float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        callBack?.Invoke();
    }
}
