using GameLib;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Stage;

/// <summary>The result card's counts: every spawned note once, by how it ended, and a grade that follows them.</summary>
public sealed class RunCountsTests
{
    private const double MostSeconds = 900;

    public static TheoryData<string, float, bool> Runs => new()
    {
        // kind, the bot's hit chance, endless
        { "story", 1f, false },
        { "story", 0.9f, false },
        { "endless", 1f, true },
        { "endless", 0.85f, true },
        { "lost", 0.2f, false },
        { "lost", 0.3f, true },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_counts_add_up_to_the_notes_spawned(string kind, float hitChance, bool endless)
    {
        using var game = new HeadlessGame(seed: 5);
        if (endless)
        {
            game.WriteSlot0(SaveFileFormat.Write(new SaveData { m_nPassPlotNum = 1 }));
        }

        game.Start(autoplay: hitChance, endless: endless);
        bool Done() => kind switch
        {
            "story" => GameProgressManage.InstanceOrNull?.pGameState == GameState.Finish,
            "endless" => HeadlessGame.Record.m_nCurLevel >= 3,
            _ => GameProgressManage.InstanceOrNull?.pGameState == GameState.End,
        };
        for (double seconds = 0; seconds < MostSeconds && !Done(); seconds += 1.0 / 60)
        {
            game.World.Tick(1f / 60);
        }

        Assert.True(Done(), $"the {kind} run reached its end");
        // Let the last strikes play out and the card open.
        for (var i = 0; i < 600 && (GameParameterData.Instance.TheRect_Game?.Node.ActiveSelf ?? false) && kind != "endless"; i++)
        {
            game.World.Tick(1f / 60);
        }

        game.CheckLog();
        var stage = game.Stage!;
        var tally = stage.Tally;
        var counts = $"P{tally.Count(Judgement.Perfect)} G{tally.Count(Judgement.Great)} O{tally.Count(Judgement.Good)} M{tally.Count(Judgement.Miss)} S{tally.Swept}";
        Assert.True(stage.SpawnedTotal > 0, "the run spawned notes");
        Assert.True(tally.Counted == stage.SpawnedTotal, $"{counts} of {stage.SpawnedTotal} spawned");
        // No combo is longer than the notes that raised it.
        Assert.True(tally.MaxCombo <= tally.Judged - tally.Count(Judgement.Miss) + tally.Swept, $"combo {tally.MaxCombo} with {counts}");
        if (hitChance >= 1f)
        {
            Assert.Equal(0, tally.Count(Judgement.Miss));
            Assert.Equal("S", tally.Grade);
        }

        if (kind == "lost")
        {
            Assert.True(tally.Count(Judgement.Miss) > 0, counts);
            Assert.NotEqual("S", tally.Grade);
        }
    }

    [Theory]
    [InlineData(0.97f, 0, "S")]
    [InlineData(0.97f, 1, "A")]
    [InlineData(1f, 3, "A")]
    [InlineData(0.9f, 0, "A")]
    [InlineData(0.9f, 4, "A")]
    [InlineData(0.72f, 2, "B")]
    public void Only_a_run_with_no_miss_is_graded_s(float accuracy, int misses, string grade) =>
        Assert.Equal(grade, RunTally.GradeOf(accuracy, misses));

    [Fact]
    public void Accuracy_weighs_the_judged_notes_and_every_perfect_is_s()
    {
        var tally = new RunTally();
        for (var i = 0; i < 20; i++)
        {
            // 34 of 40 is a Perfect though not the most a tap can earn: it still counts as a whole Perfect.
            tally.Struck(34, 40);
        }

        tally.SweptOne();
        Assert.Equal((1f, "S", 21), (tally.Accuracy, tally.Grade, tally.Counted));

        tally.Missed(40);
        tally.Struck(30, 40);
        // Twenty Perfects, one Great (70%) and one Miss over 22 judged notes; the swept one is no judgement.
        Assert.Equal(20.7f / 22, tally.Accuracy, 4);
        Assert.Equal("A", tally.Grade);
    }
}
