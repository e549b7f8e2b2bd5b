using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// The periodic save while playing: every <see cref="SECONDS"/> of real time the game writes what it keeps
/// in memory (the factories' stored coin, the boost clocks, achievement progress) and marks itself alive,
/// so a kill or a crash loses at most those seconds and a restart counts no time away it was played.
/// </summary>
public sealed class AutoSave
{
    public const float SECONDS = 10f;

    private float since;

    public static AutoSave Current => GameContext.Current.GetSlot(static () => new AutoSave());

    /// <summary>Seconds since the last periodic save.</summary>
    public float Since => since;

    /// <summary>Counts real seconds; saves when the interval is up and the game has started. True when it saved.</summary>
    public bool Tick(float realSeconds)
    {
        if (!(realSeconds > 0)) realSeconds = 0;
        if (!Launch.PeekStarted())
        {
            since += realSeconds; // counts on; saves on the first frame after the start
            return false;
        }
        // the next save is due one interval after this one was due
        if (!Interval.Elapse(ref since, realSeconds, SECONDS)) return false;
        OfflineMgr.Instance.MarkAlive();
        Launch.Instance.SaveData();
        return true;
    }
}
