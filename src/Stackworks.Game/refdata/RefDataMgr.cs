using System.Collections;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>Base of a table loader: counts the table loads started and not finished yet.</summary>
public class BaseRefDataMgr<T> : Singleton<T> where T : class, new()
{
    /// <summary>Table loads started and not finished yet.</summary>
    public int pendings;

    internal const string LOAD_FAILED = "Failed Load_RefData from ";

    /// <summary>Loads one table (text asset "refdata/" + short name) into <paramref name="_table"/>.</summary>
    public IEnumerator Co_LoadGeneric<TKey, TValue>(Dictionary<TKey, TValue> _table) where TValue : RefBase, new()
    {
        pendings += 1;
        string shortName = D2TableMgr.ShortName(typeof(TValue));
        Load_RefData(shortName, asset =>
        {
            var tableInfo = D2TableMgr.LoadTable(asset, 2, 3);
            if (D2TableMgr.LoadByTable(_table, tableInfo)) pendings -= 1;
        });
        while (pendings > 0) yield return null;
    }

    /// <summary>Reads the text asset "refdata/" + <paramref name="name"/> and hands it (or null) to <paramref name="callback"/>.</summary>
    public static void Load_RefData(string name, Action<TextAsset> callback)
    {
        string path = "refdata/" + name;
        TextAsset asset = null;
        try
        {
            asset = GameContext.Current.Assets?.LoadText(path);
        }
        catch (Exception e)
        {
            Log.Error(path + " " + e.Message);
        }
        if (asset == null) Log.Error(LOAD_FAILED + path);
        callback?.Invoke(asset);
    }
}

/// <summary>The game's table loader: loads the sixteen reference tables one after another.</summary>
public class RefDataMgr : BaseRefDataMgr<RefDataMgr>
{
    /// <summary>Number of tables the loader reads.</summary>
    public const int TABLE_COUNT = 16;

    private int m_loaded;
    private bool m_done;

    /// <summary>Share of the tables loaded so far, 0 to 1 (for the loading screen).</summary>
    public float Progress => m_done ? 1f : (float)m_loaded / TABLE_COUNT;

    /// <summary>True once the loading routine has finished.</summary>
    public bool IsLoaded => m_done;

    public void InitBasic()
    {
    }

    /// <summary>The loading routine: run it through <see cref="CoDelegator.StartRoutine"/> and wait for its end.</summary>
    public IEnumerator Init()
    {
        Log.Info("RefDataMgr Init Start!!!");
        m_loaded = 0;
        m_done = false;
        var loads = new List<IEnumerator>
        {
            Co_LoadGeneric(RefFloor.cacheMap),
            Co_LoadGeneric(RefProduct.cacheMap),
            Co_LoadGeneric(RefUnits.cacheMap),
            Co_LoadGeneric(RefWorld.cacheMap),
            Co_LoadGeneric(RefMap.cacheMap),
            Co_LoadGeneric(RefCEO.cacheMap),
            Co_LoadGeneric(RefCEOSkill.cacheMap),
            Co_LoadGeneric(RefBoost.cacheMap),
            Co_LoadGeneric(RefShop.cacheMap),
            Co_LoadGeneric(RefMission.cacheMap),
            Co_LoadGeneric(RefSpin.cacheMap),
            Co_LoadGeneric(RefUpgrade.cacheMap),
            Co_LoadGeneric(RefAchievement.cacheMap),
            Co_LoadGeneric(RefTipGift.cacheMap),
            Co_LoadGeneric(RefTipGuide.cacheMap),
            Co_LoadGeneric(RefTipNews.cacheMap),
        };
        foreach (var load in loads)
        {
            Routine handle = null;
            try
            {
                handle = CoDelegator.StartRoutine(load);
            }
            catch (Exception e)
            {
                // A table that throws while loading stays as far as it got; start-up goes on.
                Log.Error("RefDataMgr load failed: " + e.Message);
                pendings = 0;
            }
            if (handle != null && !handle.IsDone) yield return handle;
            m_loaded++;
        }
        m_done = true;
        Log.Info("RefDataMgr Init End!!!");
    }

    /// <summary>Loads every table at once, without the routine runner (tools and tests).</summary>
    public void LoadAllNow()
    {
        var e = Init();
        while (e.MoveNext())
        {
            if (e.Current is Routine r)
                while (!r.IsDone) GameContext.Current.Routines.Tick(0f, 0f);
        }
    }
}
