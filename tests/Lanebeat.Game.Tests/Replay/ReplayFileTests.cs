/*
 * Checks the replay file from writing to listing: the round trip, the refusal of damaged or
 * inconsistent content, the version check and the library folder. Sample builds one replay that
 * covers the different kinds of events, and the tests write it, alter its text or save it. Body
 * and WithChecksum work as a pair: the first removes the checksum line, the second adds one that
 * fits the altered text. ReplaySongTests, ReplayFileFuzzTests and the tests here depend on the
 * sample's exact content, so a change to it reaches all of them.
 */
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using GameLib;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.UI;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Replay;

public sealed class ReplayFileTests
{
    /// <summary>
    /// Several tests search for literal text in the written form of this sample, such as
    /// "events":9, "frames":40 or "a 12 s3 ", or index its lines. Adding, removing or moving an
    /// event therefore means updating those strings and indexes. Without a version the sample
    /// counts as recorded by the running game.
    /// </summary>
    internal static ReplayFile Sample(string? version = null)
    {
        var tape = new InputTape { EndFrame = 40 };
        tape.FrameLengths.Add(new FrameLength(1, 1f / 60f));
        tape.FrameLengths.Add(new FrameLength(7, 0.0171234f));
        var a = new ActionContext("UI", "Lane0", ActionType.Button, ActionPhase.Started, DeviceControl.OfKey(GameKey.F), 1f);
        tape.Events.Add(TapeEvent.OfAction(3, false, a));
        // Set, name and type are the same as in the key press, so both events refer to action 0 in
        // the file. With "A" further down the sample has two distinct actions, which is where
        // "action 9 of 2" comes from.
        tape.Events.Add(TapeEvent.OfAction(3, true, a with { Phase = ActionPhase.Canceled, Control = DeviceControl.OfPadButton(PadButton.FaceDown), Value = 0f }));
        tape.Events.Add(TapeEvent.OfFocusLost(9, false));
        tape.Events.Add(TapeEvent.OfPointer(12, false, PointerChange.Down, new PointerEvent(new Vector2(700.25f, -3.5f), 2)));
        tape.Events.Add(TapeEvent.OfPointer(12, false, PointerChange.ReleaseAll, default));
        // The bot's press at the third fixed step of frame 12.
        tape.Events.Add(TapeEvent.OfAction(12, true, a) with { Step = 3 });
        tape.Events.Add(TapeEvent.OfAction(40, false, a with { ActionName = "A", Control = DeviceControl.None }));
        // A key and a mouse press the X server stamped before the frame's sampling.
        tape.Events.Add(TapeEvent.OfAction(40, false, a with { Age = 0.0042f }));
        tape.Events.Add(TapeEvent.OfPointer(40, false, PointerChange.Down, new PointerEvent(new Vector2(1, 2), 0, 0.0087f)));
        return new ReplayFile
        {
            GameVersion = version ?? GameVersion.Current,
            Seed = -12,
            RecordedAt = new DateTime(2026, 12, 23, 21, 5, 9),
            Autoplay = 0.75,
            Language = "Korean",
            StartRecord = new SaveData { m_nPassPlotNum = 2, m_nHighestScore = 700 },
            Tape = tape,
            Outcome = new ReplayOutcome { Frame = 40, State = "End", Kind = ReplayFile.Endless, StageType = 3, Score = 321, Spawned = 9, Struck = 7, Missed = 2, Record = new SaveData { m_nScore = 321 } },
        };
    }

    // Rewrites the checksum, so only the reader's own checks stand between the change and the game.
    private static byte[] WithChecksum(string body) =>
        Encoding.UTF8.GetBytes(body + "sha256 " + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body))) + "\n");

    /// <summary>
    /// Trimming the last newline first makes LastIndexOf find the one before the checksum line; the
    /// + 1 keeps that newline in the body.
    /// </summary>
    private static string Body(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        return text[..(text.TrimEnd('\n').LastIndexOf('\n') + 1)];
    }

    [Fact]
    public void A_replay_reads_back_as_it_was_written()
    {
        var written = Sample();

        var read = ReplayFile.Read(written.Write(), "sample.replay");

        Assert.Equal(written.Tape.FrameLengths, read.Tape.FrameLengths);
        Assert.Equal(written.Tape.Events, read.Tape.Events);
        Assert.Equal(40, read.Tape.EndFrame);
        Assert.Equal((written.Seed, written.RecordedAt, written.Autoplay, written.Language, written.GameVersion), (read.Seed, read.RecordedAt, read.Autoplay, read.Language, read.GameVersion));
        // The start record is compared through its written save form, not as an object.
        Assert.Equal(SaveFileFormat.Write(written.StartRecord), SaveFileFormat.Write(read.StartRecord));
        Assert.Equal(written.Outcome.Digest, read.Outcome.Digest);
        // The outcome is compared member by member with its Record replaced by the one read back,
        // so this line says nothing about the Record itself.
        Assert.Equal(written.Outcome with { Record = read.Outcome.Record }, read.Outcome);
        var lines = Encoding.UTF8.GetString(written.Write()).Split('\n');
        Assert.StartsWith("{\"format\":\"lanebeat-replay\",\"formatVersion\":2,", lines[0], StringComparison.Ordinal);
        // The header is lines[0] and the two frame lengths follow, so event n of the sample stands
        // on lines[n + 3]. Floats are written as the eight hex digits of their bits, which lets
        // the exact comparisons above hold.
        Assert.Equal($"t 7 {BitConverter.SingleToInt32Bits(0.0171234f):x8}", lines[2]);
        // Event 1: frame 3, t for the true flag where false gives p, action 0, c for Canceled, g1
        // for the pad button, and the bits of 0f.
        Assert.Equal("a 3 t 0 c g1 00000000", lines[4]);
        // Event 5 has a Step, so s3 stands where the other events have p or t.
        Assert.StartsWith("a 12 s3 0 s k", lines[8], StringComparison.Ordinal);
        Assert.EndsWith($" 3f800000 {BitConverter.SingleToInt32Bits(0.0042f):x8}", lines[10], StringComparison.Ordinal);
        Assert.Equal(0.0042f, read.Tape.Events[^2].Action.Age);
        // An action without an age has no eighth field on its line and reads back as null, not as
        // zero.
        Assert.Null(read.Tape.Events[^3].Action.Age);
        Assert.Equal(0.0087f, read.Tape.Events[^1].Pointer.Age);
        Assert.Null(read.Tape.Events[5].Pointer.Age);
    }

    [Fact]
    public void Any_changed_byte_is_refused_by_the_checksum()
    {
        var bytes = Sample().Write();
        // Every seventh byte is tried, which keeps the number of reads down while still reaching
        // the header, the events and the checksum line.
        for (var i = 0; i < bytes.Length; i += 7)
        {
            var changed = (byte[])bytes.Clone();
            // Flipping a bit guarantees that the byte differs from what it was.
            changed[i] ^= 0x04;

            var ex = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(changed, "changed.replay"));

            Assert.Contains("'changed.replay' is damaged", ex.Message, StringComparison.Ordinal);
        }

        // The checksum line is 72 bytes long (seven for the prefix, 64 hex digits, one newline),
        // so cutting 40 bytes leaves only part of it.
        var cut = bytes[..^40];
        Assert.Contains("checksum", Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(cut, "cut.replay")).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row breaks one rule while the checksum stays correct. Some need two places to agree:
    /// nine event lines against a count of 10, or an outcome at frame 40 against a tape of
    /// 2000000000 frames. Others concern one field: 3b89a027 is the bit pattern of 0.0042f and
    /// bf800000 that of -1f, so an age cannot be negative. Changing "spawned" shows that the
    /// outcome's digest is checked apart from the file's checksum.
    /// </summary>
    [Theory]
    [InlineData("\"events\":9", "\"events\":10", "lines")]
    [InlineData("a 12 s3 ", "a 12 s0 ", "names step 0 of a frame")]
    [InlineData("a 12 s3 ", "a 12 s99999999 ", "names step 99999999 of a frame")]
    [InlineData("\"frames\":40", "\"frames\":2000000000", "its outcome at frame 40")]
    [InlineData("a 3 t 0 c", "a 3 t 9 c", "action 9 of 2")]
    [InlineData("a 3 p 0 s", "a 41 p 0 s", "outside 1..40")]
    [InlineData("f 9 p", "f 9 p 0000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000", "longer than")]
    [InlineData("f 9 p", "f 9 x", "neither before nor in")]
    [InlineData("p 12 p d 2", "p 12 p d x", "where a number belongs")]
    [InlineData("f 9 p", "f 2 p", "out of order")]
    [InlineData("t 7 ", "t 0 ", "outside")]
    [InlineData("c g1 ", "c g999 ", "no key or button")]
    [InlineData("\"Button\"]", "\"Lever\"]", "is not an action")]
    [InlineData("\"formatVersion\":2", "\"formatVersion\":1", "format 1; this game reads format 2")]
    [InlineData(" 3f800000 3b89a027", " 3f800000 bf800000", "not an age")]
    [InlineData(" 3f800000 3b89a027", " 3f800000 3b89a027 0", "line of 7 or 8 fields")]
    [InlineData("\"format\":\"lanebeat-replay\"", "\"format\":\"other\"", "not a Lanebeat replay")]
    [InlineData("\"spawned\":9", "\"spawned\":10", "digest")]
    [InlineData("\"score\":321", "\"score\":322", "score")]
    [InlineData("\"recordedAt\":\"2026", "\"recordedAt\":\"x026", "not a date")]
    public void A_replay_whose_content_does_not_hold_together_is_refused_with_the_reason(string find, string replace, string reason)
    {
        var body = Body(Sample().Write());
        // Guards against a row whose search text no longer occurs, which would pass the sample
        // through unchanged.
        Assert.Contains(find, body, StringComparison.Ordinal);

        var ex = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(WithChecksum(body.Replace(find, replace, StringComparison.Ordinal)), "odd.replay"));

        Assert.Contains("'odd.replay'", ex.Message, StringComparison.Ordinal);
        Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_of_another_game_version_is_refused_naming_both_versions()
    {
        var path = Path.Combine(Path.GetTempPath(), "lanebeat-other-" + Guid.NewGuid().ToString("N") + ".replay");
        File.WriteAllBytes(path, Sample("0.9.0+0123abc").Write());
        try
        {
            var ex = Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(path));

            Assert.Contains("recorded by Lanebeat 0.9.0+0123abc", ex.Message, StringComparison.Ordinal);
            Assert.Contains("this is Lanebeat " + GameVersion.Current, ex.Message, StringComparison.Ordinal);
            // Read accepts the very file that Load refused: the version is checked in Load, so
            // code that calls Read directly gets no such check.
            Assert.Equal(-12, ReplayFile.Read(File.ReadAllBytes(path), path).Seed);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Saved_replays_are_listed_newest_first_and_a_damaged_one_is_reported_and_left_alone()
    {
        using var game = new HeadlessGame(buildScene: false);
        var older = Sample();
        // One day later than the other, so it has to come first in the list. The outcome's Score
        // and its record's m_nScore are changed together.
        var newer = new ReplayFile { RecordedAt = older.RecordedAt.AddDays(1), Tape = older.Tape, Outcome = older.Outcome with { Kind = ReplayFile.Plot, Score = 5, Record = new SaveData { m_nScore = 5 } } };

        var first = ReplayLibrary.Save(game.Run, older);
        // Saving the same replay twice must give a second file, although the name is built from
        // the recording time and the kind, which are equal here.
        var second = ReplayLibrary.Save(game.Run, older);
        var third = ReplayLibrary.Save(game.Run, newer);
        var damaged = Path.Combine(ReplayLibrary.FolderOf(game.Run), "broken.replay");
        // Only a bare header with no checksum line, which the list has to skip with a warning and
        // without deleting the file.
        File.WriteAllText(damaged, "{\"format\":\"lanebeat-replay\"}\n");

        Assert.Equal(Path.Combine(game.DataDirectory, "Replays", "20261223-210509-endless.replay"), first);
        Assert.NotEqual(first, second);
        var list = ReplayLibrary.List(game.Run);
        Assert.Equal(third, list[0].Path);
        // These two have the same recording time, so their order is left open and they are
        // compared as a set.
        Assert.Equal(new HashSet<string> { first, second }, list.Skip(1).Select(e => e.Path).ToHashSet());
        Assert.Equal((ReplayFile.Plot, 5, "End"), (list[0].Kind, list[0].Score, list[0].State));
        Assert.Equal((ReplayFile.Endless, 321), (list[2].Kind, list[2].Score));
        Assert.All(list, e => Assert.True(e.Playable));
        Assert.Contains(game.Logs.Warnings, w => w.Message.Contains("broken.replay", StringComparison.Ordinal) && w.Message.Contains("left out", StringComparison.Ordinal));
        Assert.True(File.Exists(damaged));
        // No temporary file may remain in the folder after the saves.
        Assert.DoesNotContain(Directory.GetFiles(ReplayLibrary.FolderOf(game.Run)), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }
}
