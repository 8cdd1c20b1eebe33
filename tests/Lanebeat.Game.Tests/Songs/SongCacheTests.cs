/*
 * Checks the cache that keeps one JSON file per song, named by the song's hash, and the hash
 * itself. Entries are stored and read back, sometimes through a second SongCache on the same
 * folder so that the answer has to come from disk. Damaged files and names that are not hashes
 * count as missing when loading, while storing under such a name throws. xUnit makes a new
 * instance of the class for each test, so each one starts with its own world and no cache folder.
 */
using GameLib;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Songs;

public sealed class SongCacheTests : IDisposable
{
    /// <summary>
    /// Sixty-four lower-case hex digits, the shape of a SHA-256 in text.
    /// </summary>
    private static readonly string Hash = new('a', 64);

    private readonly TestWorld _test = new();
    private readonly string _folder;
    private readonly SongCache _cache;

    public SongCacheTests()
    {
        _folder = Path.Combine(_test.DataPath, "SongCache");
        _cache = new SongCache(_folder, _test.Log);
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void A_stored_entry_comes_back_whole_and_the_correction_wins()
    {
        var found = new SongTempo(123.456789, 0.3141, 0.42);
        var corrected = new SongTempo(61.7, -0.004, 1);
        _cache.Store(new SongCacheEntry(Hash, found, null, 201.5));
        Assert.True(_cache.TryLoad(Hash, out var plain));
        Assert.Equal(new SongCacheEntry(Hash, found, null, 201.5), plain);
        Assert.Equal(found, plain.Effective);

        // Storing again under the same hash replaces the file; the folder check below would find a
        // second one.
        _cache.Store(plain with { Corrected = corrected });

        Assert.True(new SongCache(_folder, _test.Log).TryLoad(Hash, out var again));
        Assert.Equal(corrected, again.Corrected);
        // Effective gives the correction when there is one and otherwise the found tempo, as the
        // plain entry showed above.
        Assert.Equal(corrected, again.Effective);
        Assert.Equal([Hash + ".json"], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_song_never_stored_is_missing_without_a_word()
    {
        Assert.False(_cache.TryLoad(Hash, out _));
        // A missing file is the normal case for a new song, so it must not warn as a damaged one
        // does.
        Assert.Empty(_test.Logged.Warnings);
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("[]")]
    [InlineData("""{"version":1,"hash":"aaaa","found":{"bpm":120,"firstBeatSeconds":0,"confidence":1},"corrected":null,"lengthSeconds":10}""")]
    [InlineData("""{"version":2,"hash":"HASH","found":{"bpm":120,"firstBeatSeconds":0,"confidence":1},"corrected":null,"lengthSeconds":10}""")]
    [InlineData("""{"version":1,"hash":"HASH","found":{"bpm":-5,"firstBeatSeconds":0,"confidence":1},"corrected":null,"lengthSeconds":10}""")]
    [InlineData("""{"version":1,"hash":"HASH","found":{"bpm":120,"firstBeatSeconds":0,"confidence":7},"corrected":null,"lengthSeconds":10}""")]
    [InlineData("""{"version":1,"hash":"HASH","found":{"bpm":120,"firstBeatSeconds":0,"confidence":1},"corrected":{"bpm":"fast"},"lengthSeconds":10}""")]
    [InlineData("""{"version":1,"hash":"HASH","found":{"bpm":120,"firstBeatSeconds":0,"confidence":1},"lengthSeconds":10}""")]
    public void A_damaged_file_is_one_warning_and_counts_as_missing(string json)
    {
        // Made by hand because creating a SongCache does not make its folder.
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, Hash + ".json");
        // HASH becomes the real hash, so those cases fail for their other fault: version, range,
        // type or a left-out member. The case with aaaa keeps a hash that does not match its file
        // name. The last case shows that corrected must be present even when it is null.
        File.WriteAllText(path, json.Replace("HASH", Hash, StringComparison.Ordinal));

        Assert.False(_cache.TryLoad(Hash, out _));

        var warning = Assert.Single(_test.Logged.Warnings);
        Assert.Contains(path, warning.Message, StringComparison.Ordinal);
        Assert.Contains("analysed again", warning.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("../../escape")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]
    [InlineData("")]
    public void Only_a_hash_names_a_file(string hash)
    {
        Assert.False(_cache.TryLoad(hash, out _));
        // Loading answers false but storing throws, and neither may touch the disk: the folder
        // still does not exist afterwards. Capital letters are refused too, although small ones
        // are accepted.
        Assert.Throws<ArgumentException>(() => _cache.Store(new SongCacheEntry(hash, new SongTempo(120, 0, 1), null, 1)));
        Assert.False(Directory.Exists(_folder));
    }

    [Fact]
    public void Stores_from_many_workers_at_once_each_leave_a_whole_file()
    {
        // Pads each number to 64 hex digits: 10 becomes 63 zeros and an a.
        var hashes = Enumerable.Range(0, 16).Select(i => i.ToString("x64", System.Globalization.CultureInfo.InvariantCulture)).ToArray();

        // Each hash is in the list twice, so two workers can write the same file at the same time.
        Parallel.ForEach(hashes.Concat(hashes), hash => _cache.Store(new SongCacheEntry(hash, new SongTempo(100, 0.5, 0.5), null, 60)));

        foreach (var hash in hashes)
        {
            Assert.True(_cache.TryLoad(hash, out var entry));
            Assert.Equal(100, entry.Found.Bpm);
        }

        // Sixteen files for 32 stores: no temporary file may be left behind.
        Assert.Equal(hashes.Length, Directory.GetFiles(_folder).Length);
    }

    [Fact]
    public void The_hash_is_the_sha256_of_the_bytes_and_refuses_what_is_not_a_file()
    {
        var path = Path.Combine(_test.DataPath, "song.bin");
        File.WriteAllBytes(path, "abc"u8.ToArray());
        var pipe = Path.Combine(_test.DataPath, "pipe");
        SpecialFiles.Fifo(pipe);

        // The published SHA-256 of the three bytes abc, in lower-case hex.
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", SongHash.OfFile(path));
        Assert.Throws<Lanebeat.Platform.Files.FileRefusedException>(() => SongHash.OfFile(pipe));
        Assert.Throws<FileNotFoundException>(() => SongHash.OfFile(Path.Combine(_test.DataPath, "gone")));
    }
}
