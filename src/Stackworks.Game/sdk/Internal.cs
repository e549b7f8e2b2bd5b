using System.Collections;
using Stackworks.Platform;

namespace QelvoGames.Bundles.Internal;

public enum RequestType
{
    Inter = 0,
    Reward = 1,
    Banner = 2,
}

/// <summary>
/// Request gate of one ad type: a request waits until the gate is open; each request adds a second,
/// each consecutive load failure a growing back-off (0, 1, 2, 4 ... seconds, never more than
/// <see cref="MAX_FAIL_DELAY"/>), and a success opens it again.
/// </summary>
public class WaitRequest
{
    public const float DELAY_TIME = 1.0f;
    /// <summary>Longest back-off after one failure: retries never stop for good.</summary>
    public const float MAX_FAIL_DELAY = 300f;

    public float waitTime;
    public int RequestCount;
    public readonly RequestType m_requestType;

    public WaitRequest(RequestType type) => m_requestType = type;

    public void Tick(float deltaTime)
    {
        if (waitTime > 0) waitTime -= deltaTime;
    }

    public bool IsReadyRequest() => waitTime <= 0;

    public void AddDelayTime() => waitTime += DELAY_TIME;

    /// <summary>The back-off the next failure adds.</summary>
    public float NextFailDelay()
    {
        if (RequestCount <= 0) return 0f;
        // 2^(n-1) reaches the cap at n = 10; the count is not allowed to grow past where it matters.
        double d = Math.Pow(2, Math.Min(RequestCount - 1, 30));
        return (float)Math.Min(d, MAX_FAIL_DELAY);
    }

    public void AddFailTime()
    {
        waitTime += NextFailDelay();
        if (RequestCount < 64) RequestCount += 1;
    }

    public void RemoveFailTime()
    {
        waitTime = 0;
        RequestCount = 0;
    }
}

/// <summary>Throttle of the "not loaded" events: at most one per <see cref="DELAY_TIME"/> seconds.</summary>
public class WaitLogEvent
{
    public const float DELAY_TIME = 5.0f;

    public float waitTime;
    public readonly RequestType m_requestType;

    public WaitLogEvent(RequestType type) => m_requestType = type;

    public void Tick(float deltaTime)
    {
        if (waitTime > 0) waitTime -= deltaTime;
    }

    public bool IsReadyLogEvent() => waitTime <= 0;

    public void AddDelayTime() => waitTime += DELAY_TIME;
}

/// <summary>The bundle's routine runner: same contract as the game's.</summary>
public class CoDelegator : Stackworks.Game.SingletonMonoBehavior<CoDelegator>
{
    public static Routine StartRoutine(IEnumerator routine) => Instance.StartCoroutine(routine);
    public static void StopRoutine(IEnumerator routine) => GameContext.Current.Routines.Stop(routine);
    public static void StopRoutine(Routine handle) => GameContext.Current.Routines.Stop(handle);
    public static void StopRoutine(string name) => GameContext.Current.Routines.Stop(name);
}
