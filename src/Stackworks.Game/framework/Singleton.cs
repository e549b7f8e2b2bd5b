using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>Marker base of the plain singletons.</summary>
public class ISingleton
{
}

/// <summary>
/// A plain singleton: made with its default constructor on first use of <see cref="Instance"/>
/// and kept for the life of the current game context.
/// </summary>
public class Singleton<T> : ISingleton where T : class, new()
{
    public static T Instance => GameContext.Current.GetSlot(static () => new T());

    /// <summary>The instance if it was made already, else null (never makes one).</summary>
    public static T PeekInstance => GameContext.Current.PeekSlot<T>();
}
