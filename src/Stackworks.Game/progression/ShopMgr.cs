/*
 * Builds shop entries from the RefShop table and carries out their unlocking. A request starts in
 * ShopItemInfo.TryUnLockItem, which checks state and condition and sends a message; ShopMgr
 * receives it, looks the entry up, checks the condition again and calls UnLock, which pays out and
 * announces the result. A finished task skips the request and goes straight to UnLock. Permanent
 * unlocks and the item in use are kept in LocalSave, from which each entry works out its State.
 * Init must run first, since it fills the groups and registers the handlers.
 */
using System.Globalization;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>Outcome of asking an entry to unlock itself.</summary>
public enum UnLockItemResult
{
    Unlocked = 0,
    Fail = 1,
    /// <summary>
    /// The condition held and the request was sent; the unlocking itself is the work of the
    /// message's handler.
    /// </summary>
    Success = 2,
}

/// <summary>The shop: time warps and boosts, grouped by kind in table order.</summary>
public class ShopMgr : Singleton<ShopMgr>
{
    public const string USE_ITEM_KEY = "UseItemID";

    private readonly Dictionary<ItemType, List<ShopItemInfo>> itemDic = new();

    public void Init()
    {
        InitList();
        InitMsg();
    }

    private MessageSet m_messages;
    /// <summary>
    /// Built once on first use, so ClearMsg unregisters the same set that InitMsg registered.
    /// </summary>
    private MessageSet Messages => m_messages ??= new MessageSet()
        .On(SendType.TryUnLockItem, OnUnLockItem)
        .On(SendType.TaskComplete, OnTaskComplete);

    public void InitMsg() => Messages.RegisterAll();

    public void Clear() => ClearMsg();

    public void ClearMsg() => Messages.UnregisterAll();

    /// <summary>
    /// Replaces every entry with a new one that reads its state from LocalSave again; entries
    /// fetched earlier are no longer part of the shop.
    /// </summary>
    public void InitList()
    {
        itemDic.Clear();
        foreach (var row in RefShop.cacheMap.Values)
        {
            if (row == null) continue;
            if (!itemDic.TryGetValue(row.ItemType, out var list))
            {
                list = new List<ShopItemInfo>();
                itemDic.Add(row.ItemType, list);
            }
            list.Add(new ShopItemInfo(row));
        }
    }

    /// <summary>
    /// A known type gives the live list, so changing it changes the shop; an unknown type gives a
    /// fresh empty list that is not stored.
    /// </summary>
    public List<ShopItemInfo> GetTypeList(ItemType type) =>
        itemDic.TryGetValue(type, out var list) ? list : new List<ShopItemInfo>();

    /// <summary>
    /// The table row tells which group to search; null comes back when the row, its group or the
    /// entry is missing.
    /// </summary>
    public ShopItemInfo GetItemInfo(int itemId)
    {
        var row = RefShop.GetRef(itemId);
        if (row == null) return null;
        if (!itemDic.TryGetValue(row.ItemType, out var list)) return null;
        return list.Find(i => i.row.ItemId == itemId);
    }

    /// <summary>
    /// Checks the condition itself because UnLock does not, and the message may come from a sender
    /// that never asked.
    /// </summary>
    public void TryUnLockItem(int itemId)
    {
        var info = GetItemInfo(itemId);
        if (info == null)
        {
            Log.Error("iteminfo is null:" + itemId);
            return;
        }
        if (!info.CanUnLock())
        {
            Log.Error("Condition is Fail:" + itemId);
            return;
        }
        info.UnLock();
    }

    public void OnUnLockItem(object[] objs) => TryUnLockItem(Convert.ToInt32(objs[0]));

    public void OnTaskComplete(object[] objs)
    {
        int taskId = Convert.ToInt32(objs[0]);
        foreach (var list in itemDic.Values)
        {
            // Loops over a copy, because UnLock sends messages whose handlers could change the
            // list during the loop.
            foreach (var info in list.ToArray())
            {
                // For task entries Param is the task id. CanUnLock is not asked, as it answers
                // false for every task entry.
                if (info.row.UnLockType == UnLockType.Task && info.row.Param == taskId) info.UnLock();
            }
        }
    }

    public int UseItemId
    {
        get => LocalSave.GetInt(USE_ITEM_KEY, 0);
        set
        {
            // Saved before the message goes out, so a listener that reads UseItemId gets the new
            // value.
            LocalSave.SetInt(USE_ITEM_KEY, value);
            Send.SendMsg(SendType.UseItemChange, new object[] { value });
        }
    }

    /// <summary>
    /// Tasks are not tracked by this game, so no task is ever found: a task-locked entry can only be
    /// unlocked by a <see cref="SendType.TaskComplete"/> message.
    /// </summary>
    internal static RefTask GetTaskInfo(int taskId) => null;
}

/// <summary>One shop entry.</summary>
public class ShopItemInfo
{
    public const string UNLOCK_KEY = "UnLockItemId";
    public const string NEW_KEY = "NewItemId";

    public readonly RefShop row;
    public ShopItemState State { get; private set; }

    public ShopItemInfo(RefShop row)
    {
        this.row = row;
        RefreshState();
    }

    public int ItemId => row.ItemId;

    /// <summary>Whether the entry still carries its "new" mark.</summary>
    public bool IsNew
    {
        // Defaults to true, so an entry counts as new until false is stored under its own key.
        get => LocalSave.GetBool(NEW_KEY + row.ItemId, true);
        set => LocalSave.SetBool(NEW_KEY + row.ItemId, value);
    }

    private void RefreshState()
    {
        State = LocalSave.GetBool(UNLOCK_KEY + row.ItemId, false) ? ShopItemState.CanUse : ShopItemState.Lock;
        // Checked last so that being in use wins over the unlock flag: with 7 stored as the used
        // item, entry 7 is InUse whatever its flag says.
        if (LocalSave.GetInt(ShopMgr.USE_ITEM_KEY, 0) == row.ItemId) State = ShopItemState.InUse;
    }

    /// <summary>
    /// Only compares and takes nothing. An exact balance is enough: Param 50 passes with 50
    /// diamonds and fails with 49.
    /// </summary>
    public bool CanUnLock()
    {
        switch (row.UnLockType)
        {
            case UnLockType.None:
                return true;
            case UnLockType.Gold:
                return CurrencyMgr.Instance.Gold >= row.Param;
            case UnLockType.Diamond:
                return CurrencyMgr.Instance.Diamond >= row.Param;
            case UnLockType.Task:
            {
                var task = ShopMgr.GetTaskInfo(row.Param);
                if (task == null)
                {
                    Log.Error("taskinfo is null:" + row.Param);
                    return false;
                }
                return false;
            }
            default:
                Log.Error("not define type:" + row.UnLockType);
                return false;
        }
    }

    /// <summary>The purchase. Callers ask <see cref="CanUnLock"/> first; only diamonds are charged.</summary>
    public void UnLock()
    {
        if (row.UnLockType == UnLockType.Diamond) CurrencyMgr.Instance.MinusDiamond(row.Param);
        // Boosts and time warps are used up at once: no unlock flag is stored and State stays as
        // it was, so they can be bought again. Other types are unlocked for good.
        switch (row.ItemType)
        {
            case ItemType.Boost:
                BoostMgr.Instance.AddBoost(row.Value, true, true);
                ProgressionHooks.Instance.Tip("Get {0} Boost!", row.Desc);
                break;
            case ItemType.TimeWarp:
            {
                // Value is seconds of present income: 200 a second with Value 3600 pays 720000.
                double amount = FactoryMgr.Instance.FactorysPerSecondIncome * row.Value;
                CurrencyMgr.Instance.AddCoin(amount);
                ProgressionHooks.Instance.Tip("Get {0} Cash!", ToolMgr.Instance.ACNum(amount, false, 3));
                break;
            }
            default:
                LocalSave.SetBool(UNLOCK_KEY + row.ItemId, true);
                // Reads back the flag just stored, so the message below carries the new State.
                RefreshState();
                break;
        }
        Send.SendMsg(SendType.UnLockItemSuccess, new object[] { State });
    }

    public UnLockItemResult TryUnLockItem()
    {
        if (State != ShopItemState.Lock) return UnLockItemResult.Unlocked;
        if (!CanUnLock()) return UnLockItemResult.Fail;
        Send.SendMsg(SendType.TryUnLockItem, new object[] { row.ItemId });
        return UnLockItemResult.Success;
    }

    /// <summary>
    /// For gold and task entries Desc is a format text: "Own {0}" with Param 500 gives "Own 500".
    /// Without a condition it is returned as it stands.
    /// </summary>
    public string GetDesc()
    {
        switch (row.UnLockType)
        {
            case UnLockType.None:
                return row.Desc;
            case UnLockType.Gold:
                return string.Format(CultureInfo.InvariantCulture, row.Desc, row.Param);
            case UnLockType.Task:
            {
                var task = ShopMgr.GetTaskInfo(row.Param);
                return string.Format(CultureInfo.InvariantCulture, row.Desc, task != null ? task.Condition : 0);
            }
            case UnLockType.Diamond:
                return "";
            default:
                Log.Error("not define type:" + row.UnLockType);
                return "";
        }
    }

    public string GetProgress()
    {
        const string OK = "<color=#00FF00>{0}</color>/{1}";
        const string NOT_YET = "<color=#FF0000>{0}</color>/{1}";
        switch (row.UnLockType)
        {
            case UnLockType.Gold:
                // CanUnLock picks the colour, so it agrees with the real check: 30 gold against
                // Param 50 shows a red 30, then /50.
                return string.Format(CultureInfo.InvariantCulture, CanUnLock() ? OK : NOT_YET, CurrencyMgr.Instance.Gold, row.Param);
            case UnLockType.Task:
                if (ShopMgr.GetTaskInfo(row.Param) == null) Log.Error("taskinfo is null:" + row.Param);
                return "";
            case UnLockType.None:
                return "";
            default:
                Log.Error("not define type:" + row.UnLockType);
                return "";
        }
    }
}
