namespace QelvoGames;

// Temporary stand-in until the real publisher facade lands.
public static class SDKBundle
{
    public static void GameProductionEvent(int worldID, int index) { }
    public static void TrackCustomEvent(string eventName, params object[] values) { }
}
