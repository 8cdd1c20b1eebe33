/*
 * Pins down the save record's file format: the exact bytes written and how the reader sorts input
 * into record, empty, null or damaged. KnownText is the reference for both directions, written
 * from a record in one test and read back in another. Parse is the short way for tests that expect
 * a record, while the others look at the whole result, including its problem text and its unknown
 * and missing members.
 */
using System.Text;
using GameLib;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Save;

public sealed class SaveFileFormatTests
{
    /// <summary>
    /// Fixes the member order and the absence of white space. Index 0, voice 100 and guide number 1
    /// are not set by the writing test, so they also pin what a new record holds.
    /// </summary>
    private const string KnownText =
        "{\"m_nIndex\":0,\"m_lSaveTime\":639021234567890123,\"m_nVoiceNum\":100,\"m_nGuidNum\":1,\"m_nHighestScore\":4321," +
        "\"m_nHighestScoreEndLess\":987,\"m_nPassPlotNum\":2,\"m_nScore\":-5,\"m_nComboNum\":3,\"m_nBlood\":77,\"m_nGas\":4," +
        "\"m_nUseBigNum\":1,\"m_nCurLevel\":6}";

    /// <summary>
    /// Fails the test unless the bytes hold a record, so the caller gets data that is not null.
    /// </summary>
    public static SaveData Parse(byte[] bytes)
    {
        var result = SaveFileFormat.Read(bytes);
        Assert.Equal(SaveFileFormat.ReadOutcome.Record, result.Outcome);
        return result.Data!;
    }

    [Fact]
    public void A_known_record_is_written_byte_for_byte()
    {
        using var game = new HeadlessGame();
        var record = new SaveData
        {
            m_lSaveTime = 639021234567890123,
            m_nHighestScore = 4321,
            m_nHighestScoreEndLess = 987,
            m_nPassPlotNum = 2,
            m_nScore = -5,
            m_nComboNum = 3,
            m_nBlood = 77,
            m_nGas = 4,
            m_nUseBigNum = 1,
            m_nCurLevel = 6,
        };

        var bytes = SaveFileFormat.Write(record);

        // Files start with the UTF-8 byte order mark, so the text is compared from byte 3 on.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        Assert.Equal(KnownText, Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3));
    }

    [Fact]
    public void Written_records_read_back_equal()
    {
        using var game = new HeadlessGame();
        var bytes = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(KnownText)).ToArray();

        var back = Parse(bytes);

        // Comparing the rewritten bytes checks all stored members at once, without listing them.
        Assert.Equal(bytes, SaveFileFormat.Write(back));
    }

    /// <summary>
    /// Each row is a name for the failure message and a text the reader must refuse whole.
    /// 2147483648 is one above the largest int. The surrogates and the NUL are JSON escapes, so the
    /// bytes are valid UTF-8 and only the decoded name is bad; the NUL row must not pass for
    /// m_nHighestScore. Spaces alone are damage, whereas a file of no bytes is empty.
    /// </summary>
    public static TheoryData<string, string> DamagedTexts => new()
    {
        { "garbage", "not json at all" },
        { "truncated", "{\"m_nScore\":" },
        { "array", "[1,2,3]" },
        { "number", "42" },
        { "text value", "{\"m_nScore\":\"12\"}" },
        { "fraction", "{\"m_nBlood\":12.5}" },
        { "beyond int32", "{\"m_nBlood\":2147483648}" },
        { "boolean", "{\"m_nGuidNum\":true}" },
        { "trailing text", "{\"m_nScore\":1}x" },
        { "two objects", "{}{}" },
        { "white space only", "   " },
        { "lone high surrogate as a name", "{\"\\uD800\":0}" },
        { "lone low surrogate as a name", "{\"m_nScore\":1,\"\\uDC00x\":0}" },
        { "NUL in a name", "{\"m_nHighestScore\\u0000\":5}" },
    };

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void Damaged_text_is_reported(string name, string text)
    {
        using var game = new HeadlessGame();
        var result = SaveFileFormat.Read(Encoding.UTF8.GetBytes(text));
        // Assert.True is used for its message, which names the failing row.
        Assert.True(result.Outcome == SaveFileFormat.ReadOutcome.Damaged, name);
        Assert.False(string.IsNullOrEmpty(result.Problem));
    }

    [Fact]
    public void Invalid_utf8_is_damaged()
    {
        using var game = new HeadlessGame();
        // 0xC3 opens a two-byte sequence, and 0x28 cannot continue it.
        var result = SaveFileFormat.Read([(byte)'{', 0xC3, 0x28, (byte)'}']);
        Assert.Equal(SaveFileFormat.ReadOutcome.Damaged, result.Outcome);
    }

    /// <summary>
    /// A byte order mark alone counts as empty, just like no bytes at all. The text null has an
    /// outcome of its own and is not damage.
    /// </summary>
    [Theory]
    [InlineData(new byte[0], SaveFileFormat.ReadOutcome.Empty)]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF }, SaveFileFormat.ReadOutcome.Empty)]
    [InlineData(new byte[] { (byte)'n', (byte)'u', (byte)'l', (byte)'l' }, SaveFileFormat.ReadOutcome.Null)]
    public void Empty_and_null_texts_hold_no_record(byte[] bytes, SaveFileFormat.ReadOutcome expected)
    {
        using var game = new HeadlessGame();
        Assert.Equal(expected, SaveFileFormat.Read(bytes).Outcome);
    }

    [Fact]
    public void Members_in_any_order_with_unknown_and_missing_ones_load()
    {
        using var game = new HeadlessGame();
        // The unknown member holds nested values, so the reader has to skip a whole subtree and
        // then go on with the members after it.
        var text = "{\"m_nScore\":9,\"future\":{\"a\":[1,{\"b\":null}]},\"m_nIndex\":5,\"m_nHighestScore\":30}";

        var record = Parse(Encoding.UTF8.GetBytes(text));

        Assert.Equal(9, record.m_nScore);
        Assert.Equal(30, record.m_nHighestScore);
        Assert.Equal(5, record.m_nIndex);
        // Missing members keep what a new record holds.
        Assert.Equal(1, record.m_nGuidNum);
        Assert.Equal(100, record.m_nVoiceNum);
        Assert.Equal(100, record.m_nBlood);
        var result = SaveFileFormat.Read(Encoding.UTF8.GetBytes(text));
        Assert.Equal(["future"], result.UnknownMembers);
        // Except keeps the order of Fields, so missing members are expected in that order.
        Assert.Equal(SaveFileFormat.Fields.Except(["m_nScore", "m_nIndex", "m_nHighestScore"]), result.MissingMembers);
    }

    [Fact]
    public void A_written_record_has_nothing_unknown_or_missing()
    {
        using var game = new HeadlessGame();

        // The writer has to emit each name in Fields. If a new field were left out of either side,
        // a file just saved would be reported as mismatched.
        var result = SaveFileFormat.Read(SaveFileFormat.Write(new SaveData { m_nHighestScore = 7 }));

        Assert.Equal(SaveFileFormat.ReadOutcome.Record, result.Outcome);
        Assert.Empty(result.UnknownMembers);
        Assert.Empty(result.MissingMembers);
    }

    [Fact]
    public void The_lone_surrogate_slot_of_the_report_is_damaged()
    {
        using var game = new HeadlessGame();

        // Given as raw bytes, so no encoder can alter them before they reach the reader.
        var result = SaveFileFormat.Read(Convert.FromHexString("EFBBBF7B225C7544383030223A307D"));

        Assert.Equal(SaveFileFormat.ReadOutcome.Damaged, result.Outcome);
    }
}
