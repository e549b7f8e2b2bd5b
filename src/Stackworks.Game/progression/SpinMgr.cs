using QelvoGames;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>The prize wheel: prizes from the table, drawn by weight.</summary>
public class SpinMgr : SingletonMonoBehavior<SpinMgr>
{
    public const string AD_PLACEMENT = "Spin";

    public readonly List<SpinInfo> spinList = new();
    public int totalProbability;

    /// <summary>Draws of the wheel; replace to make them repeatable.</summary>
    public Random random = new Random();

    public void Init()
    {
        spinList.Clear();
        totalProbability = 0;
        foreach (var row in RefSpin.cacheMap.Values)
        {
            if (row == null) continue;
            spinList.Add(new SpinInfo(row));
            totalProbability += row.Probability;
        }
    }

    /// <summary>Weighted draw; gives the drawn row's Index (0 with no prizes).</summary>
    public int GetSpinIndex()
    {
        if (spinList.Count == 0) return 0;
        int r = totalProbability > 0 ? random.Next(1, totalProbability + 1) : 1;
        int sum = 0;
        foreach (var info in spinList)
        {
            sum += info.row.Probability;
            if (sum >= r) return info.row.Index;
        }
        return spinList[spinList.Count - 1].row.Index;
    }

    public SpinInfo GetSpinInfo(int index) => spinList.Find(s => s.row.Index == index);

    /// <summary>
    /// The spin button: a spin costs one rewarded video. When the video was watched,
    /// <paramref name="startSpin"/> gets the drawn prize's Index; without a video ready the
    /// player is told to wait. Returns whether a video was started.
    /// </summary>
    public bool RequestSpin(Action<int> startSpin)
    {
        var ads = AdManager.Instance;
        if (!ads.IsRewardADReady())
        {
            ProgressionHooks.Instance.Tip("Please wait, AD not ready");
            return false;
        }
        ads.ShowRewardAD(AD_PLACEMENT, () => startSpin?.Invoke(DrawSpin()), null);
        return true;
    }

    /// <summary>Draws the prize of a spin that was paid for.</summary>
    public int DrawSpin()
    {
        int index = GetSpinIndex();
        Log.Info("Get Spin: " + index);
        return index;
    }
}

/// <summary>One prize of the wheel.</summary>
public class SpinInfo
{
    public readonly RefSpin row;

    public SpinInfo(RefSpin row) => this.row = row;

    /// <summary>Cash prizes are seconds of the present income; diamonds are paid as listed; items count 1.</summary>
    public double GetRewardValue() => row.RewardType switch
    {
        RewardType.Coin => row.Value * FactoryMgr.Instance.FactorysPerSecondIncome,
        RewardType.Item => 1,
        RewardType.Diamond => row.Value,
        _ => 0,
    };

    public void GetReward()
    {
        switch (row.RewardType)
        {
            case RewardType.Coin:
                CurrencyMgr.Instance.AddCoin(GetRewardValue());
                break;
            case RewardType.Diamond:
                CurrencyMgr.Instance.AddDiamond(GetRewardValue());
                break;
        }
    }
}
