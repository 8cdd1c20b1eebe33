namespace Lanebeat.Platform.Scenes;

/// <summary>
/// Place of a pending start. A component added outside the start pass comes after every other; one added while
/// another starts takes that one's place, after the others added there before it. So a start runs exactly where
/// it would in one list walked front to back each frame, with the components that cannot start yet kept in it.
/// </summary>
internal readonly struct StartOrder : IComparable<StartOrder>
{
    private readonly long _root;
    private readonly long[]? _path;

    private StartOrder(long root, long[]? path)
    {
        _root = root;
        _path = path;
    }

    public static StartOrder Last(long counter) => new(counter, null);

    /// <summary>The place of the <paramref name="index"/>th component added while <paramref name="starting"/> starts.</summary>
    public static StartOrder Within(StartOrder starting, long index)
    {
        var length = starting._path?.Length ?? 0;
        var path = new long[length + 1];
        starting._path?.CopyTo(path, 0);
        path[length] = index;
        return new StartOrder(starting._root, path);
    }

    public int CompareTo(StartOrder other)
    {
        if (_root != other._root)
        {
            return _root.CompareTo(other._root);
        }

        var mine = _path ?? [];
        var theirs = other._path ?? [];
        var shared = Math.Min(mine.Length, theirs.Length);
        for (var i = 0; i < shared; i++)
        {
            if (mine[i] != theirs[i])
            {
                return mine[i].CompareTo(theirs[i]);
            }
        }

        // A place comes before the places made inside it.
        return mine.Length.CompareTo(theirs.Length);
    }
}
