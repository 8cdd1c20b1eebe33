/*
 * Lets the autoplay bot run a seeded session with a hit chance of 1 or 0 and reads the stage's
 * counters, so that every note is either struck or missed.
 */
using GameLib;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Bot;

public sealed class AutoplayTests
{
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void The_bot_strikes_every_note_or_none_as_its_chance_says(float chance, bool strikes)
    {
        using var game = new HeadlessGame();
        GameSession.LoadGameData(game.World);
        GameSession.OpenGamePanel(game.Scene!, autoplayHitChance: chance, endless: false, seed: 3);

        // 2400 frames are 40 s of play, long enough for more than ten notes to spawn and be
        // settled.
        game.Frames(60 * 40);

        var stage = game.World.FindComponent<PanelGame>()!.Rect_Game!;
        Assert.True(stage.SpawnedTotal > 10);
        if (strikes)
        {
            Assert.Equal(0, stage.MissedTotal);
            Assert.True(stage.StruckTotal > 10);
            Assert.True(stage.m_nCurType > 1, "the story moved on from its first type");
        }
        else
        {
            Assert.Equal(0, stage.StruckTotal);
            Assert.True(stage.MissedTotal > 10);
            // Misses must also cost health, which ends below 100.
            Assert.True(SaveManage.Instance.CurSaveData.m_nBlood < 100);
        }
    }
}
