/*
 * Covers AtomicFile, which replaces a file by way of a temporary file beside it, so that a failed
 * write leaves the old content whole. The tests compare the content and also list the folder,
 * because a stray temporary file would be a fault even when the content is right. TempPathFor
 * names the temporary files, and RemoveLeftovers later recognises those names when a killed
 * process has left some behind.
 */
using System.Text;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.Files;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempDirectory _folder = new();

    /// <summary>
    /// Null means that no file exists yet. The shorter and the empty content would show old bytes
    /// left at the end if the file were overwritten in place.
    /// </summary>
    [Theory]
    [InlineData(null, "fresh")]
    [InlineData("a much longer old content", "short")]
    [InlineData("old", "a new content longer than the old one")]
    [InlineData("old", "")]
    public void Writes_the_whole_file_and_leaves_no_temporary_file(string? old, string content)
    {
        var path = _folder.File("save.bin");
        if (old is not null)
        {
            File.WriteAllText(path, old);
        }

        AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(content));

        Assert.Equal(content, File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void A_failed_write_reaches_the_caller_and_keeps_the_old_file()
    {
        var path = _folder.File("save.bin");
        byte[] old = [1, 2, 3, 4];
        File.WriteAllBytes(path, old);
        // A name with no room left for the temporary file's part makes creating it fail, even for root.
        path = _folder.File(new string('s', 240));
        // The 240 characters fit the usual limit of 255 for a name, so this direct write succeeds,
        // while the longer temporary name does not fit.
        File.WriteAllBytes(path, old);

        var error = Record.Exception(() => AtomicFile.WriteAllBytes(path, [9, 9]));

        // Record.Exception returns null when nothing is thrown; the pattern then fails and the
        // message says "success".
        Assert.True(error is IOException or UnauthorizedAccessException, $"Unexpected {error?.GetType().Name ?? "success"}.");
        Assert.Equal(old, File.ReadAllBytes(path));
        // The two entries are save.bin and the long-named file, so no temporary file is left.
        Assert.Equal(2, Directory.GetFileSystemEntries(_folder.Path).Length);
    }

    [Fact]
    public void Every_write_has_a_temporary_file_of_its_own()
    {
        var path = Path.GetFullPath(_folder.File("save.bin"));

        var names = Enumerable.Range(0, 50).Select(_ => AtomicFile.TempPathFor(path)).ToHashSet();

        Assert.Equal(50, names.Count);
        Assert.All(names, n => Assert.StartsWith(path + ".", n, StringComparison.Ordinal));
        Assert.All(names, n => Assert.EndsWith(AtomicFile.TempSuffix, n, StringComparison.Ordinal));
    }

    [Fact]
    public void Leftovers_of_killed_writes_go_and_other_files_stay()
    {
        var save = _folder.File("qvsave0");
        File.WriteAllText(save, "record");
        var killed = AtomicFile.TempPathFor(Path.GetFullPath(save));
        File.WriteAllText(killed, "half");
        File.WriteAllText(save + AtomicFile.TempSuffix, "from an older version");
        // These resemble leftovers, by a .tmp ending or by the save's name, but do not have the
        // full form of one, so the cleanup must keep them.
        var strangers = new[] { _folder.File("notes.tmp"), _folder.File("x.0123.tmp"), _folder.File("qvsave0.damaged-1") };
        foreach (var stranger in strangers)
        {
            File.WriteAllText(stranger, "not ours");
        }

        var removed = AtomicFile.RemoveLeftovers(_folder.Path);

        Assert.Equal(2, removed);
        Assert.Equal(strangers.Append(save).Order(StringComparer.Ordinal), Directory.GetFiles(_folder.Path).Order(StringComparer.Ordinal));
        Assert.Equal("record", File.ReadAllText(save));
    }

    [Fact]
    public void A_write_into_a_missing_folder_fails_without_creating_anything()
    {
        var path = Path.Combine(_folder.Path, "missing", "save.bin");

        // The missing folder is not created on the caller's behalf; the error reaches the caller
        // instead.
        Assert.Throws<DirectoryNotFoundException>(() => AtomicFile.WriteAllBytes(path, [1]));

        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
    }

    public void Dispose() => _folder.Dispose();
}
