// Temporary stand-in until the ads land on main; deleted on merge.
namespace QelvoGames;

public class AdManager : Stackworks.Game.SingletonMonoBehavior<AdManager>
{
    public bool ready = true;
    public static bool IsRewardADReady() => Instance.ready;
    public static void ShowRewardAD(string placement, System.Action done, System.Action failed) => done?.Invoke();
}
