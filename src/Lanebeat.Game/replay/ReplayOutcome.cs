using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>
/// How a recorded stretch of play ended: the frame, the stage's state, the kind of run, and the final counters with
/// their digest. A replay matches when its digest is the recording's.
/// </summary>
public sealed record ReplayOutcome
{
    public int Frame { get; init; }

    /// <summary>The stage's state at the end ("Finish", "End", "Run", ...).</summary>
    public string State { get; init; } = "";

    /// <summary>"plot", "endless", or "none" when no run began.</summary>
    public string Kind { get; init; } = ReplayFile.NoRun;

    public int StageType { get; init; } = -1;

    public int Score { get; init; }

    public int Spawned { get; init; }

    public int Struck { get; init; }

    public int Missed { get; init; }

    /// <summary>The record at the end; its save time is left out of the digest (a replay never saves).</summary>
    public SaveData Record { get; init; } = new();

    /// <summary>SHA-256 (hex) of the frame, the state, the stage type, the note counts and every record field but the save time.</summary>
    public string Digest
    {
        get
        {
            var r = Record;
            var text = string.Join(
                ',',
                Frame, State, StageType, Spawned, Struck, Missed, r.m_nIndex, r.m_nVoiceNum, r.m_nGuidNum, r.m_nHighestScore,
                r.m_nHighestScoreEndLess, r.m_nPassPlotNum, r.m_nScore, r.m_nComboNum, r.m_nBlood, r.m_nGas, r.m_nUseBigNum, r.m_nCurLevel);
            return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
        }
    }

    /// <summary>The outcome of the game running in <paramref name="world"/> now.</summary>
    public static ReplayOutcome Capture(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var stage = world.FindComponent<PanelGame>()?.Rect_Game;
        var record = SaveManage.Instance.CurSaveData;
        return new ReplayOutcome
        {
            Frame = world.Time.FrameCount,
            State = GameProgressManage.InstanceOrNull?.pGameState.ToString() ?? "",
            Kind = stage is null || stage.m_nCurType < 0 ? ReplayFile.NoRun : stage.FreeRun is not null ? ReplayFile.FreePlay : stage.m_bEndLess ? ReplayFile.Endless : ReplayFile.Plot,
            StageType = stage?.m_nCurType ?? -1,
            Score = record.m_nScore,
            Spawned = stage?.SpawnedTotal ?? 0,
            Struck = stage?.StruckTotal ?? 0,
            Missed = stage?.MissedTotal ?? 0,
            Record = CopyRecord(record),
        };
    }

    /// <summary>A copy of <paramref name="source"/> through its file form, so later play cannot change it.</summary>
    public static SaveData CopyRecord(SaveData source)
    {
        var bytes = SaveFileFormat.Write(source);
        return SaveFileFormat.Read(bytes).Data ?? throw new InvalidOperationException("A record did not survive its own file form.");
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"frame {Frame}, {Kind} run, state {State}, score {Score}, notes {Spawned}/{Struck}/{Missed}");
}
