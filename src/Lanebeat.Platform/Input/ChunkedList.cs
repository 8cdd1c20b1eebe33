using System.Collections;

namespace Lanebeat.Platform.Input;

/// <summary>
/// A list of values that grows by chunks of 2,048: past the first chunk, adding never copies what is already there
/// (a growing <see cref="List{T}"/> copies it all at each doubling), and room can be reserved before a run begins.
/// </summary>
public sealed class ChunkedList<T> : IReadOnlyList<T>
    where T : struct
{
    // 2,048 values of up to 40 bytes stay below the large-object heap's threshold.
    private const int Shift = 11;
    private const int ChunkSize = 1 << Shift;
    private const int Mask = ChunkSize - 1;

    // A list made without room starts small: a short tape or a file's few lines should not take a whole chunk.
    private const int FirstChunkSize = 16;

    private readonly List<T[]> _chunks;

    /// <param name="reserve">Values to make room for now, so that adding them later allocates nothing.</param>
    public ChunkedList(int reserve = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(reserve);
        var chunks = (reserve + ChunkSize - 1) / ChunkSize;
        _chunks = new List<T[]>(Math.Max(chunks, 4));
        for (var i = 0; i < chunks; i++)
        {
            // A small list gets just the room it asked for; its first chunk grows to full size if it needs more.
            _chunks.Add(new T[Math.Min(reserve, ChunkSize)]);
        }
    }

    public int Count { get; private set; }

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, $"the list holds {Count}");
            }

            return _chunks[index >> Shift][index & Mask];
        }
    }

    public void Add(in T item)
    {
        var chunk = Count >> Shift;
        var slot = Count & Mask;
        if (chunk == _chunks.Count)
        {
            _chunks.Add(new T[chunk == 0 ? FirstChunkSize : ChunkSize]);
        }
        else if (slot == _chunks[chunk].Length)
        {
            // Only a first chunk is ever short: it doubles up to full size, copying at most one chunk in all.
            var grown = _chunks[chunk];
            Array.Resize(ref grown, Math.Min(ChunkSize, grown.Length * 2));
            _chunks[chunk] = grown;
        }

        _chunks[chunk][slot] = item;
        Count++;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly ChunkedList<T> _list;
        private int _index;

        internal Enumerator(ChunkedList<T> list)
        {
            _list = list;
            _index = -1;
        }

        public readonly T Current => _list[_index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < _list.Count;

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
