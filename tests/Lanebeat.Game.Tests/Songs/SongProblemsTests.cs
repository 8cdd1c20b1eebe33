/*
 * Checks how SongProblems.Line words the reason a song cannot be read, given either a reason
 * string or a SongDecodeReason with its detail. The words depend on a running game, so a
 * HeadlessGame is alive around each call. LinesIn collects one line per code for a language, and
 * the language test compares that table with the English one code by code.
 */
using GameLib;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Services;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Songs;

public sealed class SongProblemsTests
{
    [Theory]
    [InlineData("not an audio file", "cannot be read: not an audio file")]
    [InlineData("larger than 500 MB", "cannot be read: larger than 500 MB")]
    [InlineData("the file is gone", "cannot be read: the file is gone")]
    [InlineData("the WAV header is damaged", "cannot be read: its WAV header is damaged")]
    [InlineData("the Ogg Vorbis header is damaged", "cannot be read: its Ogg Vorbis header is damaged")]
    // A reason the game has no words for is said as the decoder gave it.
    [InlineData("a reason nobody foresaw", "cannot be read: a reason nobody foresaw")]
    public void Each_reason_reads_as_a_line_in_the_player_s_language(string problem, string line)
    {
        // Not used by name, but it has to stay alive until Line has been called.
        using var game = HeadlessGame.WithGamePanel();

        Assert.Equal(line, SongProblems.Line(problem));
    }

    public static TheoryData<GameLanguage> Languages() =>
        [GameLanguage.ChineseSimplified, GameLanguage.ChineseTraditional, GameLanguage.Korean];

    // A detail for the codes that keep one: a format's name with a space, a bit depth, a format code.
    private static string? DetailOf(SongDecodeReason reason) => reason switch
    {
        SongDecodeReason.HeaderDamaged => "Ogg Vorbis",
        SongDecodeReason.WavSampleBits => "12",
        SongDecodeReason.WavEncoding => "85",
        _ => null,
    };

    private static Dictionary<SongDecodeReason, string> LinesIn(GameLanguage language)
    {
        using var game = new HeadlessGame();
        // Set before the game data is loaded, so that the load already happens in the wanted
        // language.
        FrameCompoent.LocalizationCom!.Language = language;
        Assert.Empty(GameSession.LoadGameData(game.World));
        var lines = Lines();
        // Lines leaves Unknown out because its line repeats the decoder's own words, which the
        // checks on the other codes forbid.
        lines[SongDecodeReason.Unknown] = SongProblems.Line(SongDecodeReason.Unknown, null, "a reason nobody foresaw");
        return lines;
    }

    /// <summary>
    /// Goes through the enum itself, so a newly added code is tested at once and needs words in
    /// each language listed above.
    /// </summary>
    private static Dictionary<SongDecodeReason, string> Lines() =>
        Enum.GetValues<SongDecodeReason>().Where(r => r != SongDecodeReason.Unknown)
            .ToDictionary(r => r, r => SongProblems.Line(r, DetailOf(r), "as the decoder said it"));

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_reason_code_reads_in_the_player_s_language_with_its_detail_kept(GameLanguage language)
    {
        var english = LinesIn(GameLanguage.English);
        var lines = LinesIn(language);

        Assert.Equal("cannot be read: the file is gone", english[SongDecodeReason.Gone]);
        Assert.Equal("cannot be read: its Ogg Vorbis header is damaged", english[SongDecodeReason.HeaderDamaged]);
        // A reason without a code is still said as it came.
        Assert.EndsWith("a reason nobody foresaw", lines[SongDecodeReason.Unknown], StringComparison.Ordinal);
        foreach (var (reason, line) in lines.Where(l => l.Key != SongDecodeReason.Unknown))
        {
            // A missing translation can show as a raw key, as the decoder's text or as the English
            // line; these three checks cover one each.
            Assert.DoesNotContain(SongProblems.ReasonKeyPrefix, line, StringComparison.Ordinal);
            Assert.DoesNotContain("as the decoder said it", line, StringComparison.Ordinal);
            Assert.True(line != english[reason], $"{reason} in {language} reads as in English: {line}");
            // Only codes with a detail go in here: the 12 of WavSampleBits must still be in the
            // translated line.
            if (DetailOf(reason) is { } detail)
            {
                Assert.Contains(detail, line, StringComparison.Ordinal);
            }
        }
    }
}
