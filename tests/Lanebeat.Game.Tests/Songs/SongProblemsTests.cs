using GameLib;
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
        using var game = HeadlessGame.WithGamePanel();

        Assert.Equal(line, SongProblems.Line(problem));
    }
}
