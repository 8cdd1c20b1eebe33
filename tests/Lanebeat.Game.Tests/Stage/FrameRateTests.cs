using GameLib;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Stage;

/// <summary>The stage moves, spawns and judges on fixed steps: a run is the same at any frame rate.</summary>
public sealed class FrameRateTests
{
    // Far more than the story or the endless levels below take.
    private const double MostSeconds = 900;

    // The endless run is compared where its third level begins: through two tempo changes, switches and big attacks.
    private const int EndlessLevel = 3;

    public static TheoryData<string, bool> FrameRates() => new()
    {
        { "30 Hz", false },
        { "144 Hz", false },
        { "unlimited", false },
        { "30 Hz", true },
        { "144 Hz", true },
        { "unlimited", true },
    };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void A_bot_s_run_gives_the_same_spawns_judgements_and_counters_as_at_60_hz(string rate, bool endless)
    {
        var reference = Play(Lengths("60 Hz"), endless);
        var played = Play(Lengths(rate), endless);

        Assert.Equal(endless ? "Prepare" : "Finish", reference.State);

        Assert.Equal(reference, played);
    }

    // Frame lengths of each rate; with no limit the frames are short and uneven, as a busy machine gives them.
    private static Func<int, float> Lengths(string rate) => rate switch
    {
        "30 Hz" => _ => 1f / 30,
        "60 Hz" => _ => 1f / 60,
        "144 Hz" => _ => 1f / 144,
        _ => Uneven,
    };

    private static float Uneven(int frame) => (frame % 5) switch
    {
        0 => 0.0007f,
        1 => 0.0023f,
        2 => 0.0011f,
        3 => 0.0041f,
        _ => 0.0016f,
    };

    private static Outcome Play(Func<int, float> length, bool endless)
    {
        using var game = new HeadlessGame(seed: 3);
        if (endless)
        {
            game.WriteSlot0(SaveFileFormat.Write(new SaveData { m_nPassPlotNum = 1 }));
        }

        game.Start(autoplay: 1f, endless: endless);
        // Up to a point of the run's own, not a time: play may start a whole half-beat later at one frame rate.
        bool Done() => endless
            ? HeadlessGame.Record.m_nCurLevel >= EndlessLevel
            : GameProgressManage.InstanceOrNull?.pGameState == GameState.Finish;
        double seconds = 0;
        for (var frame = 0; seconds < MostSeconds && !Done(); frame++)
        {
            var step = length(frame);
            game.World.Tick(step);
            seconds += step;
        }

        Assert.True(Done(), $"the run reached its end within {MostSeconds} s");

        game.CheckLog();
        var stage = game.Stage!;
        var record = HeadlessGame.Record;
        var tally = stage.Tally;
        return new Outcome(
            GameProgressManage.Instance.pGameState.ToString(),
            $"score {record.m_nScore} combo {record.m_nComboNum} health {record.m_nBlood} gauge {record.m_nGas} bursts {record.m_nUseBigNum} best {record.m_nHighestScore}",
            $"spawned {stage.SpawnedTotal} struck {stage.StruckTotal} missed {stage.MissedTotal}",
            string.Join(' ', Enum.GetValues<Judgement>().Select(j => $"{j}:{tally.Count(j)}")) + $" max combo {tally.MaxCombo} earned {tally.StruckScore}/{tally.PerfectScore}",
            // The steps of play at each level and the notes spawned in them: the spawn moments, counted on the grid.
            string.Join(' ', stage.TempoLog.Levels.Select(l => $"L{l.Level}:{l.Spawned}/{l.RunSteps}")),
            $"{stage.TempoLog.Strikes} strikes at {stage.TempoLog.HalfBeatCoherence:F6}");
    }

    private sealed record Outcome(string State, string Record, string Notes, string Judgements, string Levels, string Beat);
}
