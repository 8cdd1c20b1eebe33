using System.Runtime.InteropServices;

namespace Lanebeat.Platform.Files;

/// <summary>
/// What a path names, as the file system says. .NET reports a pipe or a device as an ordinary file, and opening a
/// pipe to read waits for a writer, so the type has to be asked before opening.
/// </summary>
public static partial class FileKind
{
    public enum Kind
    {
        Missing,
        Regular,
        Directory,
        Link,

        /// <summary>A pipe, a device or a socket.</summary>
        Special,
    }

    // The runtime's own native layer reports the file type in its status record, the same on every Unix.
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;
    private const int TypeLink = 0xA000;

    /// <summary>What <paramref name="path"/> names, following links to their end.</summary>
    public static Kind Of(string path) => Ask(path, followLinks: true);

    /// <summary>What <paramref name="path"/> itself is: a link stays a link.</summary>
    public static Kind OfEntry(string path) => Ask(path, followLinks: false);

    private static Kind Ask(string path, bool followLinks)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsWindows())
        {
            var info = new FileInfo(path);
            return info.Exists ? (!followLinks && info.LinkTarget is not null ? Kind.Link : Kind.Regular)
                : Directory.Exists(path) ? Kind.Directory
                : Kind.Missing;
        }

        // Generous: the record is about 120 bytes.
        var status = new byte[512];
        var result = followLinks ? NativeMethods.Stat(path, status) : NativeMethods.LStat(path, status);
        if (result != 0)
        {
            return Kind.Missing;
        }

        return (BitConverter.ToInt32(status, 4) & TypeMask) switch
        {
            TypeRegular => Kind.Regular,
            TypeDirectory => Kind.Directory,
            TypeLink => Kind.Link,
            _ => Kind.Special,
        };
    }

    private static partial class NativeMethods
    {
        [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int Stat(string path, [Out] byte[] status);

        [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_LStat", StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int LStat(string path, [Out] byte[] status);
    }
}
