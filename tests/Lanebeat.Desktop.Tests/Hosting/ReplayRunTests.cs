/*
 * Records runs to replay files and plays them back, checking that a replay reaches the same end
 * and that unusable files are refused. Most tests call `Run` twice on one scope: first with
 * --record to produce the file, then with --replay to consume it. The two summaries, or the error
 * of the second run, are then compared. The replay file itself is the only source of the seed and
 * the inputs in the second run.
 */
using System.Text;

namespace Lanebeat.Desktop.Tests.Hosting;

public sealed class ReplayRunTests
{
    [Fact]
    public void A_headless_bot_run_recorded_with_record_replays_with_replay_to_the_same_end_and_never_touches_the_slot()
    {
        using var scope = new RunScope();
        var replayPath = Path.Combine(scope.Root, "runs", "plot.replay");
        var recordedSummary = Path.Combine(scope.Root, "recorded.json");
        Assert.Equal(0, scope.Run("--headless", "--autoplay", "0.7", "--seed", "11", "--data-dir", scope.DataDirectory, "--record", replayPath, "--summary", recordedSummary));
        var recorded = RunScope.ReadJson(recordedSummary);
        Assert.Equal(replayPath, recorded.GetProperty("recorded").GetProperty("file").GetString());
        // A recording with hardly any inputs would match too easily, so the bot must have pressed
        // often enough to make the comparison mean something.
        Assert.True(recorded.GetProperty("recorded").GetProperty("inputs").GetInt32() > 20);

        // The replay runs on the data folder whose slot the recording has just changed: that file must stay as it is.
        var slot = Path.Combine(scope.SaveDirectory, "qvsave0");
        // Read between the two runs: the recording may change the slot, the replay may not.
        var slotBefore = File.ReadAllBytes(slot);
        var replayedSummary = Path.Combine(scope.Root, "replayed.json");
        // Neither --seed nor --autoplay is passed, so the seed of 11 checked below has to come
        // from the replay file.
        Assert.Equal(0, scope.Run("--headless", "--replay", replayPath, "--data-dir", scope.DataDirectory, "--summary", replayedSummary));

        var replayed = RunScope.ReadJson(replayedSummary);
        Assert.True(replayed.GetProperty("replay").GetProperty("matched").GetBoolean(), replayed.ToString());
        Assert.Equal(11, replayed.GetProperty("seed").GetInt32());
        foreach (var name in new[] { "frames", "state", "stageType", "score", "level" })
        {
            // Compared as text because the fields are of different JSON kinds: the state is a
            // string, the frame count a number.
            Assert.Equal(recorded.GetProperty(name).ToString(), replayed.GetProperty(name).ToString());
        }

        Assert.Equal(recorded.GetProperty("notes").ToString(), replayed.GetProperty("notes").ToString());
        // The digest is written by the recording and worked out again by the replay, so it has to
        // agree in addition to the visible figures.
        Assert.Equal(recorded.GetProperty("recorded").GetProperty("digest").GetString(), replayed.GetProperty("replay").GetProperty("digest").GetString());
        Assert.Equal(slotBefore, File.ReadAllBytes(slot));
    }

    [Fact]
    public void A_replay_cut_short_by_frames_does_not_match_and_says_where_it_stopped()
    {
        using var scope = new RunScope();
        var replayPath = Path.Combine(scope.Root, "a.replay");
        Assert.Equal(0, scope.Run("--headless", "--autoplay", "--seed", "3", "--data-dir", scope.DataDirectory, "--record", replayPath));

        // A replay that does not match still exits with 0. The mismatch is reported in the summary
        // and on stderr, not as a failed run.
        Assert.Equal(0, scope.Run("--headless", "--replay", replayPath, "--frames", "200", "--data-dir", scope.DataDirectory, "--summary", "-"));

        var summary = RunScope.ParseJson(scope.Stdout.ToString());
        Assert.False(summary.GetProperty("replay").GetProperty("matched").GetBoolean());
        Assert.Contains("stopped at frame 200", scope.Stderr.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_with_a_changed_byte_is_refused_with_a_clear_message_and_exit_1()
    {
        using var scope = new RunScope();
        var replayPath = Path.Combine(scope.Root, "a.replay");
        Assert.Equal(0, scope.Run("--headless", "--frames", "120", "--data-dir", scope.DataDirectory, "--record", replayPath));
        var bytes = File.ReadAllBytes(replayPath);
        // The searched text is 7 characters long, so adding 7 lands on the first digit of the
        // seed. The character index serves as a byte index, which holds as long as the text before
        // it is ASCII.
        var header = Encoding.UTF8.GetString(bytes).IndexOf("\"seed\":", StringComparison.Ordinal) + 7;
        // Picks a digit that differs from the one there, so the byte really changes while the seed
        // remains a readable number: 42 becomes 12 and 17 becomes 27. Only the checksum can then
        // give the change away.
        bytes[header] = (byte)(bytes[header] == (byte)'1' ? '2' : '1');
        File.WriteAllBytes(replayPath, bytes);
        var summaryPath = Path.Combine(scope.Root, "s.json");
        scope.ExpectError("is damaged");

        var exitCode = scope.Run("--headless", "--replay", replayPath, "--data-dir", scope.DataDirectory, "--summary", summaryPath);

        Assert.Equal(1, exitCode);
        var error = RunScope.ReadJson(summaryPath).GetProperty("error").GetString();
        // The full message is compared, so a change to its wording must be made here as well.
        Assert.Equal($"The replay '{replayPath}' is damaged: its checksum does not match its content (the file was changed or cut short).", error);
    }

    [Fact]
    public void A_missing_replay_file_is_named_in_the_error()
    {
        using var scope = new RunScope();
        var missing = Path.Combine(scope.Root, "none.replay");
        scope.ExpectError(missing);

        // With "-" the summary reaches stdout even though the run fails at the start, and the
        // error is read from there.
        Assert.Equal(1, scope.Run("--headless", "--replay", missing, "--data-dir", scope.DataDirectory, "--summary", "-"));

        Assert.Contains($"Cannot read the replay '{missing}'", RunScope.ParseJson(scope.Stdout.ToString()).GetProperty("error").GetString(), StringComparison.Ordinal);
    }
}
