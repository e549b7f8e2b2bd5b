using System.Runtime.CompilerServices;

namespace Stackworks.Game;

/// <summary>
/// Payload helpers for the economy's hot paths. Messages sent every few frames reuse their
/// payload arrays and boxes so a steady frame allocates nothing; receivers read the values
/// during the dispatch and never keep the array.
/// </summary>
internal static class Payload
{
    /// <summary>The shared payload of messages that carry no data.</summary>
    public static readonly object[] Empty = Array.Empty<object>();

    /// <summary>A reusable box for a value that changes between sends.</summary>
    public static object Box<T>(T value) where T : struct => value;

    /// <summary>Overwrites the value inside a box made by <see cref="Box{T}"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Set<T>(object box, T value) where T : struct => Unsafe.Unbox<T>(box) = value;
}
