/*
 * Holds the rows of the economy's tables, with one dictionary by integer key for each table class.
 * RefDataMgr fills the public fields whose names equal the column headers, so renaming a field
 * leaves its column unread without an error. GetRef hands out the stored row itself, so a change
 * made to it is seen by later readers. For an unknown key it logs an error and returns null.
 */
using Stackworks.Platform;

namespace Stackworks.Game;

// Temporary stand-ins until the real table rows land.
public class RefBase { public int line; }

public class RefFloor : RefBase
{
    /// <summary>
    /// UnlockTime is loaded from whole-number text although the field is a float. An empty
    /// FactoryType or ProductType cell gives 0, which neither enumeration names.
    /// </summary>
    public int FloorID, Factory, GrindRate; public float UnlockTime; public FactoryType FactoryType; public int ProductID; public ProductType ProductType; public int TipModel;
    /// <summary>
    /// Fetched from the current context on every read, so the rows follow the context and are not
    /// held by the class.
    /// </summary>
    public static Dictionary<int, RefFloor> cacheMap => GameContext.Current.Static<Dictionary<int, RefFloor>>(typeof(RefFloor));
    /// <summary>
    /// Callers must test for null, as a missing key is logged and not thrown.
    /// </summary>
    public static RefFloor GetRef(int key) { if (cacheMap.TryGetValue(key, out var r)) return r; Log.Error("error RefFloor key:" + key); return null; }
}
public class RefProduct : RefBase
{
    public int Lv; public float Speed;
    public static Dictionary<int, RefProduct> cacheMap => GameContext.Current.Static<Dictionary<int, RefProduct>>(typeof(RefProduct));
    public static RefProduct GetRef(int key) { if (cacheMap.TryGetValue(key, out var r)) return r; Log.Error("error RefProduct key:" + key); return null; }
}
public class RefWorld : RefBase
{
    /// <summary>
    /// The loader fills WorldName from the column headed MapName. StartFactory serves as a RefMap
    /// key when an achievement row looks up its factory type.
    /// </summary>
    public int Index, WorldID; public string WorldName; public int StartFactory, EndFactory;
    public static Dictionary<int, RefWorld> cacheMap => GameContext.Current.Static<Dictionary<int, RefWorld>>(typeof(RefWorld));
    public static RefWorld GetRef(int key) { if (cacheMap.TryGetValue(key, out var r)) return r; Log.Error("error RefWorld key:" + key); return null; }
}
public class RefMap : RefBase
{
    /// <summary>
    /// ShowZoo needs the text "true", in any letter case; "1" or an empty cell reads as false.
    /// </summary>
    public int Index; public string MapName; public bool ShowZoo; public FactoryType FactoryType;
    public static Dictionary<int, RefMap> cacheMap => GameContext.Current.Static<Dictionary<int, RefMap>>(typeof(RefMap));
    public static RefMap GetRef(int key) { if (cacheMap.TryGetValue(key, out var r)) return r; Log.Error("error RefMap key:" + key); return null; }
}
public class RefCEO : RefBase
{
    /// <summary>
    /// Skills keeps the trimmed cell text as it is; nothing is split here.
    /// </summary>
    public int Index; public string Name, Skills; public int Probability, Cost; public string Icon, Desc; public int BuildingID; public string BuildingName;
    public static Dictionary<int, RefCEO> cacheMap => GameContext.Current.Static<Dictionary<int, RefCEO>>(typeof(RefCEO));
    public static RefCEO GetRef(int key) { if (cacheMap.TryGetValue(key, out var r)) return r; Log.Error("error RefCEO key:" + key); return null; }
}
public class RefCEOSkill : RefBase
{
    /// <summary>
    /// An empty CEOSkillType cell reads as 0, which is AwayTime.
    /// </summary>
    public int Index; public CEOSkillType CEOSkillType; public string Desc; public float Add;
    public static Dictionary<int, RefCEOSkill> cacheMap => GameContext.Current.Static<Dictionary<int, RefCEOSkill>>(typeof(RefCEOSkill));
    public static RefCEOSkill GetRef(int key) { if (cacheMap.TryGetValue(key, out var r)) return r; Log.Error("error RefCEOSkill key:" + key); return null; }
}
public class RefBoost : RefBase
{
    /// <summary>
    /// A BoostType cell may hold a member name in any letter case or its number: "boost_x10" and
    /// "3" give the same value.
    /// </summary>
    public int Index; public BoostType BoostType; public float Multiple; public int Time; public string IconStr;
    public static Dictionary<int, RefBoost> cacheMap => GameContext.Current.Static<Dictionary<int, RefBoost>>(typeof(RefBoost));
    public static RefBoost GetRef(int key) { if (cacheMap.TryGetValue(key, out var r)) return r; Log.Error("error RefBoost key:" + key); return null; }
}
public class RefUpgrade : RefBase
{
    /// <summary>
    /// Empty UpgradeType and ProfitType cells read as 0, which is Common and ConveyorSpeed.
    /// </summary>
    public int Index, WorldID; public UpgradeType UpgradeType; public string Name, Icon, Desc; public int BaseCost; public float Profit; public ProfitType ProfitType; public int Max; public float GrindRate;
    public static Dictionary<int, RefUpgrade> cacheMap => GameContext.Current.Static<Dictionary<int, RefUpgrade>>(typeof(RefUpgrade));
    public static RefUpgrade GetRef(int key) { if (cacheMap.TryGetValue(key, out var r)) return r; Log.Error("error RefUpgrade key:" + key); return null; }
}
public class RefUnits : RefBase
{
    public int UnitsID; public string Part;
    public static Dictionary<int, RefUnits> cacheMap => GameContext.Current.Static<Dictionary<int, RefUnits>>(typeof(RefUnits));
    public static RefUnits GetRef(int key) { if (cacheMap.TryGetValue(key, out var r)) return r; Log.Error("error RefUnits key:" + key); return null; }
}
