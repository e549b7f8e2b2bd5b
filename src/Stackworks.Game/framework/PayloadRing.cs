using System.Runtime.CompilerServices;

namespace Stackworks.Game;

/// <summary>
/// Payload arrays for a message sent over and over (every product, every cash change) without
/// allocating. Each send takes the next array of a small ring and writes its values into that array's
/// own boxes, so a value a handler keeps (the box it received) stays what it was while the following
/// <see cref="SIZE"/> - 1 sends use other arrays. A handler that keeps a value for longer copies it
/// (unboxes it) when it receives it, as every handler of the game does.
/// </summary>
public sealed class PayloadRing
{
    /// <summary>How many sends a kept value outlives.</summary>
    public const int SIZE = 16;

    private readonly object[][] ring = new object[SIZE][];
    private readonly int length;
    private int next;

    public PayloadRing(int length) => this.length = length;

    /// <summary>The array for the next send (its previous values are overwritten by <see cref="Put{V}"/>).</summary>
    public object[] Next()
    {
        var objs = ring[next] ??= new object[length];
        next = next + 1 == SIZE ? 0 : next + 1;
        return objs;
    }

    /// <summary>
    /// Writes <paramref name="value"/> at <paramref name="index"/>: a value type goes into the box already
    /// there when it holds the same type (no allocation), anything else is stored as it is.
    /// </summary>
    public static void Put<V>(object[] objs, int index, V value)
    {
        if (typeof(V).IsValueType)
        {
            object box = objs[index];
            if (box != null && box.GetType() == typeof(V))
            {
                Unsafe.As<BoxLayout<V>>(box).Value = value;
                return;
            }
        }
        objs[index] = value;
    }

    /// <summary>Drops the references an array holds after its send, so the ring keeps no object alive.</summary>
    public static void Release(object[] objs)
    {
        for (int i = 0; i < objs.Length; i++)
        {
            var v = objs[i];
            if (v != null && !v.GetType().IsValueType) objs[i] = null;
        }
    }

    // Same layout as a boxed V: the object header followed by the value.
    private sealed class BoxLayout<V> { public V Value; }
}
