/*
 * Exercises SaveManage against real files in the save directory of a headless game. A HeadlessGame
 * is created before the manager is touched, slot files are planted or saved, and loading goes
 * through GameSession.StartMain, which also provides a current record, or through the manager's
 * own load calls, which leave an unreadable slot empty. Results are checked in three places: the
 * record in memory, the bytes on disk and the logged warnings. The current record and the slot map
 * are separate references, so a load can change one without the other. Files that are damaged,
 * mismatched or changed are kept beside the slot under a suffix and a number.
 */
using System.Text;
using GameLib;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Save;

public sealed class SaveManageTests
{
    /// <summary>
    /// Looked up on each use and not stored, so a test talks to whichever manager is the instance
    /// at that moment.
    /// </summary>
    private static SaveManage Saves => SaveManage.Instance;

    [Fact]
    public void First_start_creates_the_folder_says_so_at_info_level_and_makes_a_fresh_slot_current()
    {
        using var game = new HeadlessGame();

        GameSession.StartMain();

        Assert.True(Directory.Exists(game.SaveDirectory));
        Assert.Empty(game.Logs.Warnings);
        Assert.Empty(game.Logs.Errors);
        Assert.Contains(game.Logs.Entries, e => e.Level == LogLevel.Info && e.Message.StartsWith("No save yet: starting a new record", StringComparison.Ordinal));
        var record = Saves.CurSaveData;
        // The same object, not an equal copy: changes made through the current record are also
        // seen through slot 0.
        Assert.Same(Saves.GetSaveDate(0), record);
        // The values of a fresh record. Other tests here use m_nGuidNum being 1 as the sign that a
        // slot was started anew.
        Assert.Equal((0, 1, 100, 100, 0), (record.m_nIndex, record.m_nGuidNum, record.m_nVoiceNum, record.m_nBlood, record.m_nHighestScore));
    }

    [Fact]
    public void A_slot_that_exists_but_cannot_be_read_still_warns_and_starts_fresh()
    {
        using var game = new HeadlessGame();
        // A folder where the slot file should be: it exists, and reading it fails.
        Directory.CreateDirectory(game.Slot0Path);

        GameSession.StartMain();

        // Not a regular file: it is kept aside as damaged, with the warning that says so.
        var warning = Assert.Single(game.Logs.Warnings);
        Assert.Contains("qvsave0", warning.Message, StringComparison.Ordinal);
        // A missing slot and an unreadable one must stay distinguishable: the info message belongs
        // to the missing one alone.
        Assert.DoesNotContain(game.Logs.Entries, e => e.Message.StartsWith("No save yet", StringComparison.Ordinal));
        Assert.Equal(1, Saves.CurSaveData.m_nGuidNum);
    }

    [Fact]
    public void A_slot_file_loads_into_its_slot_and_takes_the_index_of_the_file_name()
    {
        using var game = new HeadlessGame();
        // The stored index 5 disagrees with the file name on purpose; the name ends in 0, and that
        // is the index the loaded record must carry.
        game.WriteSlot0(SaveFileFormat.Write(new SaveData { m_nIndex = 5, m_nHighestScore = 800, m_nPassPlotNum = 3 }));

        GameSession.StartMain();

        var record = Saves.CurSaveData;
        Assert.Equal(0, record.m_nIndex);
        Assert.Equal(800, record.m_nHighestScore);
        Assert.Equal(3, record.m_nPassPlotNum);
        Assert.Empty(game.Logs.Warnings);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF })]
    [InlineData(new byte[] { (byte)'n', (byte)'u', (byte)'l', (byte)'l' })]
    public void Empty_bom_only_and_null_files_leave_the_slot_absent_without_a_warning(byte[] bytes)
    {
        using var game = new HeadlessGame();
        game.WriteSlot0(bytes);

        // Loads directly because StartMain would put a fresh record into the empty slot, and the
        // null check below could not hold.
        Saves.LoadAllSaveData();

        Assert.Null(Saves.GetSaveDate(0));
        Assert.Empty(game.Logs.Warnings);
        // These files are not treated as damaged: they stay in place, byte for byte, and no copy
        // is made.
        Assert.Equal(bytes, File.ReadAllBytes(game.Slot0Path));
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_and_never_overwritten_by_the_next_save()
    {
        using var game = new HeadlessGame();
        // Cut off inside the object: the score 12 can be read but the closing brace is missing.
        // The whole file must be rejected, so 12 may not show up in the new record.
        var damaged = Encoding.UTF8.GetBytes("{\"m_nHighestScore\":12");
        game.WriteSlot0(damaged);
        // An earlier damaged copy must survive as well.
        File.WriteAllText(game.Slot0Path + SaveManage.DamagedSuffix + "1", "older");

        GameSession.StartMain();
        // The save comes after the damaged file has been set aside, so it writes to a free name
        // and cannot destroy the only copy.
        Saves.SaveDataToIndex(0);

        // Number 1 is taken by the older copy, so this one gets 2.
        var aside = game.Slot0Path + SaveManage.DamagedSuffix + "2";
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Equal("older", File.ReadAllText(game.Slot0Path + SaveManage.DamagedSuffix + "1"));
        var warning = Assert.Single(game.Logs.Warnings);
        Assert.Contains(game.Slot0Path, warning.Message, StringComparison.Ordinal);
        Assert.Contains(aside, warning.Message, StringComparison.Ordinal);
        Assert.Equal(0, Saves.CurSaveData.m_nHighestScore);
        Assert.Equal(1, Saves.CurSaveData.m_nGuidNum);
        Assert.Equal(SaveFileFormat.Write(Saves.CurSaveData), File.ReadAllBytes(game.Slot0Path));
    }

    /// <summary>
    /// Each row holds the file text, then what the warning must contain about unknown members, then
    /// about missing ones. In the first row 'c' (0x63) turns into 'b' (0x62), and that single
    /// change gives both an unknown name and a missing one.
    /// </summary>
    public static TheoryData<string, string, string> MismatchedFiles => new()
    {
        // One flipped bit: 'm_nHighestScore' becomes 'm_nHighestSbore'.
        { "{\"m_nIndex\":0,\"m_nHighestSbore\":900,\"m_nPassPlotNum\":2}", "'m_nHighestSbore'", "'m_nHighestScore'" },
        // An older file without the endless score.
        { "{\"m_nIndex\":0,\"m_nHighestScore\":900,\"m_nPassPlotNum\":2}", "", "'m_nHighestScoreEndLess'" },
    };

    [Theory]
    [MemberData(nameof(MismatchedFiles))]
    public void A_file_with_unknown_or_missing_members_loads_by_the_rules_warns_and_is_kept_before_the_next_save(string text, string unknown, string missing)
    {
        using var game = new HeadlessGame();
        var bytes = Encoding.UTF8.GetBytes(text);
        game.WriteSlot0(bytes);
        File.WriteAllText(game.Slot0Path + SaveManage.MismatchSuffix + "1", "an earlier copy");

        GameSession.StartMain();
        // Saved twice to show that the copy is made for the file that was loaded and that a later
        // save adds no further warning.
        Saves.SaveDataToIndex(0);
        Saves.SaveDataToIndex(0);

        // The copy numbered 1 holds other content, so it is left alone and the next number is
        // used.
        var copy = game.Slot0Path + SaveManage.MismatchSuffix + "2";
        Assert.Equal(bytes, File.ReadAllBytes(copy));
        Assert.Equal("an earlier copy", File.ReadAllText(game.Slot0Path + SaveManage.MismatchSuffix + "1"));
        var warning = Assert.Single(game.Logs.Warnings);
        Assert.Contains(copy, warning.Message, StringComparison.Ordinal);
        Assert.Contains(missing, warning.Message, StringComparison.Ordinal);
        Assert.Contains(unknown, warning.Message, StringComparison.Ordinal);
        // Members with a known name still load: 2 comes from the file although another member was
        // not recognised.
        Assert.Equal(2, Saves.CurSaveData.m_nPassPlotNum);
        Assert.Equal(SaveFileFormat.Write(Saves.CurSaveData), File.ReadAllBytes(game.Slot0Path));
        // Loading the file the save wrote finds nothing to keep.
        Saves.LoadAllSaveData();
        // The count is still one after the reload, since the saved file has every expected member
        // and no unknown one.
        Assert.Single(game.Logs.Warnings);
    }

    [Fact]
    public void A_save_writes_the_digest_of_the_slot_beside_it_and_a_flipped_digit_is_copied_aside_once_and_loaded_as_it_is()
    {
        using var game = new HeadlessGame();
        GameSession.StartMain();
        // A value whose digit can change by one bit and still parse, so only the digest can reveal
        // the change.
        Saves.CurSaveData.m_nPassPlotNum = 3;
        Saves.SaveDataToIndex(0);
        var digest = game.Slot0Path + SlotDigest.Suffix;
        var bytes = File.ReadAllBytes(game.Slot0Path);
        // The digest file is the SHA-256 of the complete slot bytes in lower-case hex, followed by
        // a newline.
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes)) + "\n", File.ReadAllText(digest));

        // One flipped bit: '3' (0x33) becomes '1' (0x31), still a number.
        var text = Encoding.UTF8.GetString(bytes).Replace("\"m_nPassPlotNum\":3", "\"m_nPassPlotNum\":1", StringComparison.Ordinal);
        var flipped = Encoding.UTF8.GetBytes(text);
        // Written around the manager, so the digest beside the slot still describes the old bytes.
        File.WriteAllBytes(game.Slot0Path, flipped);
        Saves.LoadAllSaveData();
        // The second load meets the same bytes again: it warns again, which makes two warnings,
        // but reuses the copy numbered 1.
        Saves.LoadAllSaveData();

        var copy = game.Slot0Path + SaveManage.ChangedSuffix + "1";
        Assert.Equal([copy], Directory.GetFiles(game.SaveDirectory, "qvsave0" + SaveManage.ChangedSuffix + "*"));
        Assert.Equal(flipped, File.ReadAllBytes(copy));
        // The changed value 1 is loaded, not the 3 that was saved: a digest that disagrees leads
        // to a copy and a warning, never to a rejected slot.
        Assert.Equal(1, Saves.GetSaveDate(0)!.m_nPassPlotNum);
        Assert.Equal(2, game.Logs.Warnings.Count(w => w.Message.Contains(copy, StringComparison.Ordinal) && w.Message.Contains("loaded as it is", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("none")]
    [InlineData("killed before the slot was replaced")]
    [InlineData("killed after the slot was replaced")]
    public void A_slot_without_a_digest_or_saved_by_a_killed_game_loads_without_a_word(string state)
    {
        using var game = new HeadlessGame();
        GameSession.StartMain();
        Saves.SaveDataToIndex(0);
        // A different score makes it visible below which of the two contents was loaded.
        var next = SaveFileFormat.Write(new SaveData { m_nHighestScore = 77 });
        var digest = game.Slot0Path + SlotDigest.Suffix;
        switch (state)
        {
            case "none":
                File.Delete(digest);
                break;
            case "killed before the slot was replaced":
                // The slot keeps its old bytes while the digest has already been prepared for the
                // next ones; the old content must still be accepted.
                SlotDigest.Prepare(game.Slot0Path, next);
                break;
            default:
                // The digest is prepared in the same way, but the slot now holds the new bytes.
                // After Prepare both contents must therefore pass, since a game can be killed on
                // either side of the replacement.
                SlotDigest.Prepare(game.Slot0Path, next);
                File.WriteAllBytes(game.Slot0Path, next);
                break;
        }

        // Counted just before the load, so warnings from the setup do not matter.
        var before = game.Logs.Warnings.Count();
        Saves.LoadAllSaveData();

        Assert.Equal(before, game.Logs.Warnings.Count());
        Assert.Empty(Directory.GetFiles(game.SaveDirectory, "qvsave0" + SaveManage.ChangedSuffix + "*"));
        // Only the last state replaced the slot, so only it loads 77; the other two load the fresh
        // record with score 0.
        Assert.Equal(state == "killed after the slot was replaced" ? 77 : 0, Saves.GetSaveDate(0)!.m_nHighestScore);
    }

    [Fact]
    public void A_mismatched_file_found_at_every_start_is_copied_once()
    {
        using var game = new HeadlessGame();
        var bytes = Encoding.UTF8.GetBytes("{\"m_nIndex\":0,\"m_nHighestSbore\":900,\"m_nPassPlotNum\":2}");
        game.WriteSlot0(bytes);

        // Three starts before any save replaces the file.
        Saves.LoadAllSaveData();
        Saves.LoadAllSaveData();
        Saves.LoadAllSaveData();

        var copy = game.Slot0Path + SaveManage.MismatchSuffix + "1";
        // Unlike a copy with other content, a copy with the same bytes is recognised, so repeated
        // starts do not fill the folder.
        Assert.Equal([copy], Directory.GetFiles(game.SaveDirectory, "qvsave0" + SaveManage.MismatchSuffix + "*"));
        Assert.Equal(bytes, File.ReadAllBytes(copy));
        // Each load warns, and all three warnings name the one copy, so the player can find it
        // after any start.
        Assert.Equal(3, game.Logs.Warnings.Count(w => w.Message.Contains(copy, StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("EFBBBF7B225C7544383030223A307D")]
    [InlineData("EFBBBF7B226D5F6E496E6465785C7530303030223A307D")]
    public void A_slot_whose_member_name_is_not_text_takes_the_damaged_file_path(string hex)
    {
        using var game = new HeadlessGame();
        var bytes = Convert.FromHexString(hex);
        game.WriteSlot0(bytes);

        GameSession.StartMain();

        Assert.Equal(bytes, File.ReadAllBytes(game.Slot0Path + SaveManage.DamagedSuffix + "1"));
        // The file was moved, not copied, and StartMain does not write the fresh record: the slot
        // path stays free until a save.
        Assert.False(File.Exists(game.Slot0Path));
        Assert.Contains("damaged", Assert.Single(game.Logs.Warnings).Message, StringComparison.Ordinal);
        Assert.Equal(0, Saves.CurSaveData.m_nHighestScore);
    }

    [Fact]
    public void Loading_replaces_the_map_entry_but_keeps_the_current_record()
    {
        using var game = new HeadlessGame();
        var current = Saves.CurSaveData;
        game.WriteSlot0(Encoding.UTF8.GetBytes("{\"m_nScore\":3}"));

        Saves.LoadSaveData(0);

        // Loading puts a new object with score 3 into the map but does not switch the current
        // record, so whoever holds that record keeps a valid reference. Using the loaded one takes
        // a separate step such as SetCurSaveDataByIndex.
        Assert.Same(current, Saves.GetCurSaveData());
        Assert.NotSame(current, Saves.GetSaveDate(0));
        Assert.Equal(3, Saves.GetSaveDate(0)!.m_nScore);
    }

    [Fact]
    public void Saving_twice_rewrites_the_whole_file()
    {
        using var game = new HeadlessGame();
        var record = Saves.CurSaveData;
        record.m_nScore = 11;
        Saves.SaveDataToIndex(0);
        var first = Encoding.UTF8.GetString(File.ReadAllBytes(game.Slot0Path));

        record.m_nScore = 12;
        Saves.SaveDataToIndex(0);
        var second = Encoding.UTF8.GetString(File.ReadAllBytes(game.Slot0Path));

        // Comparing the whole text shows that nothing else differs and nothing is left over from
        // the first write. It depends on the fixed clock, which gives both saves the same save
        // time.
        Assert.Equal(first.Replace("\"m_nScore\":11", "\"m_nScore\":12", StringComparison.Ordinal), second);
        Assert.Equal(HeadlessGame.FixedNow.Ticks, record.m_lSaveTime);
        // No temporary file may remain beside the slot after a successful save.
        Assert.False(File.Exists(game.Slot0Path + ".tmp"));
    }

    [Fact]
    public void Saving_another_index_shares_the_current_record()
    {
        using var game = new HeadlessGame();
        var current = Saves.CurSaveData;

        // SaveDataToIndex writes the current record, whichever index it is given, and enters that
        // same object in the map.
        Saves.SaveDataToIndex(1);

        Assert.Same(current, Saves.GetSaveDate(1));
        Assert.Same(current, Saves.GetSaveDate(0));
        var text = Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(game.SaveDirectory, "qvsave1")));
        // The text starts with a byte order mark and still says index 0 although the file is
        // qvsave1. A later load corrects that, because it takes the index from the file name.
        Assert.StartsWith("\uFEFF{\"m_nIndex\":0,", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Deleting_the_current_slot_does_nothing_and_another_slot_loses_its_file()
    {
        using var game = new HeadlessGame();
        Saves.SaveDataToIndex(0);
        var other = Saves.AddSaveInfo(2);
        // Slot 2 must be current before it is saved; otherwise the save would store slot 0's
        // record under index 2.
        Saves.SetCurSaveData(other);
        Saves.SaveDataToIndex(2);
        // Makes slot 0 current again, so the two deletions below cover one current slot and one
        // that is not.
        Saves.SetCurSaveDataByIndex(0);

        Saves.DeleteSaveInfo(0);
        Saves.DeleteSaveInfo(2);

        Assert.True(File.Exists(game.Slot0Path));
        Assert.NotNull(Saves.GetSaveDate(0));
        Assert.Null(Saves.GetSaveDate(2));
        Assert.False(File.Exists(Path.Combine(game.SaveDirectory, "qvsave2")));
    }

    [Fact]
    public void Reset_keeps_progress_writes_the_slot_and_uses_the_current_full_health()
    {
        using var game = new HeadlessGame();
        // Differs from the 100 of a fresh record, so the health of 80 expected below can only come
        // from this setting.
        GameParameterData.Instance.MaxBlood = 80;
        var record = Saves.CurSaveData;
        (record.m_nGuidNum, record.m_nHighestScore, record.m_nHighestScoreEndLess, record.m_nPassPlotNum) = (0, 10, 20, 3);
        (record.m_nScore, record.m_nComboNum, record.m_nBlood, record.m_nGas, record.m_nUseBigNum, record.m_nCurLevel, record.m_nVoiceNum) = (5, 6, 7, 4, 1, 9, 3);

        Saves.ResetSaveInfo(0);

        // Reset works on the existing object: these four fields must keep the values set above,
        // even a m_nGuidNum of 0.
        Assert.Equal((0, 10, 20, 3), (record.m_nGuidNum, record.m_nHighestScore, record.m_nHighestScoreEndLess, record.m_nPassPlotNum));
        // The fields of the run go back to zero, health to the current maximum of 80 and
        // m_nVoiceNum from 3 to 100.
        Assert.Equal((0, 0, 80, 0, 0, 0, 100), (record.m_nScore, record.m_nComboNum, record.m_nBlood, record.m_nGas, record.m_nUseBigNum, record.m_nCurLevel, record.m_nVoiceNum));
        // Nothing was saved before, so the file exists because ResetSaveInfo writes the slot
        // itself.
        Assert.True(File.Exists(game.Slot0Path));
    }

    [Fact]
    public void A_failed_write_names_the_file_and_leaves_the_old_one()
    {
        using var game = new HeadlessGame();
        var record = Saves.CurSaveData;
        // A successful save first, so there is an old file that the failed write could spoil.
        Saves.SaveDataToIndex(0);
        var before = File.ReadAllBytes(game.Slot0Path);
        var timeBefore = record.m_lSaveTime;
        // From here on the slot lies at the returned path, where the earlier bytes can be read but
        // a save fails.
        var slot = game.UseDataDirectoryTooDeepForWrites();
        record.m_nScore = 99;

        // The failure reaches the caller as an exception and is not swallowed, and its message
        // must name the slot.
        var error = Assert.Throws<IOException>(() => Saves.SaveDataToIndex(0));

        Assert.Contains(slot, error.Message, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(slot));
        // The unsaved score stays in memory, so a failed save loses neither the old file nor the
        // newer state.
        Assert.Equal(99, record.m_nScore);
        Assert.Equal(timeBefore, record.m_lSaveTime);
    }
}
