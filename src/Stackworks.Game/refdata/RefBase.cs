using System.Collections;
using System.Globalization;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>Thrown when a row cannot be built (unknown enumeration member, missing enumeration column).</summary>
public sealed class RefRowException : Exception
{
    public RefRowException(string message) : base(message) { }
}

/// <summary>
/// Base of every reference row. A row type reads its columns inside <see cref="LoadByLine"/>
/// with the typed getters, which work on the row currently being read.
/// </summary>
public class RefBase
{
    private static readonly CultureInfo enUS = CultureInfo.GetCultureInfo("en-US");

    internal const string CELL_ERROR = "表\"{0}\"：第{1}行第{2}列数据填写错误: {3}";
    internal const string EMPTY_SOURCE_ERROR = "原字符串{0}：为空";
    internal const string CONVERT_ERROR = "字符串转换失败,原字符串为{0}";

    /// <summary>The row ordinal used in reports (the first data row is 3).</summary>
    public int line;

    private sealed class CurrentRow { public Dictionary<string, string> Value; }

    /// <summary>The row being read right now (shared by all row types, cleared after each row).</summary>
    #pragma warning disable IDE1006 // the row tables' own names
    protected static Dictionary<string, string> lineValue
    #pragma warning restore IDE1006
    {
        get => GameContext.Current.Static<CurrentRow>(typeof(RefBase)).Value;
        set => GameContext.Current.Static<CurrentRow>(typeof(RefBase)).Value = value;
    }

    /// <summary>Name of the key column.</summary>
    public virtual string GetFirstKeyName() => "refbase";

    /// <summary>Takes the row as the current one; row types call this first and then read their columns.</summary>
    public virtual void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        lineValue = _value;
        line = _line;
    }

    internal const string RANGE_ERROR = "table {0} row {1} column {2}: {3} is outside {4}..{5}, using {6}";
    internal const string RANGE_SKIP_ERROR = "table {0} row {1} column {2}: {3} is outside {4}..{5}, row skipped";

    /// <summary>
    /// Checks the row's values against the ranges their columns allow, after its columns were
    /// read: a value out of range is reported and clamped; false drops the whole row (a key or id
    /// the game cannot use).
    /// </summary>
    public virtual bool CheckRanges() => true;

    /// <summary>An int column clamped to min..max (reported when it was outside).</summary>
    protected int InRange(string column, int value, int min, int max)
    {
        if (value >= min && value <= max) return value;
        int v = Math.Clamp(value, min, max);
        Log.Error(string.Format(CultureInfo.InvariantCulture, RANGE_ERROR, GetType().Name, line, column, value, min, max, v));
        return v;
    }

    /// <summary>A float column clamped to min..max; not a number gives min, an infinity the nearer end.</summary>
    protected float InRange(string column, float value, float min, float max)
    {
        if (value >= min && value <= max) return value;
        float v = float.IsNaN(value) ? min : Math.Clamp(value, min, max);
        Log.Error(string.Format(CultureInfo.InvariantCulture, RANGE_ERROR, GetType().Name, line, column,
            value.ToString(CultureInfo.InvariantCulture), min.ToString(CultureInfo.InvariantCulture), max.ToString(CultureInfo.InvariantCulture), v.ToString(CultureInfo.InvariantCulture)));
        return v;
    }

    /// <summary>A key or id column that must lie in min..max for the row to be used at all.</summary>
    protected bool Within(string column, int value, int min, int max)
    {
        if (value >= min && value <= max) return true;
        Log.Error(string.Format(CultureInfo.InvariantCulture, RANGE_SKIP_ERROR, GetType().Name, line, column, value, min, max));
        return false;
    }

    /// <summary>Forgets the current row.</summary>
    public void ClearData() => lineValue = null;

    private void ReportCell(string key, string text) =>
        Log.Error(string.Format(CELL_ERROR, GetType().Name, line, key, text ?? ""));

    /// <summary>The cell text, or null (with a report) when the column is not in the header.</summary>
    private string Cell(string key)
    {
        var row = lineValue;
        if (row != null && key != null && row.TryGetValue(key, out var v)) return v ?? "";
        ReportCell(key, "");
        return null;
    }

    public int GetInt(string key)
    {
        var s = Cell(key);
        if (string.IsNullOrEmpty(s)) return 0;
        return int.TryParse(s, NumberStyles.Integer, enUS, out var v) ? v : 0;
    }

    public float GetFloat(string key)
    {
        var s = Cell(key);
        if (string.IsNullOrEmpty(s)) return 0f;
        return float.TryParse(s, NumberStyles.Float | NumberStyles.AllowThousands, enUS, out var v) ? v : 0f;
    }

    public string GetString(string key) => Cell(key) ?? "";

    public bool GetBool(string key)
    {
        var s = Cell(key);
        if (string.IsNullOrEmpty(s)) return false;
        if (bool.TryParse(s.Trim(), out var v)) return v;
        ReportCell(key, s);
        return false;
    }

    /// <summary>An enumeration cell; an unknown member or a missing column makes the whole row fail.</summary>
    public object GetEnum(string key, Type type)
    {
        var s = Cell(key);
        if (s == null) throw new RefRowException($"{GetType().Name}: column {key} missing for enum {type.Name}");
        if (s.Length == 0) return Enum.ToObject(type, 0);
        if (TryParseEnum(type, s, out var v)) return v;
        throw new RefRowException($"{GetType().Name}: enum {type.Name} has no member \"{s}\" (column {key})");
    }

    public TEnum GetEnum<TEnum>(string key) where TEnum : struct, Enum => (TEnum)GetEnum(key, typeof(TEnum));

    /// <summary>A member by name in any letter case, or by the number of a defined member.</summary>
    public static bool TryParseEnum(Type type, string text, out object value)
    {
        value = null;
        if (text == null) return false;
        text = text.Trim();
        if (text.Length == 0 || text.Contains(',')) return false;
        if (!Enum.TryParse(type, text, true, out var v)) return false;
        if (!Enum.IsDefined(type, v)) return false;
        value = v;
        return true;
    }

    /// <summary>A ";"-separated list cell, each piece converted to <paramref name="type"/>.</summary>
    public List<object> GetList(string key, Type type)
    {
        var list = new List<object>();
        var s = Cell(key);
        if (string.IsNullOrEmpty(s)) return list;
        foreach (var piece in s.Split(';'))
        {
            var v = ParseValue(piece, type);
            if (v == null)
            {
                ReportCell(key, s);
                list.Add(EmptyOf(type));
            }
            else list.Add(v);
        }
        return list;
    }

    /// <summary>Splits a given text at <paramref name="separator"/> and converts every piece.</summary>
    public List<object> GetList(string orgi, Type _type, char separator)
    {
        var list = new List<object>();
        if (string.IsNullOrEmpty(orgi))
        {
            Log.Error(string.Format(EMPTY_SOURCE_ERROR, orgi ?? ""));
            return list;
        }
        foreach (var piece in orgi.Split(separator))
        {
            var v = ParseValue(piece, _type);
            if (v == null) Log.Error(string.Format(CONVERT_ERROR, orgi));
            else list.Add(v);
        }
        return list;
    }

    private static object EmptyOf(Type type) =>
        type == typeof(string) ? "" : type.IsValueType ? Activator.CreateInstance(type) : null;

    /// <summary>
    /// Converts one list element. Null for a type that is not supported; a text that does not
    /// parse makes the row fail.
    /// </summary>
    public static object ParseValue(string _value, Type _type)
    {
        if (_type == null) return null;
        if (string.IsNullOrEmpty(_value))
        {
            if (_type == typeof(string)) return "";
            return _type.IsValueType ? Activator.CreateInstance(_type) : null;
        }
        var s = _value.Trim();
        if (_type.IsEnum)
        {
            if (TryParseEnum(_type, s, out var e)) return e;
            throw new RefRowException($"enum {_type.Name} has no member \"{s}\"");
        }
        if (_type == typeof(string)) return s;
        if (_type == typeof(float))
        {
            if (s == "0" || s == "") return 0f;
            if (float.TryParse(s, NumberStyles.Float | NumberStyles.AllowThousands, enUS, out var f)) return f;
            throw new RefRowException($"\"{s}\" is not a float");
        }
        if (_type == typeof(int))
        {
            if (s == "") return 0;
            if (int.TryParse(s, NumberStyles.Integer, enUS, out var i)) return i;
            throw new RefRowException($"\"{s}\" is not an integer");
        }
        if (_type == typeof(bool))
        {
            if (bool.TryParse(s, out var b)) return b;
            throw new RefRowException($"\"{s}\" is not a boolean");
        }
        if (_type == typeof(long))
        {
            if (long.TryParse(s, NumberStyles.Integer, enUS, out var l)) return l;
            throw new RefRowException($"\"{s}\" is not a 64-bit integer");
        }
        return null;
    }
}

/// <summary>
/// Base of a row type with its own cache (key to row, in file order) and lookup. The cache lives
/// in the current game context.
/// </summary>
public abstract class RefBase<T> : RefBase where T : RefBase<T>, new()
{
    /// <summary>Every loaded row of this table by key, in file order.</summary>
    #pragma warning disable IDE1006 // the row tables' own names
    public static Dictionary<int, T> cacheMap => GameContext.Current.Static<Dictionary<int, T>>(typeof(T));
    #pragma warning restore IDE1006

    /// <summary>The row with <paramref name="key"/>, or null (reported) when there is none.</summary>
    public static T GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error " + typeof(T).Name + " key:" + key.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    /// <summary>The row with <paramref name="key"/> without a report.</summary>
    public static bool TryGetRef(int key, out T row) => cacheMap.TryGetValue(key, out row);
}
