using System.Collections;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>Base of a table loader: counts the table loads started and not finished yet.</summary>
public class BaseRefDataMgr<T> : Singleton<T> where T : class, new()
{
    /// <summary>Table loads started and not finished yet.</summary>
    public int pendings;

    /// <summary>Loads one table (text asset "refdata/" + short name) into <paramref name="_table"/>.</summary>
    public IEnumerator Co_LoadGeneric<TKey, TValue>(Dictionary<TKey, TValue> _table) where TValue : RefBase, new()
    {
        pendings += 1;
        string shortName = D2TableMgr.ShortName(typeof(TValue));
        LocalAssetMgr.Instance.Load_RefData(shortName, asset =>
        {
            bool done = false;
            try
            {
                var tableInfo = D2TableMgr.LoadTable(asset, 2, 3);
                done = D2TableMgr.LoadByTable(_table, tableInfo);
            }
            catch (Exception e)
            {
                // A broken table keeps the rows read so far; the next table must not wait for it.
                Log.Failure("LoadTable:<" + shortName + "> failed: " + e.Message, e);
                done = true;
            }
            if (done) pendings -= 1;
        });
        while (pendings > 0) yield return null;
    }
}

/// <summary>The game's table loader: loads the sixteen reference tables one after another.</summary>
public class RefDataMgr : BaseRefDataMgr<RefDataMgr>
{
    /// <summary>Number of tables the loader reads.</summary>
    public const int TABLE_COUNT = 16;

    private int loaded;
    private bool m_done;

    /// <summary>Share of the tables loaded so far, 0 to 1 (for the loading screen).</summary>
    public float Progress => m_done ? 1f : (float)loaded / TABLE_COUNT;

    /// <summary>True once the loading routine has finished.</summary>
    public bool IsLoaded => m_done;

    public void InitBasic()
    {
    }

    /// <summary>The loading routine: run it through <see cref="CoDelegator.StartRoutine"/> and wait for its end.</summary>
    public IEnumerator Init()
    {
        Log.Info("RefDataMgr Init Start!!!");
        loaded = 0;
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
        for (int i = 0; i < loads.Count; i++)
        {
            var load = loads[i];
            var handle = CoDelegator.StartRoutine(load);
            if (handle != null && !handle.IsDone) yield return handle;
            // A load that died half-way must not hold up the next one.
            if (pendings > 0) pendings = 0;
            loaded++;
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
