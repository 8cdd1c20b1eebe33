/*
 * Checks how SaveDataHelper changes the live record: the limits it keeps, the events it raises and
 * the save requests it makes. Each test builds a HeadlessGame, writes start values straight into
 * the record, calls the helper and reads back the record or the file of slot 0. A request reaches
 * the disk only in a following frame, so tests that look at the file run frames first. Set and Get
 * tie each Counter to its record field for the table of clamp cases.
 */
using GameLib;
using Lanebeat.Game.Tests.Save;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Stage;

public sealed class SaveDataHelperTests
{
    /// <summary>
    /// Lets a table row name a record field. Set and Get treat Level as their default, so a new
    /// member without its own case would silently use m_nCurLevel.
    /// </summary>
    public enum Counter
    {
        Score,
        Combo,
        Blood,
        Gas,
        Level,
    }

    /// <summary>
    /// The Change operations add and then limit: blood 95 + 10 gives 100, and even a change of 0
    /// pulls 150 down to 100. SetBlood and SetGas store what they get, such as 150 and 9, while
    /// SetComboNum turns -4 into 0. Level stops at 10 going up but can fall below zero: 3 - 20
    /// gives -17. Gas at 5 stays 5 after + 1 and still raises its event. A null last column means
    /// no event.
    /// </summary>
    public static TheoryData<string, Counter, int, int, int, string?> ClampCases => new()
    {
        // operation, counter, start, argument, expected, event raised
        { "ChangeScore", Counter.Score, 10, 25, 35, "Score" },
        { "ChangeComboNum", Counter.Combo, 0, -1, 0, null },
        { "ChangeComboNum", Counter.Combo, 4, 1, 5, null },
        { "SetComboNum", Counter.Combo, 7, -4, 0, null },
        { "ChangeBlood", Counter.Blood, 3, -5, 0, "Blood" },
        { "ChangeBlood", Counter.Blood, 95, 10, 100, "Blood" },
        { "ChangeBlood", Counter.Blood, 150, 0, 100, "Blood" },
        { "SetBlood", Counter.Blood, 50, 150, 150, "Blood" },
        { "ChangeGas", Counter.Gas, 5, 1, 5, "Gas" },
        { "ChangeGas", Counter.Gas, 0, -1, 0, "Gas" },
        { "ChangeGas", Counter.Gas, 2, 1, 3, "Gas" },
        { "SetGas", Counter.Gas, 3, 9, 9, "Gas" },
        { "ChangeGameLevel", Counter.Level, 10, 1, 10, null },
        { "ChangeGameLevel", Counter.Level, 3, -20, -17, null },
        { "SetGameLevel", Counter.Level, 4, 1, 1, null },
    };

    [Theory]
    [MemberData(nameof(ClampCases))]
    public void Operations_clamp_and_raise_their_event(string operation, Counter counter, int start, int argument, int expected, string? raised)
    {
        using var game = new HeadlessGame();
        var helper = SaveDataHelper.Instance;
        var events = new List<string>();
        helper.OnScoreDataChangeEvent += () => events.Add("Score");
        helper.OnBloodDataChangeEvent += () => events.Add("Blood");
        helper.OnGasDataChangeEvent += () => events.Add("Gas");
        // Written past the helper, so it raises no event and may start outside the limits, as the
        // 150 blood row needs.
        Set(counter, start);

        // Found by name, so each operation in the table must match a public method that takes one
        // int; renaming a method breaks its rows only when the test runs.
        typeof(SaveDataHelper).GetMethod(operation)!.Invoke(helper, [argument]);

        Assert.Equal(expected, Get(counter));
        // Compares the whole list, so a second event or one of another kind fails too.
        Assert.Equal(raised is null ? [] : [raised], events);
    }

    [Fact]
    public void A_throwing_subscriber_keeps_the_change_and_stops_later_subscribers()
    {
        using var game = new HeadlessGame();
        var helper = SaveDataHelper.Instance;
        var calls = new List<int>();
        Exception? hooked = null;
        EventHelper.OnException = ex => hooked = ex;
        helper.OnGasDataChangeEvent += () => calls.Add(1);
        helper.OnGasDataChangeEvent += () => throw new InvalidOperationException("display broke");
        helper.OnGasDataChangeEvent += () => calls.Add(3);

        // The exception must not come out of this call; it goes to the OnException hook instead.
        helper.ChangeGas(2);

        Assert.Equal(2, HeadlessGame.Record.m_nGas);
        // The third subscriber is missing because the throw ends the round of calls, while the gas
        // keeps its new value of 2.
        Assert.Equal([1], calls);
        Assert.Equal("display broke", hooked?.Message);
    }

    /// <summary>
    /// This test adds no handlers, so raising an event that nobody listens to must not throw.
    /// </summary>
    [Fact]
    public void Operations_without_subscribers_still_change_the_record()
    {
        using var game = new HeadlessGame();
        SaveDataHelper.Instance.ChangeScore(7);
        SaveDataHelper.Instance.ChangeUseBig(1);
        SaveDataHelper.Instance.ChangeVoiceNum(42);

        Assert.Equal(7, HeadlessGame.Record.m_nScore);
        Assert.Equal(1, HeadlessGame.Record.m_nUseBigNum);
        Assert.Equal(42, HeadlessGame.Record.m_nVoiceNum);
    }

    [Fact]
    public void Requests_of_one_frame_fold_into_one_write_in_the_next_frame()
    {
        using var game = new HeadlessGame();
        var record = HeadlessGame.Record;
        record.m_nScore = 120;

        SaveDataHelper.Instance.AddPassPlotNum(1);
        SaveDataHelper.Instance.CheckMaxScore();
        SaveDataHelper.Instance.CheckEndLessMaxScore();

        Assert.False(File.Exists(game.Slot0Path));
        // The pending write is kept under one fixed name, which is how three requests become one
        // entry.
        Assert.True(TimeHelper.Instance.FrameEventList.ContainsKey(SaveDataHelper.SaveRequestName));

        game.Frames(1);
        var written = File.ReadAllBytes(game.Slot0Path);
        var onDisk = SaveFileFormatTests.Parse(written);
        // The single write carries the results of all three calls, since the record is written as
        // it stands when the frame runs.
        Assert.Equal(1, onDisk.m_nPassPlotNum);
        Assert.Equal(120, onDisk.m_nHighestScore);
        Assert.Equal(120, onDisk.m_nHighestScoreEndLess);
        Assert.Equal(HeadlessGame.FixedNow.Ticks, onDisk.m_lSaveTime);

        // No second write follows: the file stays exactly as written.
        File.Delete(game.Slot0Path);
        // With the file deleted, any late write would show itself by creating it again.
        game.Frames(3);
        Assert.False(File.Exists(game.Slot0Path));
    }

    [Fact]
    public void A_best_score_that_does_not_improve_requests_no_write()
    {
        using var game = new HeadlessGame();
        var record = HeadlessGame.Record;
        record.m_nHighestScore = 50;
        record.m_nHighestScoreEndLess = 50;
        // Equal to both best scores on purpose: only a higher score counts as better, so 50
        // against 50 must request nothing.
        record.m_nScore = 50;

        SaveDataHelper.Instance.CheckMaxScore();
        SaveDataHelper.Instance.CheckEndLessMaxScore();
        game.Frames(2);

        Assert.False(File.Exists(game.Slot0Path));
        Assert.Equal(50, record.m_nHighestScore);
    }

    [Fact]
    public void A_failed_save_keeps_the_old_file_and_the_next_request_writes_again()
    {
        using var game = new HeadlessGame();
        var record = HeadlessGame.Record;
        record.m_nScore = 10;
        SaveDataHelper.Instance.CheckMaxScore();
        game.Frames(1);
        var before = File.ReadAllBytes(game.Slot0Path);

        // Tests run as root, so file modes can not make the write fail; a folder too deep for the temporary file does.
        var blocked = game.UseDataDirectoryTooDeepForWrites();
        // Announced before the frame that fails, since that frame logs the error.
        game.ExpectError("Could not save to");
        record.m_nScore = 20;
        SaveDataHelper.Instance.CheckMaxScore();
        game.Frames(1);

        // The failed write must leave the earlier save byte for byte as it was, while the record
        // in memory already holds 20.
        Assert.Equal(before, File.ReadAllBytes(blocked));
        Assert.Equal(20, record.m_nHighestScore);
        Assert.Contains(game.Logs.Errors, e => e.Message.Contains(blocked, StringComparison.Ordinal) && e.Message.Contains("kept in memory", StringComparison.Ordinal));
        // A path that is too deep must not be reported as a full disk.
        Assert.False(SaveManage.Instance.LastSaveProblem!.DiskFull);
        // The request is used up even though the write failed, so nothing tries again until
        // something asks for a save.
        Assert.False(TimeHelper.Instance.FrameEventList.ContainsKey(SaveDataHelper.SaveRequestName));

        // Back in a folder that can be written, a request for another field is enough: the whole
        // record is saved, so the 20 that failed before arrives together with the new plot number.
        game.Run.UseDataDirectory(game.DataDirectory);
        SaveDataHelper.Instance.AddPassPlotNum(1);
        game.Frames(1);
        // A successful save clears the problem left by the failed one.
        Assert.Null(SaveManage.Instance.LastSaveProblem);
        var after = SaveFileFormatTests.Parse(File.ReadAllBytes(game.Slot0Path));
        Assert.Equal(20, after.m_nHighestScore);
        Assert.Equal(1, after.m_nPassPlotNum);
    }

    /// <summary>
    /// Assigns the field directly, with no limits and no events. Its pairs of counter and field
    /// must stay the same as those in Get, or a row would check a field it never set.
    /// </summary>
    private static void Set(Counter counter, int value)
    {
        var record = HeadlessGame.Record;
        switch (counter)
        {
            case Counter.Score: record.m_nScore = value; break;
            case Counter.Combo: record.m_nComboNum = value; break;
            case Counter.Blood: record.m_nBlood = value; break;
            case Counter.Gas: record.m_nGas = value; break;
            default: record.m_nCurLevel = value; break;
        }
    }

    private static int Get(Counter counter)
    {
        var record = HeadlessGame.Record;
        return counter switch
        {
            Counter.Score => record.m_nScore,
            Counter.Combo => record.m_nComboNum,
            Counter.Blood => record.m_nBlood,
            Counter.Gas => record.m_nGas,
            _ => record.m_nCurLevel,
        };
    }
}
