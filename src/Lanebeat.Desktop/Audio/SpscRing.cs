namespace Lanebeat.Desktop.Audio;

/// <summary>
/// A fixed ring for one producer thread and one consumer thread: neither ever waits, locks or allocates, so the
/// device's thread can take what the main thread hands it. A full ring refuses the item (the caller counts it).
/// </summary>
internal sealed class SpscRing<T>
    where T : struct
{
    private readonly T[] _items;
    private readonly int _mask;

    // Read by the consumer, advanced only by it.
    private long _head;

    // Written by the producer, advanced only by it.
    private long _tail;

    /// <param name="capacity">A power of two.</param>
    public SpscRing(int capacity)
    {
        if (capacity < 1 || (capacity & (capacity - 1)) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "The ring's capacity must be a power of two.");
        }

        _items = new T[capacity];
        _mask = capacity - 1;
    }

    public int Capacity => _items.Length;

    /// <summary>Items pushed and not yet taken; exact on either thread only while the other is still.</summary>
    public int Count => (int)(Volatile.Read(ref _tail) - Volatile.Read(ref _head));

    /// <summary>On the producer's thread. False when the ring is full: nothing was written.</summary>
    public bool TryPush(in T item)
    {
        var tail = _tail;
        if (tail - Volatile.Read(ref _head) >= _items.Length)
        {
            return false;
        }

        _items[(int)(tail & _mask)] = item;
        Volatile.Write(ref _tail, tail + 1);
        return true;
    }

    /// <summary>On the consumer's thread. False when the ring is empty.</summary>
    public bool TryPop(out T item)
    {
        var head = _head;
        if (head == Volatile.Read(ref _tail))
        {
            item = default;
            return false;
        }

        var index = (int)(head & _mask);
        item = _items[index];
        // Drop what the slot refers to, so a taken item keeps nothing alive.
        _items[index] = default;
        Volatile.Write(ref _head, head + 1);
        return true;
    }
}
