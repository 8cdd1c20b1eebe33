using System.Security.Cryptography;

namespace GameLib;

/// <summary>The key a song's analysis and scores are kept under: its bytes, not its name.</summary>
public static class SongHash
{
    /// <summary>Lowercase hex SHA-256 of the file's bytes, read as a stream.</summary>
    public static string OfFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }
}
