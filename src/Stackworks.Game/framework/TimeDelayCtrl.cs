using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>One entry of the delay list; idle while it has no action.</summary>
public class TimeDelayProxy
{
    public float curTime;
    public float maxTime;
    public Action action;
}

/// <summary>
/// Runs actions after a number of seconds of frame time, from one shared list whose entries are
/// reused once their action has run (entries are never removed).
/// </summary>
public class TimeDelayCtrl : SingletonMonoBehavior<TimeDelayCtrl>
{
    public readonly List<TimeDelayProxy> delayList = new();

    public void AddDelay(float time, Action action)
    {
        TimeDelayProxy entry = null;
        for (int i = 0; i < delayList.Count; i++)
            if (delayList[i].action == null) { entry = delayList[i]; break; }
        bool isNew = entry == null;
        entry ??= new TimeDelayProxy();
        entry.action = action;
        entry.maxTime = time;
        entry.curTime = 0;
        if (isNew) delayList.Add(entry);
    }

    protected override void Update() => Tick(GameTime.DeltaTime);

    /// <summary>
    /// Advances every busy entry by <paramref name="deltaTime"/>. Walked by index, so an entry added
    /// by an action is ticked in the same pass. An action that fails is logged and its entry freed.
    /// </summary>
    public void Tick(float deltaTime)
    {
        for (int i = 0; i < delayList.Count; i++)
        {
            var entry = delayList[i];
            if (entry.action == null) continue;
            entry.curTime += deltaTime;
            if (entry.curTime < entry.maxTime) continue;
            var action = entry.action;
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Failure("TimeDelayCtrl: delayed action failed: " + e, e);
            }
            finally
            {
                entry.action = null;
                entry.curTime = 0;
            }
        }
    }
}
