namespace Stackworks.Game;

// One row type per reference table. Fields are filled once while loading and never changed.

/// <summary>A floor slot of a factory: its price weight, excavation minutes and product. Table "floor".</summary>
public class RefFloor : RefBase<RefFloor>
{
    public int FloorID;
    public int Factory;
    public int GrindRate;
    public float UnlockTime;
    public FactoryType FactoryType;
    public int ProductID;
    public ProductType ProductType;
    public int TipModel;

    /// <summary>Prices grow as 10 to the power of the id: above 290 they no longer fit a number.</summary>
    public const int MAX_FLOOR_ID = 290;

    public override bool CheckRanges()
    {
        if (!Within("FloorID", FloorID, 1, MAX_FLOOR_ID) || !Within("Factory", Factory, 1, MAX_FLOOR_ID)) return false;
        GrindRate = InRange("GrindRate", GrindRate, 0, 1_000_000);
        UnlockTime = InRange("UnlockTime", UnlockTime, 0f, 100_000f);
        ProductID = InRange("ProductID", ProductID, 0, 1_000_000);
        TipModel = InRange("TipModel", TipModel, 0, 1000);
        return true;
    }

    public override string GetFirstKeyName() => "FloorID";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        FloorID = GetInt("FloorID");
        Factory = GetInt("Factory");
        GrindRate = GetInt("GrindRate");
        UnlockTime = GetInt("UnlockTime"); // whole minutes
        FactoryType = GetEnum<FactoryType>("FactoryType");
        ProductID = GetInt("ProductID");
        ProductType = GetEnum<ProductType>("ProductType");
        TipModel = GetInt("TipModel");
    }
}

/// <summary>Production speed of a floor level (one row per level). Table "product".</summary>
public class RefProduct : RefBase<RefProduct>
{
    public int Lv;
    public float Speed;

    public override bool CheckRanges()
    {
        if (!Within("Lv", Lv, 1, FactoryInfo.MAX_FLOOR_LEVEL)) return false;
        Speed = InRange("Speed", Speed, 0.01f, 10_000f);
        return true;
    }

    public override string GetFirstKeyName() => "Lv";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Lv = GetInt("Lv");
        Speed = GetFloat("Speed");
    }
}

/// <summary>Unit text of a thousands step of the big-number display. Table "units".</summary>
public class RefUnits : RefBase<RefUnits>
{
    public int UnitsID;
    public string Part;

    public override bool CheckRanges() => Within("UnitsID", UnitsID, 0, 10_000);

    public override string GetFirstKeyName() => "UnitsID";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        UnitsID = GetInt("UnitsID");
        Part = GetString("Part");
    }
}

/// <summary>A world: the range of factories it groups. Table "world".</summary>
public class RefWorld : RefBase<RefWorld>
{
    public int Index;
    public int WorldID;
    public string WorldName;
    public int StartFactory;
    public int EndFactory;

    public override bool CheckRanges()
    {
        if (!Within("Index", Index, 1, int.MaxValue - 1)) return false;
        WorldID = InRange("WorldID", WorldID, 0, 1_000_000);
        StartFactory = InRange("StartFactory", StartFactory, 1, RefFloor.MAX_FLOOR_ID);
        EndFactory = InRange("EndFactory", EndFactory, StartFactory, RefFloor.MAX_FLOOR_ID);
        return true;
    }

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        WorldID = GetInt("WorldID");
        WorldName = GetString("MapName");
        StartFactory = GetInt("StartFactory");
        EndFactory = GetInt("EndFactory");
    }
}

/// <summary>Look of a factory (keyed by factory id). Table "map".</summary>
public class RefMap : RefBase<RefMap>
{
    public int Index;
    public string MapName;
    public bool ShowZoo;
    public FactoryType FactoryType;

    public override bool CheckRanges() => Within("Index", Index, 1, RefFloor.MAX_FLOOR_ID);

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        MapName = GetString("MapName");
        ShowZoo = GetBool("ShowZoo");
        FactoryType = GetEnum<FactoryType>("FactoryType");
    }
}

/// <summary>A hireable CEO; Skills holds comma-separated CEO skill indexes. Table "ceo".</summary>
public class RefCEO : RefBase<RefCEO>
{
    public int Index;
    public string Name;
    public string Skills;
    public int Probability;
    public int Cost;
    public string Icon;
    public string Desc;
    public int BuildingID;
    public string BuildingName;

    public override bool CheckRanges()
    {
        if (!Within("Index", Index, 1, 1_000_000)) return false;
        Probability = InRange("Probability", Probability, 0, 1_000_000);
        Cost = InRange("Cost", Cost, 0, 1_000_000);
        BuildingID = InRange("BuildingID", BuildingID, 0, 1_000_000);
        return true;
    }

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        Name = GetString("Name");
        Skills = GetString("Skills");
        Probability = GetInt("Probability");
        Cost = GetInt("Cost");
        Icon = GetString("Icon");
        Desc = GetString("Desc");
        BuildingID = GetInt("BuildingID");
        BuildingName = GetString("BuildingName");
    }
}

/// <summary>One CEO skill and its amount. Table "ceoskill".</summary>
public class RefCEOSkill : RefBase<RefCEOSkill>
{
    public int Index;
    public CEOSkillType CEOSkillType;
    public string Desc;
    public float Add;

    public override bool CheckRanges()
    {
        if (!Within("Index", Index, 1, 1_000_000)) return false;
        Add = InRange("Add", Add, -1f, 10_000f);
        return true;
    }

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        CEOSkillType = GetEnum<CEOSkillType>("CEOSkillType");
        Desc = GetString("Desc");
        Add = GetFloat("Add");
    }
}

/// <summary>An item boost: its multiple and duration in seconds. Table "boost".</summary>
public class RefBoost : RefBase<RefBoost>
{
    public int Index;
    public BoostType BoostType;
    public float Multiple;
    public int Time;
    public string IconStr;

    public override bool CheckRanges()
    {
        if (!Within("Index", Index, 1, 1_000_000)) return false;
        Multiple = InRange("Multiple", Multiple, 0f, 1_000_000f);
        Time = InRange("Time", Time, 0, 100_000_000);
        return true;
    }

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        BoostType = GetEnum<BoostType>("BoostType");
        Multiple = GetFloat("Multiple");
        Time = GetInt("Time");
        IconStr = GetString("IconStr");
    }
}

/// <summary>A shop item: how it is paid and what it gives. Table "shop".</summary>
public class RefShop : RefBase<RefShop>
{
    public int ItemId;
    public UnLockType UnLockType;
    public ItemType ItemType;
    public int Param;
    public int Value;
    public string Desc;

    public override bool CheckRanges()
    {
        if (!Within("ItemId", ItemId, 1, 1_000_000)) return false;
        Param = InRange("Param", Param, 0, 1_000_000_000);
        Value = InRange("Value", Value, 0, 1_000_000_000);
        return true;
    }

    public override string GetFirstKeyName() => "ItemId";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        ItemId = GetInt("ItemId");
        UnLockType = GetEnum<UnLockType>("UnLockType");
        ItemType = GetEnum<ItemType>("ItemType");
        Param = GetInt("Param");
        Value = GetInt("Value");
        Desc = GetString("Desc");
    }
}

/// <summary>A mission: what it counts, its target and reward. Table "mission".</summary>
public class RefMission : RefBase<RefMission>
{
    public int MissionId;
    public MissionType MissionType;
    public MissionMethod MissionMethod;
    public int FactorId;
    public int Condition;
    public string Desc;
    public RewardType RewardType;
    public int RewardValue;

    public override bool CheckRanges()
    {
        if (!Within("MissionId", MissionId, 1, 1_000_000)) return false;
        FactorId = InRange("FactorId", FactorId, 0, RefFloor.MAX_FLOOR_ID);
        Condition = InRange("Condition", Condition, 0, 1_000_000_000);
        RewardValue = InRange("RewardValue", RewardValue, 0, 1_000_000);
        return true;
    }

    public override string GetFirstKeyName() => "MissionId";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        MissionId = GetInt("MissionId");
        MissionType = GetEnum<MissionType>("MissionType");
        MissionMethod = GetEnum<MissionMethod>("MissionMethod");
        FactorId = GetInt("FactorId");
        Condition = GetInt("Condition");
        Desc = GetString("Desc");
        RewardType = GetEnum<RewardType>("RewardType");
        RewardValue = GetInt("RewardValue");
    }
}

/// <summary>A prize of the lucky wheel with its weight. Table "spin".</summary>
public class RefSpin : RefBase<RefSpin>
{
    public int Index;
    public RewardType RewardType;
    public int Value;
    public int Probability;

    public override bool CheckRanges()
    {
        if (!Within("Index", Index, 1, 1_000_000)) return false;
        Value = InRange("Value", Value, 0, 1_000_000_000);
        Probability = InRange("Probability", Probability, 0, 1_000_000);
        return true;
    }

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        RewardType = GetEnum<RewardType>("RewardType");
        Value = GetInt("Value");
        Probability = GetInt("Probability");
    }
}

/// <summary>A research upgrade of a world. Table "upgrade".</summary>
public class RefUpgrade : RefBase<RefUpgrade>
{
    public int Index;
    public int WorldID;
    public UpgradeType UpgradeType;
    public string Name;
    public string Icon;
    public string Desc;
    public int BaseCost;
    public float Profit;
    public ProfitType ProfitType;
    public int Max;
    public float GrindRate;

    public override bool CheckRanges()
    {
        if (!Within("Index", Index, 1, 1_000_000)) return false;
        WorldID = InRange("WorldID", WorldID, 0, int.MaxValue - 1);
        BaseCost = InRange("BaseCost", BaseCost, 0, 1_000_000_000);
        Profit = InRange("Profit", Profit, -1f, 10_000f);
        Max = InRange("Max", Max, 0, 1000);
        GrindRate = InRange("GrindRate", GrindRate, 0f, 1000f);
        return true;
    }

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        WorldID = GetInt("WorldID");
        UpgradeType = GetEnum<UpgradeType>("UpgradeType");
        Name = GetString("Name");
        Icon = GetString("Icon");
        Desc = GetString("Desc");
        BaseCost = GetInt("BaseCost");
        Profit = GetFloat("Profit");
        ProfitType = GetEnum<ProfitType>("ProfitType");
        Max = GetInt("Max");
        GrindRate = GetFloat("GrindRate");
    }
}

/// <summary>A per-world achievement step. Table "achievement".</summary>
public class RefAchievement : RefBase<RefAchievement>
{
    public int Index;
    public int WorldID;
    public AchievementType AchievementType;
    public string Desc;
    public int ProductID;
    public int Condition;
    public float Profit;
    public float Difficulty;

    public override bool CheckRanges()
    {
        if (!Within("Index", Index, 1, 1_000_000)) return false;
        WorldID = InRange("WorldID", WorldID, 0, int.MaxValue - 1);
        ProductID = InRange("ProductID", ProductID, 0, 1_000_000);
        Condition = InRange("Condition", Condition, 0, int.MaxValue);
        Profit = InRange("Profit", Profit, 0f, 10_000f);
        Difficulty = InRange("Difficulty", Difficulty, 0f, 10_000f);
        return true;
    }

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        WorldID = GetInt("WorldID");
        AchievementType = GetEnum<AchievementType>("AchievementType");
        Desc = GetString("Desc");
        ProductID = GetInt("ProductID");
        Condition = GetInt("Condition");
        Profit = GetFloat("Profit");
        Difficulty = GetFloat("Difficulty");
    }
}

/// <summary>A tip gift text. Table "tipgift".</summary>
public class RefTipGift : RefBase<RefTipGift>
{
    public int Index;
    public TipGiftType TipGiftType;
    public string Desc;

    public override bool CheckRanges() => Within("Index", Index, 1, 1_000_000);

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        TipGiftType = GetEnum<TipGiftType>("TipGiftType");
        Desc = GetString("Desc");
    }
}

/// <summary>A guide hint pointing to a feature. Table "tipguide".</summary>
public class RefTipGuide : RefBase<RefTipGuide>
{
    public int Index;
    public TipGuideType TipGuideType;
    public string IconStr;
    public string Desc;
    public TipGuildShowType TipGuildShowType;
    public float Time;

    public override bool CheckRanges()
    {
        if (!Within("Index", Index, 1, 1_000_000)) return false;
        Time = InRange("Time", Time, 0f, 10_000_000f);
        return true;
    }

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        TipGuideType = GetEnum<TipGuideType>("TipGuideType");
        IconStr = GetString("IconStr");
        Desc = GetString("Desc");
        TipGuildShowType = GetEnum<TipGuildShowType>("TipGuildShowType");
        Time = GetFloat("Time");
    }
}

/// <summary>A news headline shown as a tip. Table "tipnews".</summary>
public class RefTipNews : RefBase<RefTipNews>
{
    public int Index;
    public string Title;
    public string Desc;

    public override bool CheckRanges() => Within("Index", Index, 1, 1_000_000);

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        Title = GetString("Title");
        Desc = GetString("Desc");
    }
}

/// <summary>A task (this table is not shipped, so its cache stays empty). Table "task".</summary>
public class RefTask : RefBase<RefTask>
{
    public int TaskId;
    public TaskType TaskType;
    public int Condition;

    public override string GetFirstKeyName() => "TaskId";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        TaskId = GetInt("TaskId");
        TaskType = GetEnum<TaskType>("TaskType");
        Condition = GetInt("Condition");
    }
}
