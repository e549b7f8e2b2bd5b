/*
 * Fills the row tables from tab-separated text assets, matching header names to public fields by
 * reflection. Init is an iterator, so nothing loads until it is first advanced; that one step then
 * loads the nine tables in turn through Load. The dictionaries belong to the row classes and are
 * filled in place, so GetRef finds these rows only afterwards.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using Stackworks.Platform;

namespace Stackworks.Game;

// Temporary stand-in until the real table loader lands: reads the economy's tables only.
public class RefDataMgr : Singleton<RefDataMgr>
{
    public void InitBasic() { }

    public IEnumerator Init()
    {
        Load(RefFloor.cacheMap, "floor");
        Load(RefProduct.cacheMap, "product");
        Load(RefUnits.cacheMap, "units");
        Load(RefWorld.cacheMap, "world");
        Load(RefMap.cacheMap, "map");
        Load(RefCEO.cacheMap, "ceo");
        Load(RefCEOSkill.cacheMap, "ceoskill");
        Load(RefBoost.cacheMap, "boost");
        Load(RefUpgrade.cacheMap, "upgrade");
        yield break;
    }

    private static void Load<T>(Dictionary<int, T> table, string name) where T : new()
    {
        var asset = GameContext.Current.Assets.LoadText("refdata/" + name);
        if (asset == null) { Log.Error("Failed Load_RefData from refdata/" + name); return; }
        // Empty lines are dropped first, so the indices count the remaining ones: 0 is not read, 1
        // is the header, data starts at 2.
        var lines = asset.text.Split('\n').Where(l => l.Length > 0).ToArray();
        var header = lines[1].Split('\t').Select(h => h.Trim()).ToArray();
        for (int i = 2; i < lines.Length; i++)
        {
            if (lines[i].Trim().Length == 0) continue;
            var cells = lines[i].Split('\t');
            var row = new T();
            int key = 0;
            for (int c = 0; c < header.Length; c++)
            {
                // A row shorter than the header reads as empty cells, which become 0, false or
                // empty text.
                string text = c < cells.Length ? cells[c].Trim() : "";
                string field = header[c] == "MapName" && typeof(T) == typeof(RefWorld) ? "WorldName" : header[c];
                var f = typeof(T).GetField(field, BindingFlags.Public | BindingFlags.Instance);
                if (f == null) continue;
                object v;
                if (f.FieldType == typeof(int)) v = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var iv) ? iv : 0;
                else if (f.FieldType == typeof(float)) v = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var fv) ? fv : 0f;
                else if (f.FieldType == typeof(bool)) v = bool.TryParse(text, out var bv) && bv;
                else if (f.FieldType.IsEnum) v = text.Length == 0 ? Enum.ToObject(f.FieldType, 0) : Enum.Parse(f.FieldType, text, true);
                else v = text;
                // Takes whole numbers only: "90" gives 90f, while "1.5" fails the integer parse
                // and gives 0f.
                if (field == "UnlockTime" && f.FieldType == typeof(float)) v = (float)(int.TryParse(text, out var ut) ? ut : 0);
                f.SetValue(row, v);
                // The cast needs the first column to name an int field; if no field matches, the
                // key stays 0.
                if (c == 0) key = (int)v;
            }
            // On a duplicate key the later row replaces the earlier one.
            table[key] = row;
        }
    }
}
