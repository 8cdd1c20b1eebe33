using System.Security.Cryptography;
using Lanebeat.Platform.Files;

namespace GameLib;

/// <summary>The key a song's analysis and scores are kept under: its bytes, not its name.</summary>
public static class SongHash
{
    /// <summary>Lowercase hex SHA-256 of the file's bytes, read as a stream.</summary>
    /// <exception cref="FileNotFoundException">The file is gone.</exception>
    /// <exception cref="FileRefusedException">Not a regular file (a pipe would never end).</exception>
    public static string OfFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        switch (FileKind.Of(path))
        {
            case FileKind.Kind.Missing:
                throw new FileNotFoundException($"Could not find file '{path}'.", path);
            case FileKind.Kind.Directory or FileKind.Kind.Special:
                throw new FileRefusedException($"'{path}' is not a regular file");
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }
}
