/*
 * Plays generated song files headless and checks what the summary says about them. `GeneratedSong`
 * writes a file with a known tempo and first beat, so the values found by the analysis can be held
 * against the true ones. Songs are identified by the SHA-256 hash of their bytes: it appears in
 * the summary, names the cache entry and ties a replay to its song. The tests therefore compute
 * the same hash themselves from the file on disk.
 */
using System.Security.Cryptography;
using Lanebeat.TestSupport;

namespace Lanebeat.Desktop.Tests.Hosting;

/// <summary>--song with --autoplay: a free play on a song file, headless, with the song's figures in the summary.</summary>
public sealed class SongRunTests
{
    [Fact]
    public void The_bot_plays_a_free_play_on_the_file_to_its_end_and_the_summary_names_the_tempo_found_and_the_hash()
    {
        using var scope = new RunScope();
        var song = Path.Combine(scope.Root, "songs", "my song.wav");
        const double Bpm = 112, FirstBeat = 0.37;
        // The returned length is kept because the summary's lengthSeconds is compared with it to
        // three decimals.
        var length = GeneratedSong.Write(song, Bpm, FirstBeat, 40);
        var summaryPath = Path.Combine(scope.Root, "summary.json");

        var exitCode = scope.Run("--headless", "--autoplay", "1", "--song", song, "--seed", "4", "--data-dir", scope.DataDirectory, "--summary", summaryPath);

        Assert.Equal(0, exitCode);
        var summary = RunScope.ReadJson(summaryPath);
        Assert.Equal("Finish", summary.GetProperty("state").GetString());
        var found = summary.GetProperty("song");
        Assert.Equal(Path.GetFullPath(song), found.GetProperty("file").GetString());
        // The hash covers the file's raw bytes and is written in lowercase hex; uppercase digits
        // would fail this comparison.
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(song))), found.GetProperty("hash").GetString());
        // The analysis only has to come close: 111.5 to 112.5 for the tempo, and 0.36 to 0.38 for
        // the first beat.
        Assert.InRange(found.GetProperty("bpm").GetDouble(), Bpm - 0.5, Bpm + 0.5);
        Assert.InRange(found.GetProperty("firstBeatSeconds").GetDouble(), FirstBeat - 0.01, FirstBeat + 0.01);
        Assert.InRange(found.GetProperty("confidence").GetDouble(), 0, 1);
        Assert.Equal(length, found.GetProperty("lengthSeconds").GetDouble(), 3);
        Assert.True(found.GetProperty("strikes").GetInt32() > 15, found.ToString());
        Assert.True(found.GetProperty("gridCoherence").GetDouble() >= 0.95, found.ToString());
        // The data folder starts out empty, so the first play of this song is a new best, and that
        // best must equal the score of this very run.
        Assert.True(found.GetProperty("newBest").GetBoolean());
        Assert.Equal(summary.GetProperty("record").GetProperty("m_nScore").GetInt32(), found.GetProperty("best").GetInt32());
        // The slot's bests stay as they were: a free play has its own.
        Assert.Equal(0, summary.GetProperty("record").GetProperty("m_nHighestScoreEndLess").GetInt32());
        Assert.Equal(0, summary.GetProperty("record").GetProperty("m_nHighestScore").GetInt32());
        // The cache entry is found by hash and not by file name, so a renamed song would lead to
        // the same entry.
        Assert.True(File.Exists(Path.Combine(scope.DataDirectory, "SongCache", found.GetProperty("hash").GetString() + ".json")));
        Assert.False(summary.TryGetProperty("error", out _));
    }

    [Fact]
    public void A_file_that_is_no_song_ends_the_run_with_its_name_and_reason()
    {
        using var scope = new RunScope();
        var song = Path.Combine(scope.Root, "notes.wav");
        // The name ends in .wav but the content is plain text, so the refusal has to come from
        // reading the file and not from its extension.
        File.WriteAllText(song, "these are not samples");
        scope.ExpectError("cannot be played");

        var exitCode = scope.Run("--headless", "--autoplay", "1", "--song", song, "--data-dir", scope.DataDirectory, "--summary", "-");

        Assert.Equal(1, exitCode);
        var error = RunScope.ParseJson(scope.Stdout.ToString()).GetProperty("error").GetString()!;
        Assert.Contains(song, error, StringComparison.Ordinal);
        Assert.Contains("not an audio file", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_free_play_s_replay_names_its_song_plays_against_that_file_and_refuses_another()
    {
        using var scope = new RunScope();
        var song = Path.Combine(scope.Root, "a.wav");
        var other = Path.Combine(scope.Root, "b.wav");
        GeneratedSong.Write(song, 140, 0.2, 25);
        // The tempo and length match the first song and only the first beat differs, 0.25 instead
        // of 0.2. That is enough to give the file another hash, and so to make it the wrong song
        // for the replay.
        GeneratedSong.Write(other, 140, 0.25, 25);
        var replay = Path.Combine(scope.Root, "run.replay");
        Assert.Equal(0, scope.Run("--headless", "--autoplay", "1", "--song", song, "--seed", "8", "--data-dir", scope.DataDirectory, "--record", replay));
        var hash = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(song)));
        // The hash is searched for in the replay's text in exactly this form, with no space after
        // the colon.
        Assert.Contains($"\"hash\":\"{hash}\"", File.ReadAllText(replay), StringComparison.Ordinal);

        // Against the song's own file, named or found in the Music folder: the run plays out as recorded.
        using (var watch = new RunScope())
        {
            // Played in a scope of its own, so the data folder used for the recording, with its
            // cache and bests, cannot help the replay along.
            Assert.Equal(0, watch.Run("--headless", "--replay", replay, "--song", song, "--data-dir", watch.DataDirectory, "--summary", "-"));
            Assert.True(RunScope.ParseJson(watch.Stdout.ToString()).GetProperty("replay").GetProperty("matched").GetBoolean());
        }

        using (var watch = new RunScope())
        {
            // No --song is passed here, so the replay has to find its file by itself in the Music
            // folder of the data folder.
            Directory.CreateDirectory(Path.Combine(watch.DataDirectory, "Music"));
            File.Copy(song, Path.Combine(watch.DataDirectory, "Music", "a.wav"));
            Assert.Equal(0, watch.Run("--headless", "--replay", replay, "--data-dir", watch.DataDirectory, "--summary", "-"));
            Assert.True(RunScope.ParseJson(watch.Stdout.ToString()).GetProperty("replay").GetProperty("matched").GetBoolean());
        }

        // Another file, or none: refused before a frame runs, naming the song's hash.
        var otherHash = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(other)));
        // Two refusals with different advice. Given the wrong file, the error must show that
        // file's hash next to the expected one; given none, it must tell the player which file to
        // put in place. The cast gives the tuples a common nullable string type.
        foreach (var (given, says) in new[] { ((string?)other, otherHash), (null, "Put the song's file 'a.wav' into") })
        {
            using var watch = new RunScope();
            // The expected hash is the part that both error messages share, so it serves as the
            // announced error in either case.
            watch.ExpectError(hash);
            string[] args = given is null
                ? ["--headless", "--replay", replay, "--data-dir", watch.DataDirectory, "--summary", "-"]
                : ["--headless", "--replay", replay, "--song", given, "--data-dir", watch.DataDirectory, "--summary", "-"];
            Assert.Equal(1, watch.Run(args));
            var error = RunScope.ParseJson(watch.Stdout.ToString()).GetProperty("error").GetString()!;
            Assert.Contains(hash, error, StringComparison.Ordinal);
            Assert.Contains(says, error, StringComparison.Ordinal);
            // Zero frames shows that the song is checked before play begins, not once the run has
            // drifted from the recording.
            Assert.Equal(0, RunScope.ParseJson(watch.Stdout.ToString()).GetProperty("frames").GetInt32());
        }
    }
}
