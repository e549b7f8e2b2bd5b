namespace Stackworks.Game;

// Temporary stand-in until the real achievement manager lands.
public class AchievementMgr : Singleton<AchievementMgr>
{
    public float GetProfit(int worldID) => 1f;
}
