namespace Stackworks.Platform;

/// <summary>Frame timing of one context: what the frame loop advanced last.</summary>
public sealed class FrameClock
{
    /// <summary>Seconds of game time since the previous frame (scaled).</summary>
    public float DeltaTime;
    /// <summary>Real seconds since the previous frame, not scaled.</summary>
    public float UnscaledDeltaTime;
    /// <summary>Game seconds since start.</summary>
    public double Time;
    /// <summary>Real seconds since start.</summary>
    public double RealTime;
    public int FrameCount;
    public float TimeScale = 1f;

    /// <summary>Advances one frame by <paramref name="realSeconds"/>.</summary>
    public void Advance(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        UnscaledDeltaTime = realSeconds;
        DeltaTime = realSeconds * TimeScale;
        Time += DeltaTime;
        RealTime += realSeconds;
        FrameCount++;
    }
}

/// <summary>Frame timing of the current context.</summary>
public static class GameTime
{
    public static float DeltaTime => GameContext.Current.Frame.DeltaTime;
    public static float UnscaledDeltaTime => GameContext.Current.Frame.UnscaledDeltaTime;
    public static double Time => GameContext.Current.Frame.Time;
    public static double RealTime => GameContext.Current.Frame.RealTime;
    public static int FrameCount => GameContext.Current.Frame.FrameCount;
}
