/*
 * Damages a valid save slot in many small ways and checks that the reader and the loader cope. One
 * test feeds Mutate's output straight to SaveFileFormat.Read; another writes it as slot 0 of a
 * headless game and compares what LoadSaveData leaves on disk with the outcome Read gives for the
 * same bytes. The last test goes through the bits of a file the game itself saved, with its digest
 * file beside it, and looks for flips that change the record without a warning. The random tests
 * use fixed seeds, so a failing input number names the same bytes on the next run.
 */
using System.Text;
using GameLib;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Save;

/// <summary>
/// Fixed-seed mutations of a valid slot file. Whatever the bytes, reading gives one of the documented outcomes and
/// never throws; a record read back writes and reads again to the same values; loading keeps a damaged file aside.
/// </summary>
public sealed class SaveSlotFuzzTests
{
    /// <summary>
    /// The floors at the end of the test scale with this: 40,000 / 20 asks for more than 2,000
    /// records and 40,000 / 2 for more than 20,000 damaged files.
    /// </summary>
    private const int Inputs = 40_000;

    /// <summary>
    /// The pieces are put in as UTF-8 at any byte offset, so they can land inside a name, a number
    /// or a string. The long ones press on number length, nesting depth and token length.
    /// </summary>
    private static readonly string[] Splices =
    [
        "\\uD800", "\\uDC00", "\\u0000", "\\u", "\\x", "\\", "\"", "99999999999999999999999999", "-2147483649", "1e400",
        "{", "}", "[", "]", ",", ":", "null", "true", "\u0000", "\uFEFF", "m_nHighestScore", "\"m_nPassPlotNum\":",
        new string('9', 5000), new string('[', 2000), "\"" + new string('a', 70_000) + "\"",
    ];

    private static byte[] ValidSlot() => SaveFileFormat.Write(new SaveData
    {
        m_lSaveTime = 638_700_000_000_000_000, m_nHighestScore = 1584, m_nHighestScoreEndLess = 920, m_nPassPlotNum = 2, m_nGuidNum = 0,
    });

    /// <summary>One mutation of <paramref name="seed"/>: bit flips, inserted or deleted bytes, or a splice of a hostile piece.</summary>
    internal static byte[] Mutate(Random random, byte[] seed)
    {
        // Works on a copy, so the caller's seed stays valid for the next input.
        var bytes = new List<byte>(seed);
        // The upper bound is exclusive: one to three changes.
        var steps = random.Next(1, 4);
        for (var s = 0; s < steps; s++)
        {
            // The offset is an existing byte, so an insertion lands before a byte and nothing is
            // appended after the last one. An emptied list uses offset 0.
            var at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
            switch (random.Next(5))
            {
                // The guards on this case and on the deletion send an emptied list to the default
                // branch, which gives it bytes again.
                case 0 when bytes.Count > 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes.Insert(at, (byte)random.Next(256));
                    break;
                case 2 when bytes.Count > 0:
                    // Removes one to seven bytes, cut to what is left: at offset 98 of 100 at most
                    // two go.
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, random.Next(1, 8)));
                    break;
                case 3:
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(Splices[random.Next(Splices.Length)]));
                    break;
                default:
                    // Splice with itself: a piece of the file copied elsewhere.
                    var from = random.Next(seed.Length);
                    // The piece is 1 to 39 bytes long and comes from the untouched seed, not from
                    // the list as changed so far.
                    bytes.InsertRange(at, seed.AsSpan(from, Math.Min(seed.Length - from, random.Next(1, 40))).ToArray());
                    break;
            }
        }

        return [.. bytes];
    }

    [Fact]
    public void Mutated_slots_only_ever_read_as_a_documented_outcome()
    {
        var random = new Random(20261223);
        var seed = ValidSlot();
        var seen = new Dictionary<SaveFileFormat.ReadOutcome, int>();
        for (var i = 0; i < Inputs; i++)
        {
            var input = Mutate(random, seed);
            // Counts this thread's allocations alone, so tests running beside this one do not
            // disturb the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            SaveFileFormat.ReadResult result;
            try
            {
                result = SaveFileFormat.Read(input);
            }
            catch (Exception ex)
            {
                Assert.Fail($"input {i} ({Convert.ToHexString(input.AsSpan(0, Math.Min(input.Length, 200)))}) threw {ex}");
                // Assert.Fail has already thrown, but the compiler needs this to accept that
                // result is assigned after the try.
                throw;
            }

            // The bound is a fixed 65,536 bytes plus 16 for each input byte: a 100-byte input may
            // cost less than 67,136. The difference is taken before the asserts below allocate
            // anything of their own.
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Linear in the input at most: the reader's own error text may quote the bad token.
            Assert.True(allocated < 64 * 1024 + 16L * input.Length, $"input {i}: {allocated} bytes allocated for {input.Length}");
            seen[result.Outcome] = seen.GetValueOrDefault(result.Outcome) + 1;
            switch (result.Outcome)
            {
                case SaveFileFormat.ReadOutcome.Record:
                    Assert.NotNull(result.Data);
                    Assert.Null(result.Problem);
                    // The input may differ in layout from what Write gives, so the comparison is
                    // between two written forms and not with the input.
                    var again = SaveFileFormat.Read(SaveFileFormat.Write(result.Data));
                    Assert.Equal(SaveFileFormat.Write(result.Data), SaveFileFormat.Write(again.Data!));
                    break;
                case SaveFileFormat.ReadOutcome.Damaged:
                    Assert.Null(result.Data);
                    Assert.False(string.IsNullOrWhiteSpace(result.Problem), $"input {i}: a damaged file says why");
                    break;
                default:
                    Assert.Null(result.Data);
                    break;
            }
        }

        // The mutations reach both sides: records (some with damaged member names) and damaged files.
        Assert.True(seen.GetValueOrDefault(SaveFileFormat.ReadOutcome.Record) > Inputs / 20, string.Join(", ", seen));
        Assert.True(seen.GetValueOrDefault(SaveFileFormat.ReadOutcome.Damaged) > Inputs / 2, string.Join(", ", seen));
    }

    [Fact]
    public void Loading_mutated_slots_never_loses_the_file_and_never_throws()
    {
        using var game = new HeadlessGame();
        var random = new Random(7);
        var seed = ValidSlot();
        for (var i = 0; i < 400; i++)
        {
            // The first round may find no folder yet. Later rounds must clear what the last one
            // kept, or Assert.Single and Assert.Empty would count old files.
            foreach (var file in Directory.Exists(game.SaveDirectory) ? Directory.GetFiles(game.SaveDirectory) : [])
            {
                File.Delete(file);
            }

            var input = Mutate(random, seed);
            game.WriteSlot0(input);
            // Reading the same bytes directly gives the expected outcome, and the loader's effect
            // on the folder is judged by it.
            var outcome = SaveFileFormat.Read(input);

            SaveManage.Instance.LoadSaveData(0);

            var kept = Directory.GetFiles(game.SaveDirectory).Where(f => f != game.Slot0Path).ToList();
            switch (outcome.Outcome)
            {
                case SaveFileFormat.ReadOutcome.Damaged:
                    Assert.Equal(input, File.ReadAllBytes(Assert.Single(kept, f => f.Contains(SaveManage.DamagedSuffix, StringComparison.Ordinal))));
                    // A damaged slot is moved and not copied: its bytes are found under the new
                    // name and the slot's own path is free.
                    Assert.False(File.Exists(game.Slot0Path));
                    break;
                // The bytes read as a record, but its members do not match the known ones. The
                // file stays in place and a copy is kept as well, so both must equal the input.
                case SaveFileFormat.ReadOutcome.Record when outcome.UnknownMembers.Count > 0 || outcome.MissingMembers.Count > 0:
                    Assert.Equal(input, File.ReadAllBytes(Assert.Single(kept, f => f.Contains(SaveManage.MismatchSuffix, StringComparison.Ordinal))));
                    Assert.Equal(input, File.ReadAllBytes(game.Slot0Path));
                    break;
                default:
                    Assert.Empty(kept);
                    Assert.Equal(input, File.ReadAllBytes(game.Slot0Path));
                    break;
            }
        }
    }

    [Fact]
    public void Every_single_bit_flip_of_a_saved_slot_is_refused_or_reported_and_never_loads_as_another_record_in_silence()
    {
        using var game = new HeadlessGame();
        GameSession.StartMain();
        var saves = SaveManage.Instance;
        var original = saves.CurSaveData;
        original.m_nPassPlotNum = 3;
        original.m_nHighestScoreEndLess = 4146;
        saves.SaveDataToIndex(0);
        // The slot and its digest are read once, before any flip, and each round starts again from
        // these two.
        var bytes = File.ReadAllBytes(game.Slot0Path);
        var digest = File.ReadAllBytes(game.Slot0Path + SlotDigest.Suffix);
        var silent = new List<string>();
        for (var bit = 0; bit < bytes.Length * 8; bit++)
        {
            // Removes the copies earlier rounds set aside, whose names have a hyphen after the
            // dot, so they do not pile up over thousands of loads.
            foreach (var kept in Directory.GetFiles(game.SaveDirectory, "qvsave0.*-*"))
            {
                File.Delete(kept);
            }

            var flipped = (byte[])bytes.Clone();
            // Bit 19, for example, is in byte 19 / 8 = 2 with mask 1 << 3 = 8.
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            File.WriteAllBytes(game.Slot0Path, flipped);
            // The digest is written again as it was saved, whatever the last load did to it, so
            // the flip is the only difference on disk.
            File.WriteAllBytes(game.Slot0Path + SlotDigest.Suffix, digest);
            var warned = game.Logs.Warnings.Count();

            saves.LoadSaveData(0);

            var loaded = saves.GetSaveDate(0)!;
            // Compares the records through their written form, leaving out the first three bytes
            // on both sides.
            var same = SaveFileFormat.Write(loaded).AsSpan(3).SequenceEqual(SaveFileFormat.Write(original).AsSpan(3));
            // A changed record is accepted if the load added a warning, and a load without one is
            // accepted if the values are the same. Only both together count as silent.
            if (!same && game.Logs.Warnings.Count() == warned)
            {
                silent.Add($"bit {bit}");
            }
        }

        // The flips are collected first, so a failure lists every silent bit and not just the
        // first.
        Assert.True(silent.Count == 0, string.Join(", ", silent));
    }
}
