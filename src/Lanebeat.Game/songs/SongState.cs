namespace GameLib;

/// <summary>Where a file of the Music folder stands.</summary>
public enum SongState
{
    /// <summary>Listed by its name and tags; not analysed yet.</summary>
    Listed,

    /// <summary>Being hashed, decoded and analysed on a worker.</summary>
    Analysing,

    /// <summary>Its tempo is known (found now or read from the cache).</summary>
    Ready,

    /// <summary>It cannot be played; <see cref="SongItem.Problem"/> says why.</summary>
    Failed,
}
