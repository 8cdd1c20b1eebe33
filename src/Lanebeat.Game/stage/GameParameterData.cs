using System.Numerics;

namespace GameLib;

/// <summary>
/// Tuning of the stage. The constructor sets the defaults; the scene builder then applies the tuning data file.
/// </summary>
public sealed class GameParameterData : SingletonMB<GameParameterData>
{
    public const int DefaultMaxBlood = 100;

    public int MaxBlood = DefaultMaxBlood;
    public int MaxGas = 5;
    public int MaxLevel = 10;
    public int MinComboNum = 3;

    /// <summary>Seconds between two spawn ticks, per level.</summary>
    public float[] CreatTime = [];

    /// <summary>Lowest note speed per level; only Y is read.</summary>
    public Vector3[] SpeeedStart = [];

    /// <summary>Highest note speed per level; only Y is read.</summary>
    public Vector3[] SpeeedEnd = [];

    /// <summary>Plot play: notes to spawn before each stage type 0..4 is complete.</summary>
    public int[] PassNeed = [];

    /// <summary>Endless play: a stage type's target is drawn from [NeedRange[0], NeedRange[1]).</summary>
    public int[] NeedRange = [];

    public float ChangeTime = 1f;
    public float StartWaitTime = 1f;
    public float EndWaitTime = 1f;
    public float BigToEndWait = 1f;

    public string Voice_MainMenu = "";
    public string Voice_PlotPanel = "";
    public string Voice_FinishPanel = "";
    public string Voice_EndPanel = "";
    public string Voice_GamePanel = "";
    public string EffectVoice_ButtonDown = "";
    public string EffectVoice_ButtonUp = "";
    public string EffectVoice_PlotGame = "";
    public string EffectVoice_EndlessGame = "";
    public string EffectVoice_ButtonGameDown = "";
    public string EffectVoice_ButtonGameUp = "";
    public string EffectVoice_NoteMissClick = "";
    public string EffectVoice_NoteMissShort = "";
    public string EffectVoice_NoteMissLong = "";
    public string Voice_HitNote = "";
    public string Voice_Miss = "";
    public string Voice_ClickHitRole = "";
    public string Voice_ShortHitRole = "";
    public string Voice_LongHitRole = "";
    public string Voice_ReduceGas = "";
    public string Voice_AddGas = "";
    public string Voice_MaxGas = "";
    public string Voice_ButtonBigDown = "";
    public string Voice_GameOverRoleLie = "";
    public string Voice_GameFinishRoleStand = "";

    /// <summary>The stage controller; the game panel sets it when it opens and clears it when it closes.</summary>
    public Rect_Game? TheRect_Game;
}
