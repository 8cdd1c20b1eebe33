namespace Lanebeat.Desktop.Input;

/// <summary>
/// The X server's stamped presses and releases (of keys, by their <see cref="Lanebeat.Platform.Input.GameKey"/>, or
/// of a mouse button), waiting for the window to report them. The server reports them on every window, so a stamp
/// never makes a press: it only times one that Raylib reports for our window, the oldest stamp of the same control and
/// direction first. Raylib may report a change one poll after the stamp came in, so a stamp
/// waits through the poll after its own and is then dropped (a key pressed in another window). Allocates nothing.
/// </summary>
internal sealed class StampQueue
{
    public const int Capacity = 64;

    private readonly Entry[] _entries = new Entry[Capacity];
    private int _count;
    private int _poll;

    public int Count => _count;

    /// <summary>A press (or release) of a control at a moment of the host's clock; code 0 is no control and is dropped.</summary>
    public void Add(int code, bool down, long hostTicks)
    {
        if (code == 0)
        {
            return;
        }

        if (_count == Capacity)
        {
            // A flood (a key held on a stuck repeat, a long hitch): the oldest goes.
            RemoveAt(0);
        }

        _entries[_count++] = new Entry(code, down, hostTicks, _poll);
    }

    /// <summary>Takes the oldest stamp of this control going down (or up); false when there is none.</summary>
    public bool TryTake(int code, bool down, out long hostTicks)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_entries[i].Code == code && _entries[i].Down == down)
            {
                hostTicks = _entries[i].HostTicks;
                RemoveAt(i);
                return true;
            }
        }

        hostTicks = 0;
        return false;
    }

    /// <summary>A poll has read the window's controls: stamps that waited through two polls will never be asked for.</summary>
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

    private readonly record struct Entry(int Code, bool Down, long HostTicks, int Poll);
}
