/*
 * Checks that AtomicFile.WriteAllBytes either replaces the whole file or fails and leaves the disk
 * as it was. Each test works in a temporary folder of its own, because xUnit makes a new instance
 * per case and disposes it afterwards.
 */
using System.Text;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempDirectory _folder = new();

    [Theory]
    [InlineData(null, "fresh")]
    [InlineData("a much longer old content", "short")]
    [InlineData("old", "a new content longer than the old one")]
    [InlineData("old", "")]
    public void WritesTheWholeFileAndLeavesNoTemporaryFile(string? old, string content)
    {
        var path = _folder.File("save.bin");
        // A null old content stands for a first write, with no file to replace.
        if (old is not null)
        {
            File.WriteAllText(path, old);
        }

        AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(content));

        Assert.Equal(content, File.ReadAllText(path));
        // The target is the sole entry, so the temporary file beside it is gone.
        Assert.Equal([path], Directory.GetFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void AFailedWriteReachesTheCallerAndKeepsTheOldFile()
    {
        var path = _folder.File("save.bin");
        byte[] old = [1, 2, 3, 4];
        File.WriteAllBytes(path, old);
        // A folder where the temporary file should go makes creating it fail, even for root.
        Directory.CreateDirectory(path + AtomicFile.TempSuffix);

        var error = Record.Exception(() => AtomicFile.WriteAllBytes(path, [9, 9]));

        // Which of the two exceptions a blocking folder causes depends on the platform, so both
        // pass.
        Assert.True(error is IOException or UnauthorizedAccessException, $"Unexpected {error?.GetType().Name ?? "success"}.");
        Assert.Equal(old, File.ReadAllBytes(path));
    }

    [Fact]
    public void AWriteIntoAMissingFolderFailsWithoutCreatingAnything()
    {
        var path = Path.Combine(_folder.Path, "missing", "save.bin");

        Assert.Throws<DirectoryNotFoundException>(() => AtomicFile.WriteAllBytes(path, [1]));

        // The missing parent folder must not be created on the way to the failure.
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
    }

    public void Dispose() => _folder.Dispose();
}
