using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// The tip buttons of the HUD: gifts, guide hints and news, each kind with its own timer and its own
/// limit of buttons on screen. Nothing is saved; every run starts fresh.
/// </summary>
public class TipMgr : Singleton<TipMgr>
{
    public readonly TipGift tipGift = new TipGift();
    public readonly TipGuide tipGuide = new TipGuide();
    public readonly TipNews tipNews = new TipNews();

    /// <summary>Draws of the tips; replace to make them repeatable.</summary>
    public Random random = new Random();

    public void Init()
    {
        tipGift.Init();
        tipGuide.Init();
        tipNews.Init();
        InitMsg();
    }

    private MessageSet m_messages;
    private MessageSet Messages => m_messages ??= new MessageSet()
        .On(SendType.FloorUpgrade, OnFloorUpgrade)
        .On(SendType.ResearchRefresh, OnResearchRefresh);

    public void InitMsg() => Messages.RegisterAll();

    public void Clear() => ClearMsg();

    public void ClearMsg() => Messages.UnregisterAll();

    private void OnFloorUpgrade(object[] objs) { }

    private void OnResearchRefresh(object[] objs) { }

    /// <summary>Per-frame step, while play runs.</summary>
    #pragma warning disable IDE1006 // the per-frame step every tip and tip group overrides
    public void m_Update()
    #pragma warning restore IDE1006
    {
        tipGift.m_Update();
        tipGuide.m_Update();
        tipNews.m_Update();
    }

    /// <summary>News waits while any gift or guide hint is on screen.</summary>
    public bool CanShowNews() => tipGift.curShowCount == 0 && tipGuide.curShowCount == 0;

    /// <summary>
    /// The player pressed a tip's button. Gives the name of the window that shows the tip; when no
    /// window can show it, the tip goes straight back to its group (so it does not hold a place on
    /// screen for good) and the answer is null.
    /// </summary>
    public string OnTipClick(TipInfo tip)
    {
        if (tip == null) return null;
        string window = tip.GetWindowName();
        if (!ProgressionHooks.Instance.HasWindow(window))
        {
            tip.Recycle();
            return null;
        }
        return window;
    }

    internal static float FrameTime => GameContext.Current.Frame.DeltaTime;
}

// ---------------------------------------------------------------- tips

/// <summary>One tip that can be shown as a button.</summary>
public class TipInfo
{
    public TipType tipType;
    public bool canUse = true;

    public virtual void Use() => canUse = false;
    public virtual void Recycle() => canUse = true;
    #pragma warning disable IDE1006 // the per-frame step every tip and tip group overrides
    public virtual void m_Update() { }
    #pragma warning restore IDE1006
    public virtual string GetIconStr(bool isBtnIcon, int factoryID) => "tip!03";

    /// <summary>The window a press on this tip opens, or null when there is none.</summary>
    public virtual string GetWindowName() => null;
}

public class TipGiftInfo : TipInfo
{
    public readonly TipGift tipGift;
    public readonly RefTipGift refTipGift;

    public TipGiftInfo(TipGift group, RefTipGift row)
    {
        tipGift = group;
        refTipGift = row;
        tipType = TipType.Gift;
    }

    public TipGiftType GiftType => refTipGift.TipGiftType;

    public override void Use() { }

    public override void Recycle()
    {
        canUse = true;
        tipGift.ChangeShowCount(-1);
    }

    public override string GetIconStr(bool isBtnIcon, int factoryID)
    {
        if (GiftType == TipGiftType.GoldProduct)
        {
            var map = RefMap.GetRef(factoryID);
            if (map != null && map.FactoryType == FactoryType.Machine) return "Upgrade_Treasure";
        }
        return "chest_16";
    }

    public override string GetWindowName() => GiftType switch
    {
        TipGiftType.GoldProduct => "GoldItemWindow",
        TipGiftType.Cash => "TipGiftWindow",
        _ => null,
    };

    /// <summary>
    /// The gift's worth: 10 to 29 seconds of income, times 3 for a gold gift or 0.3 for cash; the cash gift
    /// grows further with the research "FreeCash".
    /// </summary>
    public double GetRewardCount()
    {
        double factor = GiftType == TipGiftType.GoldProduct ? 3.0 : (double)0.3f;
        if (GiftType == TipGiftType.Cash) factor *= 1 + Math.Max(0f, UpgradeMgr.Instance.GetProfit(ProfitType.FreeCash));
        return FactoryMgr.Instance.FactorysPerSecondIncome * TipMgr.Instance.random.Next(10, 30) * factor;
    }
}

public class TipGuideInfo : TipInfo
{
    public readonly TipGuide tipGuide;
    public readonly RefTipGuide refTipGuide;
    public float curTime;

    public TipGuideInfo(TipGuide group, RefTipGuide row)
    {
        tipGuide = group;
        refTipGuide = row;
        tipType = TipType.Guide;
        canUse = false;
        curTime = row.Time;
    }

    public override void Use()
    {
        canUse = false;
        tipGuide.ChangeShowCount(1);
        Send.SendMsg(SendType.ShowTip, new object[] { this });
    }

    public override void Recycle()
    {
        curTime = refTipGuide.Time;
        tipGuide.ChangeShowCount(-1);
    }

    /// <summary>Cooldown: a hint comes back once its Time has run down.</summary>
    public override void m_Update()
    {
        if (canUse || curTime <= 0) return;
        curTime -= TipMgr.FrameTime;
        if (curTime <= 0)
        {
            canUse = true;
            curTime = 0;
        }
    }

    public override string GetIconStr(bool isBtnIcon, int factoryID) => isBtnIcon ? "tip!03" : refTipGuide.IconStr;

    public override string GetWindowName() => "TipGuideWindow";

    public bool CheckCanUse()
    {
        switch (refTipGuide.TipGuideType)
        {
            case TipGuideType.Upgrade:
            {
                var factory = FactoryMgr.Instance.GetCurrentFactory();
                return factory != null && factory.GetCanUpgradeCount() > 0;
            }
            case TipGuideType.Research:
                return UpgradeMgr.Instance.GetCanUpgradeCount() > 0;
            case TipGuideType.Farm:
                return false;
            default:
                return true;
        }
    }
}

public class TipNewsInfo : TipInfo
{
    public readonly TipNews tipNews;
    public readonly RefTipNews refTipNews;

    public TipNewsInfo(TipNews group, RefTipNews row)
    {
        tipNews = group;
        refTipNews = row;
        tipType = TipType.News;
    }

    public override void Use() => canUse = false;

    /// <summary>A story is told once a run: it only frees its place.</summary>
    public override void Recycle() => tipNews.ChangeShowCount(-1);

    public override string GetIconStr(bool isBtnIcon, int factoryID) => "iconNews";

    public override string GetWindowName() => "TipNewsWindow";
}

// ---------------------------------------------------------------- groups

/// <summary>The tips of one kind and how many of them are on screen.</summary>
public class TipGroup
{
    public readonly List<TipInfo> infoList = new();
    public int curShowCount;
    public int maxShowCount = 2;

    public virtual void Init()
    {
        InitDic();
        InitMsg();
    }

    public virtual void InitMsg() { }
    public virtual void ClearMsg() { }
    public virtual void InitDic() { }

    #pragma warning disable IDE1006 // the per-frame step every tip and tip group overrides
    public virtual void m_Update()
    #pragma warning restore IDE1006
    {
        foreach (var info in infoList) info.m_Update();
    }

    /// <summary>Shows one usable tip picked at random.</summary>
    public virtual void RandomTip()
    {
        var usable = infoList.FindAll(t => t.canUse);
        if (usable.Count == 0) return;
        var tip = usable[TipMgr.Instance.random.Next(0, usable.Count)];
        tip.Use();
        ChangeShowCount(1);
        Send.SendMsg(SendType.ShowTip, new object[] { tip });
    }

    /// <summary>Counts tips on or off screen; never below none.</summary>
    public virtual void ChangeShowCount(int count)
    {
        curShowCount = Math.Max(0, curShowCount + count);
    }

    public bool HasRoom => curShowCount < maxShowCount;
}

/// <summary>Gifts: a cash gift every two minutes and a gold chest on its own timer.</summary>
public class TipGift : TipGroup
{
    public float curTime;
    public float giftTime;
    public float baseGiftTime = 120f;
    public float curGoldTime;
    public float goldTime;
    public float baseGoldTime = 180f;
    public bool firstGift = true;

    public override void InitDic()
    {
        infoList.Clear();
        foreach (var row in RefTipGift.cacheMap.Values)
        {
            if (row != null) infoList.Add(new TipGiftInfo(this, row));
        }
        goldTime = baseGoldTime;
        giftTime = baseGiftTime + 10f;
    }

    public override void m_Update()
    {
        if (HasRoom)
        {
            float dt = TipMgr.FrameTime;
            if (Interval.ElapseDroppingExcess(ref curTime, dt, giftTime))
            {
                giftTime = baseGiftTime;
                RandomTip();
            }
            // the cash gift may just have taken the last place
            if (HasRoom)
            {
                if (Interval.ElapseDroppingExcess(ref curGoldTime, dt, goldTime))
                {
                    RandomGold();
                }
            }
        }
        base.m_Update();
    }

    /// <summary>The first gift is always cash; later ones are cash half the time, else nothing.</summary>
    public override void RandomTip()
    {
        float threshold = firstGift ? 1.0f : 0.5f;
        float draw = (float)TipMgr.Instance.random.NextDouble();
        var wanted = draw <= threshold ? TipGiftType.Cash : TipGiftType.None;
        // a gift without a kind has no window to open, so it is never offered
        if (wanted == TipGiftType.None) return;
        var tip = FindGift(wanted);
        if (tip == null) return;
        firstGift = false;
        ChangeShowCount(1);
        Send.SendMsg(SendType.ShowTip, new object[] { tip });
    }

    public void RandomGold()
    {
        goldTime = baseGoldTime + UpgradeMgr.Instance.GetProfit(ProfitType.GoldProduct) / -0.02f;
        var tip = FindGift(TipGiftType.GoldProduct);
        if (tip == null) return;
        ChangeShowCount(1);
        Send.SendMsg(SendType.ShowTip, new object[] { tip });
    }

    private TipGiftInfo FindGift(TipGiftType type) =>
        (TipGiftInfo)infoList.Find(t => t is TipGiftInfo g && g.GiftType == type);

    public override void ChangeShowCount(int count)
    {
        base.ChangeShowCount(count);
        if (curShowCount == maxShowCount)
        {
            curTime = 0;
            curGoldTime = 0;
        }
    }
}

/// <summary>Guide hints: every two minutes one usable hint whose feature is worth a look.</summary>
public class TipGuide : TipGroup
{
    public float curRandomTime;
    public float randomTime = 120f;

    public override void InitDic()
    {
        infoList.Clear();
        foreach (var row in RefTipGuide.cacheMap.Values)
        {
            if (row != null) infoList.Add(new TipGuideInfo(this, row));
        }
    }

    public override void m_Update()
    {
        if (!HasRoom) return;
        base.m_Update();
        if (Interval.ElapseDroppingExcess(ref curRandomTime, TipMgr.FrameTime, randomTime))
        {
            var ready = infoList.FindAll(t => t.canUse && ((TipGuideInfo)t).CheckCanUse());
            if (ready.Count > 0) ready[TipMgr.Instance.random.Next(0, ready.Count)].Use();
        }
    }
}

/// <summary>News: one story every three minutes while nothing else is on screen; each told once.</summary>
public class TipNews : TipGroup
{
    public float curTime;
    public float spawnTime = 180f;

    public override void Init()
    {
        base.Init();
        maxShowCount = 1;
    }

    public override void InitDic()
    {
        infoList.Clear();
        foreach (var row in RefTipNews.cacheMap.Values)
        {
            if (row != null) infoList.Add(new TipNewsInfo(this, row));
        }
    }

    public override void m_Update()
    {
        if (TipMgr.Instance.CanShowNews() && curShowCount < maxShowCount)
        {
            if (Interval.ElapseDroppingExcess(ref curTime, TipMgr.FrameTime, spawnTime))
            {
                RandomTip();
            }
        }
        base.m_Update();
    }
}
