using System.Numerics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// One moving target on a lane: it draws its speed from the level, moves towards the character, tracks its part and
/// big part, changes state with sounds and animation, strikes and credits when hit, and punishes when it arrives.
/// The kinds judge presses and releases.
/// </summary>
public abstract class NoteItem : SceneComponent
{
    public SceneNode? TheRectTransform;
    public UIImage? Image_Item;
    public float ImageScale = 0.8f;
    public SpriteAnimation? NoteAction;
    /// <summary>
    /// Survives resets, unlike the two below: OnPartChange is cleared by InitInfo and UseEnd,
    /// OnBigPartChange by UseEnd.
    /// </summary>
    public Action<NoteItem>? OnUseEnd;
    public Action<NoteItem>? OnPartChange;
    public Action<NoteItem>? OnBigPartChange;

    protected NoteState m_bNoteState = NoteState.Wait;
    protected Vector3 m_pMoveSpeed;
    protected int m_nHaveAddScore;
    protected int m_nHaveClickTimes;
    protected int m_nClickNum;
    /// <summary>
    /// Zone bounds are part numbers, both ends included; part 0 lies outside all three zones.
    /// </summary>
    protected Vector2 PartFar = new(1, 5);
    protected Vector2 PartMid = new(6, 10);
    protected Vector2 PartNear = new(11, 15);

    private Action? _strikeFinished;
    private PathWayItem? m_pPathWay;
    private int m_nPosPart = -1;
    private int m_nBigPosPart = -1;

    // While a press or release is judged: the height at its moment, which its timing is measured from.
    private float m_fJudgedY = float.NaN;
    private readonly Vector3 m_qFlip0 = new(-1, 1, 1);
    private readonly Vector3 m_qFlip1 = new(1, -1, 1);

    public bool m_bMove { get; set; }

    public virtual NoteType NoteItemType => NoteType.Click;

    public virtual int BloodValue => 1;

    public virtual string MissVoice => "";

    public virtual string HitVoice => "";

    /// <summary>
    /// A speed of 200 gives 10 / 200 = 0.05. The speed is zero until InitInfo draws it, and the
    /// division then yields infinity.
    /// </summary>
    public virtual float DuringTime => 10f / m_pMoveSpeed.Y;

    /// <summary>The most the note can gather on its lane: every judgement in the best part of its zone.</summary>
    public virtual int PerfectScore => 0;

    /// <summary>The note's height above the character along its lane.</summary>
    public float PosY => Position.LocalPosition.Y;

    public int HaveAddScore => m_nHaveAddScore;

    /// <summary>This use was counted as a miss on the result card (it may still travel on to the character).</summary>
    internal bool MissCounted { get; set; }

    public float Speed => m_pMoveSpeed.Y;

    public PathWayItem? PathWay => m_pPathWay;

    /// <summary>Counts the note's uses, so an observer can tell a reused note from its earlier run.</summary>
    public int UseSerial { get; private set; }

    private SceneNode Position => TheRectTransform ?? Node;

    private static GameParameterData Tuning => GameParameterData.Instance;

    private static SaveDataHelper Saves => SaveDataHelper.Instance;

    public virtual void DealPointDown(int partIndex, int partScore)
    {
    }

    public virtual void DealPointUp(int partIndex, int partScore)
    {
    }

    /// <summary>
    /// Where the note stood <paramref name="secondsFromStep"/> from the latest step (negative: before it), along its
    /// path at its speed; never above the height it was placed at. A note that does not move stands where it is.
    /// </summary>
    public float HeightAt(float secondsFromStep)
    {
        if (secondsFromStep == 0f || !m_bMove || !float.IsFinite(secondsFromStep))
        {
            return PosY;
        }

        var y = PosY - (m_pMoveSpeed.Y * secondsFromStep);
        return m_pPathWay is { } lane ? MathF.Min(y, MathF.Max(PosY, lane.StartPos.Y)) : y;
    }

    /// <summary>Judges a press made when the note stood at height <paramref name="y"/> in part <paramref name="partIndex"/>.</summary>
    public void JudgePressAt(float y, int partIndex, int partScore)
    {
        m_fJudgedY = y;
        try
        {
            DealPointDown(partIndex, partScore);
        }
        finally
        {
            m_fJudgedY = float.NaN;
        }
    }

    /// <summary>Judges a release made when the note stood at height <paramref name="y"/> in part <paramref name="partIndex"/>.</summary>
    public void JudgeReleaseAt(float y, int partIndex, int partScore)
    {
        m_fJudgedY = y;
        try
        {
            DealPointUp(partIndex, partScore);
        }
        finally
        {
            m_fJudgedY = float.NaN;
        }
    }

    public void InitInfo(PathWayItem way)
    {
        ArgumentNullException.ThrowIfNull(way);
        m_pPathWay = way;
        UseSerial++;
        var factors = way.DirectionIndex < 2 ? Vector3.One : NoteItemType == NoteType.Click ? m_qFlip0 : m_qFlip1;
        if (Image_Item is not null)
        {
            Image_Item.Node.LocalScale = factors * ImageScale;
        }

        ResetUse();
        var level = Saves.CurSaveData.m_nCurLevel;
        m_pMoveSpeed = new Vector3(0, PublicFunction.RandomValue(Tuning.SpeeedStart[level].Y, Tuning.SpeeedEnd[level].Y), 0);
        // A free play's speed is its song's: each zone's best moment a whole number of grid units after the spawn.
        if (Tuning.TheRect_Game?.FreeRun is { } freeRun)
        {
            m_pMoveSpeed = new Vector3(0, freeRun.Levels.Speed(level), 0);
        }
    }

    public void SetMoveState(bool state)
    {
        m_bMove = state;
        if (NoteAction is null)
        {
            return;
        }

        if (state)
        {
            NoteAction.PlayAction(0);
            NoteAction.Loop = true;
        }
        else
        {
            NoteAction.Pause();
        }
    }

    /// <summary>
    /// Sounds and stage notices fire only when the state changes, so setting Use again on a second
    /// press is silent. The state is stored before the stage is told, so the stage reads the new
    /// one.
    /// </summary>
    public void SetNoteState(NoteState state)
    {
        var changed = state != m_bNoteState;
        if (state == NoteState.Use)
        {
            if (changed)
            {
                PublicFunction.PlayEffectVoiceByNames(Tuning.Voice_HitNote);
            }

            m_bNoteState = state;
            NoteAction?.Pause();
            if (changed)
            {
                Tuning.TheRect_Game?.NoteHeld(this);
            }
        }
        else if (state == NoteState.Miss)
        {
            if (changed)
            {
                PublicFunction.PlayEffectVoiceByNames(MissVoice);
                PublicFunction.PlayEffectVoiceByNames(Tuning.Voice_Miss);
            }

            m_bNoteState = state;
            if (NoteAction is not null)
            {
                // Use paused the animation, so a missed note has to start it again.
                NoteAction.Play();
                NoteAction.Loop = true;
            }

            if (changed)
            {
                Tuning.TheRect_Game?.NoteMissed(this);
            }
        }
        else
        {
            m_bNoteState = state;
        }
    }

    public NoteState GetNoteState() => m_bNoteState;

    public int GetBigPartInfo() => m_nBigPosPart;

    public int GetCurPartIndex() => m_nPosPart;

    /// <summary>
    /// Maps the part to its zone: -1 before any part is known, 1 far, 2 mid, 3 near, 0 for the
    /// rest. Part 7 gives 2.
    /// </summary>
    public int GetPartInfo()
    {
        if (m_nPosPart < 0)
        {
            return -1;
        }

        return InRange(m_nPosPart, PartFar) ? 1 : InRange(m_nPosPart, PartMid) ? 2 : InRange(m_nPosPart, PartNear) ? 3 : 0;
    }

    public void SetAddScore(int value) => m_nHaveAddScore = value;

    public void UseEnd()
    {
        // Score and state are gone before OnUseEnd runs, so whatever needs them must read them
        // before UseEnd.
        ResetUse();
        // A reused note must not keep driving the button that pressed it in an earlier use.
        OnBigPartChange = null;
        EventHelper.Do(OnUseEnd, this);
    }

    public void OnStrikeEnd()
    {
        if (NoteAction is null)
        {
            onOnStrikeEndFinish();
            return;
        }

        NoteAction.Loop = false;
        // The delegate is made once and kept, so later strikes allocate nothing here.
        NoteAction.OnPlayEnd = _strikeFinished ??= onOnStrikeEndFinish;
        NoteAction.PlayAction(1);
    }

    protected static bool InRange(int part, Vector2 range) => part >= range.X && part <= range.Y;

    /// <summary>The highest score of the lane's parts within a zone.</summary>
    protected int BestIn(Vector2 range)
    {
        var scores = m_pPathWay?.RangeScore;
        if (scores is null)
        {
            return 0;
        }

        // The array index is the part number. With scores 2, 4, 5, 4, 2 at parts 11 to 15, the
        // near zone gives 5; a zone without parts gives 0.
        var best = 0;
        for (var part = 0; part < scores.Length; part++)
        {
            if (InRange(part, range))
            {
                best = Math.Max(best, scores[part]);
            }
        }

        return best;
    }

    /// <summary>Adds a judgement's score.</summary>
    protected void AddScore(int partScore) => m_nHaveAddScore += partScore;

    /// <summary>A met rule moves the note on and scores the part; a rule not met is a miss that scores nothing.</summary>
    protected void Judge(bool met, NoteState next, int partScore)
    {
        if (met)
        {
            RecordHitError(press: next == NoteState.Use);
            SetNoteState(next);
            AddScore(partScore);
        }
        else
        {
            SetNoteState(NoteState.Miss);
        }
    }

    /// <summary>One fixed step of the stage: the note tracks its part, arrives or moves on by <paramref name="seconds"/>.</summary>
    public void Step(float seconds)
    {
        if (NoteAction is { OnStageSteps: true } action && action.Node.ActiveInHierarchy)
        {
            action.Step(seconds);
        }

        if (!m_bMove || m_pPathWay is null || !Node.ActiveSelf)
        {
            return;
        }

        // The part and the arrival go by the judging clock, which runs behind the steps by the audio offset.
        var clock = JudgingClock.Of(World);
        var judged = clock.JudgedHeight(this);
        var part = m_pPathWay.GetCurPart(judged);
        if (part != m_nPosPart)
        {
            if (part == 0 && m_nPosPart > 0 && m_bNoteState == NoteState.Use)
            {
                SetNoteState(NoteState.Miss);
            }

            m_nPosPart = part;
            EventHelper.Do(OnPartChange, this);
            var big = GetPartInfo();
            if (big != m_nBigPosPart)
            {
                m_nBigPosPart = big;
                EventHelper.Do(OnBigPartChange, this);
            }
        }

        if (judged <= 0)
        {
            onMoveEnd();
            return;
        }

        Position.LocalPosition -= m_pMoveSpeed * seconds;
        if (Image_Item is { } image && image.Node != Node)
        {
            image.Node.LocalPosition = clock.DrawnShift(this, Position.LocalRotation);
        }
    }

    /// <summary>
    /// The height above the character at which the note stands in the middle of the best-scoring part of the zone
    /// its press (or release) is judged in: its best moment. NaN off a lane.
    /// </summary>
    public float BestMomentY(bool press)
    {
        var range = press ? PressPart : PartNear;
        var lane = m_pPathWay;
        if (lane is null)
        {
            return float.NaN;
        }

        var best = -1;
        for (var part = 0; part < lane.RangeScore.Length; part++)
        {
            if (InRange(part, range) && (best < 0 || lane.RangeScore[part] > lane.RangeScore[best]))
            {
                best = part;
            }
        }

        return best < 0 || best + 1 >= lane.RangePoint.Length ? float.NaN : (lane.RangePoint[best].Y + lane.RangePoint[best + 1].Y) / 2;
    }

    /// <summary>
    /// How far in ms the note stood from the best moment of the zone it is judged in: early negative, late positive.
    /// The note comes down its lane towards the character, so one still above the best height is early.
    /// </summary>
    public float HitErrorMs(bool press) => HitErrorMs(press, PosY);

    /// <summary>The same, for the note standing at height <paramref name="y"/>.</summary>
    public float HitErrorMs(bool press, float y)
    {
        var best = BestMomentY(press);
        return m_pMoveSpeed.Y > 0 && float.IsFinite(best) ? (best - y) / m_pMoveSpeed.Y * 1000f : float.NaN;
    }

    /// <summary>A judged press or release: its timing, at its moment, goes to the run's figures and the meter.</summary>
    protected void RecordHitError(bool press) => Tuning.TheRect_Game?.CountHitError(HitErrorMs(press, float.IsNaN(m_fJudgedY) ? PosY : m_fJudgedY));

    /// <summary>The zone a press is judged in; the release is always judged in near.</summary>
    protected virtual Vector2 PressPart => PartNear;

    private void ResetUse()
    {
        m_bNoteState = NoteState.Wait;
        m_nClickNum = 0;
        m_nHaveAddScore = 0;
        MissCounted = false;
        m_nHaveClickTimes = 0;
        m_bMove = false;
        OnPartChange = null;
        m_nPosPart = -1;
        m_nBigPosPart = -1;
    }

    /// <summary>
    /// Costs BloodValue, one gas if there is any, and the whole combo. CountArrival must come
    /// before UseEnd, which wipes the note's score and state.
    /// </summary>
    private void onMoveEnd()
    {
        PublicFunction.PlayEffectByIDs(HitVoice);
        Saves.ChangeBlood(-BloodValue);
        var face = Tuning.TheRect_Game?.Face;
        face?.PlayActionInOrder(4);
        face?.PlayActionInOrder(0);
        if (Saves.CurSaveData.m_nGas >= 1)
        {
            Saves.ChangeGas(-1);
            PublicFunction.PlayEffectByIDs(Tuning.Voice_ReduceGas);
        }

        Saves.SetComboNum(0);
        Tuning.TheRect_Game?.CountArrival(this);
        UseEnd();
    }

    private void onOnStrikeEndFinish()
    {
        if (NoteAction is not null)
        {
            // Detached so that the looping move animation of the next use cannot trigger this
            // payout.
            NoteAction.OnPlayEnd = null;
        }

        Saves.ChangeScore(m_nHaveAddScore);
        Saves.ChangeComboNum(1);
        var stage = Tuning.TheRect_Game;
        stage?.CountStrike(this);
        // The combo already includes this strike, and it must exceed MinComboNum: with a minimum
        // of 5, a combo of 5 earns no gas and 6 does.
        if (stage is not null && (stage.m_bEndLess || stage.m_nCurType == 4) && Saves.CurSaveData.m_nComboNum > Tuning.MinComboNum)
        {
            var before = Saves.CurSaveData.m_nGas;
            Saves.ChangeGas(1);
            var now = Saves.CurSaveData.m_nGas;
            // Comparing the stored amounts keeps the cues silent when the gas did not change, so
            // the full cue sounds only on the strike that reaches MaxGas.
            if (now != before)
            {
                PublicFunction.PlayEffectByIDs(Tuning.Voice_AddGas);
                if (now == Tuning.MaxGas)
                {
                    PublicFunction.PlayEffectByIDs(Tuning.Voice_MaxGas);
                }
            }
        }

        UseEnd();
    }
}
