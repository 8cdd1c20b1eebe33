/*
 * Tries SongScores on a scratch data folder from TestWorld, whose log the tests read back. Best
 * and Offer take a song's hash, which also names its file under Scores. Where a test must know
 * what reached the disk and not just what an instance remembers, it opens a second SongScores on
 * the same folder.
 */
using GameLib;
using Lanebeat.Platform.Files;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Songs;

/// <summary>The best score of each song, in a file of its own: written whole, kept when damaged, never a path from outside.</summary>
public sealed class SongScoresTests : IDisposable
{
    private static readonly string HashA = new('a', 64);
    /// <summary>
    /// Sixteen digits padded to the 64 characters of a hash, with a start that is easy to tell from
    /// HashA in a file name.
    /// </summary>
    private static readonly string HashB = "0123456789abcdef".PadRight(64, '7');
    private readonly TestWorld _world = new();

    private string Folder => Path.Combine(_world.DataPath, "Scores");

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Only_a_higher_score_is_kept_and_each_song_has_its_own_file_read_back_by_a_new_instance()
    {
        var scores = new SongScores(Folder, _world.Log);
        Assert.Null(scores.Best(HashA));
        // No score yet is different from a best of 0, so even 0 counts as an improvement here,
        // while the repeated 500 below does not.
        Assert.True(scores.Offer(HashA, 0));
        Assert.True(scores.Offer(HashA, 500));
        Assert.False(scores.Offer(HashA, 500));
        Assert.False(scores.Offer(HashA, 120));
        Assert.True(scores.Offer(HashB, 80));

        var again = new SongScores(Folder, _world.Log);
        Assert.Equal(500, again.Best(HashA));
        Assert.Equal(80, again.Best(HashB));
        // Sorted order puts 0123 first; Reverse turns it round to match the expected list.
        Assert.Equal(["aaaa", "0123"], Directory.GetFiles(Folder).Select(f => Path.GetFileName(f)[..4]).Order().Reverse());
        // Written whole: nothing but the two files is left in the folder.
        Assert.Empty(Directory.GetFiles(Folder, "*" + AtomicFile.TempSuffix));
        _world.CheckLog();
    }

    /// <summary>
    /// The first string only labels the case. The second row is sound JSON, but it names HashB
    /// inside HashA's file, so the hash in the content has to match the file name.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "not JSON", "{\"hash\":" },
        { "another song's", $"{{\"hash\":\"{HashB}\",\"best\":5}}" },
        { "a negative best", $"{{\"hash\":\"{new string('a', 64)}\",\"best\":-3}}" },
        { "a best that is no number", $"{{\"hash\":\"{new string('a', 64)}\",\"best\":\"many\"}}" },
        { "an array", "[1,2]" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_warned_about_once_kept_aside_and_replaced_by_the_next_best(string what, string text)
    {
        Directory.CreateDirectory(Folder);
        var path = Path.Combine(Folder, HashA + SongScores.FileSuffix);
        File.WriteAllText(path, text);
        var scores = new SongScores(Folder, _world.Log);

        Assert.Null(scores.Best(HashA));
        // Asked twice on purpose: the single warning below proves that the second call does not
        // report the damage again.
        Assert.Null(scores.Best(HashA));
        var warning = Assert.Single(_world.Logged.Warnings);
        Assert.Contains("damaged", warning.Message, StringComparison.Ordinal);
        Assert.Contains(path, warning.Message, StringComparison.Ordinal);
        // The damaged text survives unchanged under a numbered name, and is still there after the
        // new best is written.
        Assert.Equal(text, File.ReadAllText(path + SongScores.DamagedSuffix + "1"));

        Assert.True(scores.Offer(HashA, 42), what);
        Assert.Equal(42, new SongScores(Folder, _world.Log).Best(HashA));
        Assert.True(File.Exists(path + SongScores.DamagedSuffix + "1"));
    }

    [Theory]
    [InlineData("../../Save/qvsave0")]
    [InlineData("")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]
    [InlineData("/etc/passwd")]
    public void A_name_that_is_no_song_hash_never_becomes_a_path(string hash)
    {
        var scores = new SongScores(Folder, _world.Log);
        Assert.Null(scores.Best(hash));
        Assert.False(scores.Offer(hash, 10));
        // The name is refused before anything touches the disk, so not even the Scores folder is
        // made.
        Assert.False(Directory.Exists(Folder));
        Assert.Contains(_world.Logged.Warnings, w => w.Message.Contains("not a song hash", StringComparison.Ordinal));
        // FileOf has no harmless answer to give, so it throws where Best returns null and Offer
        // returns false.
        Assert.Throws<ArgumentException>(() => scores.FileOf(hash));
    }
}
