namespace Stackworks.Game;

/// <summary>
/// Payload helpers for the economy. Messages sent every few frames take their arrays from a
/// <see cref="PayloadRing"/> (or keep one per sender whose values never change), so a steady frame
/// allocates nothing and a value a handler keeps stays what it was.
/// </summary>
internal static class Payload
{
    /// <summary>The shared payload of messages that carry no data.</summary>
    public static readonly object[] Empty = Array.Empty<object>();
}
