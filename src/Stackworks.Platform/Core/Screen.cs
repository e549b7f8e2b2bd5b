namespace Stackworks.Platform;

/// <summary>Screen settings the game may ask for. On the desktop the screen never sleeps while the game runs.</summary>
public static class Screen
{
    public const int NeverSleep = -1;
    public static int sleepTimeout
    {
        get => GameContext.Current.ScreenSleepTimeout;
        set => GameContext.Current.ScreenSleepTimeout = value;
    }
}
