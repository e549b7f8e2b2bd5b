namespace Stackworks.Game;

/// <summary>Asks for a store rating once the first floor has been levelled far enough.</summary>
public class RateMgr : Singleton<RateMgr>
{
    public const string RATE_WINDOW = "RateWindow";

    /// <summary>Floor id to the level at which the prompt opens.</summary>
    public readonly Dictionary<int, int> floorLvDic = new() { { 1, 15 } };

    /// <summary>The platform's store-rating prompt; none on platforms without one.</summary>
    public Action ratingService;

    public void Init() => InitMsg();

    private MessageSet m_messages;
    private MessageSet Messages => m_messages ??= new MessageSet()
        .On(SendType.ShowRate, OnShowRate);

    public void InitMsg() => Messages.RegisterAll();

    public void Clear() => ClearMsg();

    public void ClearMsg() => Messages.UnregisterAll();

    public void OnShowRate(object[] _objs) => ShowRateWindow(Convert.ToInt32(_objs[0]), Convert.ToInt32(_objs[1]));

    public void ShowRateWindow(int floorID, int lv)
    {
        if (floorLvDic.TryGetValue(floorID, out int wanted) && wanted == lv)
            ProgressionHooks.Instance.OpenWindow?.Invoke(RATE_WINDOW);
    }

    /// <summary>Hands over to the store's rating prompt; a missing service is ignored.</summary>
    public void ShowRate()
    {
        try
        {
            ratingService?.Invoke();
        }
        catch (Exception e)
        {
            Stackworks.Platform.Log.Warning("rate service failed: " + e.Message);
        }
    }
}
