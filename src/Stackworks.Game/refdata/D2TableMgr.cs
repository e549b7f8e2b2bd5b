using System.Globalization;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// Turns a tab-separated table text into rows of named cells, and cell rows into typed rows.
/// Line 1 is free text, the field names stand on the field line, data from the content line on;
/// the first cell of a data line is its key.
/// </summary>
public static class D2TableMgr
{
    internal const string NO_HEADER_ERROR = "ParseTable fieldCnt null(fieldLine: {0}), name: {1}";
    internal const string EMPTY_LINE_ERROR = "这是一个空行,表:{0} , 行:{1}";
    internal const string ROW_ERROR = "{0}表第{1}行解析错误 字段填写错误或是枚举不存在或是存在空行";
    internal const string DUPLICATE_KEY_ERROR = "An item with the same key has already been added. 表:{0} , key:{1} , 行:{2}";
    internal const string END_LINE = "LoadTable:<{0}> end !!! cnt:{1}";

    /// <summary>Parses a text asset; an absent asset gives an empty table.</summary>
    public static Dictionary<string, Dictionary<string, string>> LoadTable(TextAsset tableText, int fieldLine, int contentLine)
    {
        if (tableText == null) return new Dictionary<string, Dictionary<string, string>>();
        return LoadTableByText(tableText.name, tableText.text, fieldLine, contentLine);
    }

    /// <summary>Parses a table text into key → (field name → trimmed cell text), in file order.</summary>
    public static Dictionary<string, Dictionary<string, string>> LoadTableByText(string tableName, string tableText, int fieldLine, int contentLine)
    {
        var table = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(tableText)) return table;

        string[] fields = null;
        int number = 0;
        foreach (var piece in tableText.Split('\n'))
        {
            // Completely empty pieces do not count (a blank line of a CRLF file is "\r" and does).
            if (piece.Length == 0) continue;
            number++;
            if (string.IsNullOrWhiteSpace(piece)) continue;

            if (number == fieldLine)
            {
                fields = piece.Split('\t');
                for (int i = 0; i < fields.Length; i++) fields[i] = fields[i].Trim();
                continue;
            }
            if (number < contentLine) continue;

            if (fields == null)
            {
                Log.Error(string.Format(NO_HEADER_ERROR, fieldLine, tableName));
                return table;
            }
            var cells = piece.Split('\t');
            if (cells.Length < 2 && cells.Length < fields.Length)
            {
                Log.Error(string.Format(EMPTY_LINE_ERROR, tableName, number));
                continue;
            }
            var row = new Dictionary<string, string>(StringComparer.Ordinal);
            for (int i = 0; i < fields.Length; i++)
                row[fields[i]] = i < cells.Length ? cells[i].Trim() : "";
            string key = cells[0];
            if (!table.TryAdd(key, row))
                Log.Error(string.Format(DUPLICATE_KEY_ERROR, tableName, key, number));
        }
        return table;
    }

    /// <summary>The table's short name: the row type's name without "Ref", in lower case.</summary>
    public static string ShortName(Type rowType)
    {
        var n = rowType.Name;
        return (n.Length > 3 ? n[3..] : "").ToLowerInvariant();
    }

    /// <summary>Builds a typed row from every cell row; rows that fail are reported and skipped.</summary>
    public static bool LoadByTable<TKey, TValue>(Dictionary<TKey, TValue> _table, Dictionary<string, Dictionary<string, string>> tableInfo)
        where TValue : RefBase, new()
    {
        string shortName = ShortName(typeof(TValue));
        int ordinal = 3;
        if (tableInfo != null)
        {
            foreach (var row in tableInfo.Values)
            {
                try
                {
                    LoadGenericLineBySelf(_table, row, ordinal);
                }
                catch (Exception e)
                {
                    Log.Error(e.Message);
                    Log.Failure(string.Format(ROW_ERROR, shortName, ordinal), e);
                }
                ordinal++;
            }
        }
        Log.Info(string.Format(END_LINE, shortName, _table.Count));
        return true;
    }

    /// <summary>Builds one typed row and stores it under its key (a later row with the same key wins).</summary>
    public static void LoadGenericLineBySelf<TKey, TValue>(Dictionary<TKey, TValue> _table, Dictionary<string, string> row, int _line)
        where TValue : RefBase, new()
    {
        var item = new TValue();
        try
        {
            row.TryGetValue(item.GetFirstKeyName(), out var keyText);
            TKey key = ParseKey<TKey>(keyText);
            item.LoadByLine(row, _line);
            if (!item.CheckRanges())
                throw new RefRowException($"{typeof(TValue).Name}: row {_line} has a value the game cannot use");
            _table[key] = item;
        }
        finally
        {
            item.ClearData();
        }
    }

    private static TKey ParseKey<TKey>(string text)
    {
        var t = typeof(TKey);
        if (t == typeof(int))
        {
            int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i);
            return (TKey)(object)i;
        }
        if (t == typeof(string)) return (TKey)(object)(text ?? "");
        if (t.IsEnum)
        {
            if (RefBase.TryParseEnum(t, text, out var e)) return (TKey)e;
            throw new RefRowException($"key \"{text}\" is no member of {t.Name}");
        }
        return default;
    }
}
