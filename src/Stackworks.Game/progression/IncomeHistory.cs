namespace Stackworks.Game;

/// <summary>
/// A bounded history of income samples, oldest first. It keeps at most <see cref="Capacity"/> samples
/// (the oldest fall off) and stores each one in two bytes: its step on a log scale in hundredths of a decade,
/// which keeps a plot exact to about 2 % from 1 to 1e650.
/// Stored as "v1:" + base64 of the little-endian codes.
/// </summary>
public sealed class IncomeHistory
{
    public const string FORMAT_PREFIX = "v1:";

    private readonly ushort[] m_codes;
    private int start;
    private int m_count;

    public IncomeHistory(int capacity)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity));
        m_codes = new ushort[capacity];
    }

    public int Capacity => m_codes.Length;
    public int Count => m_count;

    /// <summary>0 for no income (or anything not positive and finite), else 1 + hundredths of a decade above 1.</summary>
    public static ushort Encode(double value)
    {
        if (!(value > 0) || !double.IsFinite(value)) return 0;
        double steps = Math.Round(Math.Log10(Math.Max(value, 1)) * 100, MidpointRounding.ToEven);
        return (ushort)Math.Clamp(steps + 1, 1, ushort.MaxValue);
    }

    public static double Decode(ushort code) => code == 0 ? 0 : Math.Pow(10, (code - 1) / 100.0);

    public void Add(double value)
    {
        ushort code = Encode(value);
        if (m_count < m_codes.Length)
        {
            m_codes[(start + m_count) % m_codes.Length] = code;
            m_count++;
        }
        else
        {
            m_codes[start] = code;
            start = (start + 1) % m_codes.Length;
        }
    }

    public double this[int index]
    {
        get
        {
            if ((uint)index >= (uint)m_count) throw new ArgumentOutOfRangeException(nameof(index));
            return Decode(m_codes[(start + index) % m_codes.Length]);
        }
    }

    /// <summary>The samples as values, oldest first.</summary>
    public List<double> ToList()
    {
        var list = new List<double>(m_count);
        for (int i = 0; i < m_count; i++) list.Add(this[i]);
        return list;
    }

    public double Max()
    {
        double best = 0;
        for (int i = 0; i < m_count; i++) best = Math.Max(best, this[i]);
        return best;
    }

    public void Clear()
    {
        start = 0;
        m_count = 0;
    }

    public string Serialize()
    {
        var bytes = new byte[m_count * 2];
        for (int i = 0; i < m_count; i++)
        {
            ushort c = m_codes[(start + i) % m_codes.Length];
            bytes[2 * i] = (byte)(c & 0xFF);
            bytes[2 * i + 1] = (byte)(c >> 8);
        }
        return FORMAT_PREFIX + Convert.ToBase64String(bytes);
    }

    /// <summary>
    /// Replaces the samples with the stored ones (keeping the newest when there are more than fit).
    /// Empty text means no history; a text in another form is refused (false) and leaves the history empty.
    /// </summary>
    public bool TryLoad(string text)
    {
        Clear();
        if (string.IsNullOrEmpty(text)) return true;
        if (!text.StartsWith(FORMAT_PREFIX, StringComparison.Ordinal)) return false;
        byte[] bytes;
        try { bytes = Convert.FromBase64String(text.Substring(FORMAT_PREFIX.Length)); }
        catch (FormatException) { return false; }
        if (bytes.Length % 2 != 0) return false;
        int n = bytes.Length / 2;
        for (int i = Math.Max(0, n - m_codes.Length); i < n; i++)
        {
            ushort c = (ushort)(bytes[2 * i] | (bytes[2 * i + 1] << 8));
            m_codes[(start + m_count) % m_codes.Length] = c;
            m_count++;
        }
        return true;
    }
}
