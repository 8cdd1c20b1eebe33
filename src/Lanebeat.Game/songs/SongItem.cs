namespace GameLib;

/// <summary>One file of the Music folder as the Songs list shows it. Changed on the main thread only, but for the analysis's progress.</summary>
public sealed class SongItem
{
    private double _progress;

    public SongItem(string path, string? title, string? artist, long sizeBytes)
    {
        Path = path;
        FileName = System.IO.Path.GetFileName(path);
        Title = title;
        Artist = artist;
        SizeBytes = sizeBytes;
    }

    public string Path { get; }

    public string FileName { get; }

    /// <summary>The tag's title; null when the file has none.</summary>
    public string? Title { get; }

    public string? Artist { get; }

    public long SizeBytes { get; }

    /// <summary>The title, else the file's name without its extension.</summary>
    public string ShownTitle => Title ?? System.IO.Path.GetFileNameWithoutExtension(FileName);

    public SongState State { get; internal set; }

    /// <summary>Why the file cannot be played ("not an audio file", "the file is gone"); null while it can.</summary>
    public string? Problem { get; internal set; }

    /// <summary>The code of <see cref="Problem"/>, by which the list says it in the player's language.</summary>
    public Lanebeat.Platform.Audio.SongDecodeReason ProblemReason { get; internal set; }

    /// <summary>The part of <see cref="Problem"/> kept as it is (a format's name); null when none.</summary>
    public string? ProblemDetail { get; internal set; }

    public string? Hash { get; internal set; }

    /// <summary>The cached analysis, with the player's correction if any.</summary>
    public SongCacheEntry? Entry { get; internal set; }

    /// <summary>The best free-play score on this song; null when it was never played.</summary>
    public int? Best { get; internal set; }

    /// <summary>0..1 while it is analysed. Written by the worker.</summary>
    public double Progress
    {
        get => Volatile.Read(ref _progress);
        internal set => Volatile.Write(ref _progress, value);
    }

    /// <summary>The free play of this song; null until its tempo is known.</summary>
    public FreePlaySong? ForPlay() =>
        State == SongState.Ready && Entry is { } entry && Hash is { } hash
            ? new FreePlaySong(Path, hash, ShownTitle, entry.Effective, entry.LengthSeconds)
            : null;
}
