namespace GameLib;

/// <summary>One save record: progress that survives between runs, and the live counters of the stage.</summary>
public sealed class SaveData
{
    public int m_nIndex;
    public long m_lSaveTime;
    public int m_nVoiceNum;
    public int m_nGuidNum;
    public int m_nHighestScore;
    public int m_nHighestScoreEndLess;
    public int m_nPassPlotNum;
    public int m_nScore;
    public int m_nComboNum;
    public int m_nBlood;
    public int m_nGas;
    public int m_nUseBigNum;
    public int m_nCurLevel;

    public SaveData()
    {
        m_nVoiceNum = 100;
        m_nGuidNum = 1;
        m_nBlood = 100;
        Reset();
    }

    /// <summary>A copy of the record as it stands, for a reader that must not hold the live one.</summary>
    public SaveData Copy() => (SaveData)MemberwiseClone();

    /// <summary>Back to the start of a stage; the guide flag, best scores and passed-plot count stay.</summary>
    public void Reset()
    {
        m_nIndex = 0;
        m_lSaveTime = 0;
        m_nScore = 0;
        m_nComboNum = 0;
        m_nVoiceNum = 100;
        m_nGas = 0;
        m_nUseBigNum = 0;
        m_nCurLevel = 0;
        // A record may be made before the game scene exists (loading a slot in a tool); then the default applies.
        m_nBlood = GameParameterData.InstanceOrNull?.MaxBlood ?? GameParameterData.DefaultMaxBlood;
    }
}
