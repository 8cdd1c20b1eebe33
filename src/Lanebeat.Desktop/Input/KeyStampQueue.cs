using Lanebeat.Platform.Input;

namespace Lanebeat.Desktop.Input;

/// <summary>
/// The X server's stamped key presses and releases, waiting for the window to report them. The server reports keys
/// on every window, so a stamp never makes a press: it only times one that Raylib reports for our window, the oldest
/// stamp of the same key and direction first. Raylib may report a change one poll after the stamp came in, so a stamp
/// waits through the poll after its own and is then dropped (a key pressed in another window). Allocates nothing.
/// </summary>
internal sealed class KeyStampQueue
{
    public const int Capacity = 64;

    private readonly Entry[] _entries = new Entry[Capacity];
    private int _count;
    private int _poll;

    public int Count => _count;

    public void Add(GameKey key, bool down, long hostTicks)
    {
        if (key == GameKey.None)
        {
            return;
        }

        if (_count == Capacity)
        {
            // A flood (a key held on a stuck repeat, a long hitch): the oldest goes.
            RemoveAt(0);
        }

        _entries[_count++] = new Entry(key, down, hostTicks, _poll);
    }

    /// <summary>Takes the oldest stamp of this key going down (or up); false when there is none.</summary>
    public bool TryTake(GameKey key, bool down, out long hostTicks)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_entries[i].Key == key && _entries[i].Down == down)
            {
                hostTicks = _entries[i].HostTicks;
                RemoveAt(i);
                return true;
            }
        }

        hostTicks = 0;
        return false;
    }

    /// <summary>A poll has read the window's keys: stamps that waited through two polls will never be asked for.</summary>
    public void EndPoll()
    {
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            if (_entries[i].Poll >= _poll)
            {
                _entries[kept++] = _entries[i];
            }
        }

        _count = kept;
        _poll++;
    }

    private void RemoveAt(int index)
    {
        Array.Copy(_entries, index + 1, _entries, index, _count - index - 1);
        _count--;
    }

    private readonly record struct Entry(GameKey Key, bool Down, long HostTicks, int Poll);
}
