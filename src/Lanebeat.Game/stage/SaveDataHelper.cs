using Lanebeat.Platform.Diagnostics;

namespace GameLib;

/// <summary>
/// Every change of the live counters goes through here: the clamps, the change events for the displays,
/// the best-score checks and the save request.
/// </summary>
public sealed class SaveDataHelper : SingletonMB<SaveDataHelper>
{
    public const string SaveRequestName = "OnSaveDataChange";

    public event Action? OnScoreDataChangeEvent;

    public event Action? OnBloodDataChangeEvent;

    public event Action? OnGasDataChangeEvent;

    public SaveData CurSaveData => SaveManage.Instance.CurSaveData;

    private static GameParameterData Tuning => GameParameterData.Instance;

    public void ChangeScore(int value)
    {
        CurSaveData.m_nScore += value;
        EventHelper.Do(OnScoreDataChangeEvent);
    }

    public void ChangeComboNum(int value)
    {
        var data = CurSaveData;
        data.m_nComboNum = Math.Max(data.m_nComboNum + value, 0);
    }

    public void SetComboNum(int value) => CurSaveData.m_nComboNum = Math.Max(value, 0);

    public void ChangeBlood(int value)
    {
        var data = CurSaveData;
        data.m_nBlood = Math.Max(Math.Min(data.m_nBlood + value, Tuning.MaxBlood), 0);
        EventHelper.Do(OnBloodDataChangeEvent);
    }

    public void SetBlood(int value)
    {
        CurSaveData.m_nBlood = value;
        EventHelper.Do(OnBloodDataChangeEvent);
    }

    public void ChangeGas(int value)
    {
        var data = CurSaveData;
        data.m_nGas = Math.Max(Math.Min(data.m_nGas + value, Tuning.MaxGas), 0);
        EventHelper.Do(OnGasDataChangeEvent);
    }

    public void SetGas(int value)
    {
        CurSaveData.m_nGas = value;
        EventHelper.Do(OnGasDataChangeEvent);
    }

    public void ChangeUseBig(int value) => CurSaveData.m_nUseBigNum += value;

    public void ChangeGameLevel(int value)
    {
        var data = CurSaveData;
        data.m_nCurLevel = Math.Min(data.m_nCurLevel + value, Tuning.MaxLevel);
    }

    public void SetGameLevel(int value) => CurSaveData.m_nCurLevel = value;

    public void ChangeVoiceNum(int num) => CurSaveData.m_nVoiceNum = num;

    public void CheckMaxScore()
    {
        var data = CurSaveData;
        if (data.m_nScore > data.m_nHighestScore)
        {
            data.m_nHighestScore = data.m_nScore;
            RequestSave();
        }
    }

    public void CheckEndLessMaxScore()
    {
        var data = CurSaveData;
        if (data.m_nScore > data.m_nHighestScoreEndLess)
        {
            data.m_nHighestScoreEndLess = data.m_nScore;
            RequestSave();
        }
    }

    /// <summary>Sets the guide flag and asks for the save like the other progress changes: a completed guide stays completed.</summary>
    public void SetGuidNum(int value)
    {
        CurSaveData.m_nGuidNum = value;
        RequestSave();
    }

    public void AddPassPlotNum(int value)
    {
        CurSaveData.m_nPassPlotNum += value;
        RequestSave();
    }

    /// <summary>
    /// Writes the current record to slot 0. A failed write (a full disk) is logged, and shown where the record is
    /// shown; the record stays in memory and the next save writes it.
    /// </summary>
    public void OnSaveDataChange()
    {
        try
        {
            SaveManage.Instance.SaveDataToIndex(0);
        }
        catch (IOException)
        {
            World.Log.Error(SaveManage.Instance.LastSaveProblem?.ToString() ?? "Could not save the record.");
        }
    }

    // One frame late, under one name: every request of a frame folds into a single write.
    private void RequestSave() => PublicFunction.DelayFrameCall(SaveRequestName, 1, OnSaveDataChange);
}
