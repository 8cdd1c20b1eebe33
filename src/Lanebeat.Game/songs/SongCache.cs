using Lanebeat.Platform.Diagnostics;

namespace GameLib;

/// <summary>The analysis of each song, one JSON file per content hash, so a song is analysed once.</summary>
public sealed class SongCache
{
    private readonly string _folder;
    private readonly Log _log;

    public SongCache(string folder, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        _folder = folder;
        _log = log;
    }

    public bool TryLoad(string hash, out SongCacheEntry entry)
    {
        entry = null!;
        _ = _folder;
        _ = _log;
        return false;
    }

    public void Store(SongCacheEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
    }
}
