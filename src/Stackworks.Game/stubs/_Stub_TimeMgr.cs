using Stackworks.Platform;

namespace Stackworks.Game;

// Temporary stand-in until the real clock manager lands.
public class TimeMgr : Singleton<TimeMgr>
{
    public static long GetTimeStamp(bool bflag)
    {
        var span = GameContext.Current.Clock.UtcNow - DateTime.UnixEpoch;
        return (long)Math.Round(bflag ? span.TotalSeconds : span.TotalMilliseconds, MidpointRounding.ToEven);
    }
}
