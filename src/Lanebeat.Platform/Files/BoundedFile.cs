using System.Globalization;
using System.Text;

namespace Lanebeat.Platform.Files;

/// <summary>
/// Reads the game's files as outside input: a regular file only (never a pipe, which would wait for ever, nor a
/// device, which never ends), and never more than a stated size. Refusals are <see cref="FileRefusedException"/>,
/// an <see cref="IOException"/> whose message names the file and the reason.
/// </summary>
public static class BoundedFile
{
    public const long OneMegabyte = 1 << 20;

    /// <summary>The whole file; <see cref="FileNotFoundException"/> when there is none.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        switch (FileKind.Of(path))
        {
            case FileKind.Kind.Missing:
                throw new FileNotFoundException($"Could not find file '{path}'.", path);
            case FileKind.Kind.Directory:
                throw new FileRefusedException($"'{path}' is a folder, not a file");
            case FileKind.Kind.Special:
                throw new FileRefusedException($"'{path}' is not a regular file (a pipe, a device or a socket)");
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        var length = stream.Length;
        if (length > maxBytes)
        {
            throw TooLarge(path, length, maxBytes);
        }

        // Read one byte past the bound: a file that grew since it was measured is refused too.
        var buffer = new byte[length + 1];
        var total = 0;
        while (true)
        {
            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
            {
                break;
            }

            total += read;
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    throw TooLarge(path, total, maxBytes);
                }

                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
            }
        }

        return total == buffer.Length ? buffer : buffer[..total];
    }

    public static string ReadAllText(string path, long maxBytes) => Encoding.UTF8.GetString(ReadAllBytes(path, maxBytes));

    /// <summary>Whether a regular file (or a link to one) is there.</summary>
    public static bool IsRegular(string path) => FileKind.Of(path) == FileKind.Kind.Regular;

    private static FileRefusedException TooLarge(string path, long length, long maxBytes) =>
        new(string.Create(CultureInfo.InvariantCulture, $"'{path}' is {length} bytes or more, larger than such a file can be ({maxBytes} bytes)"));
}
