namespace GameLib;

/// <summary>What is kept of one song between runs: the tempo found, the player's correction and the length.</summary>
public sealed record SongCacheEntry(string Hash, SongTempo Found, SongTempo? Corrected, double LengthSeconds)
{
    /// <summary>The tempo the game plays by: the player's word over the analysis.</summary>
    public SongTempo Effective => Corrected ?? Found;
}
