using Stackworks.Platform;

namespace Stackworks.Desktop;

/// <summary>Opens the player's progress store in the data folder.</summary>
public static class StoreFactory
{
    public static IKeyValueStore Open(string dataDir, Logger logger) => new SqliteKeyValueStore(dataDir, logger);
}
