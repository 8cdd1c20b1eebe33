using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// The stage controller: its five lanes, the pool of notes, the character's animations, the stage types and the
/// spawn timer, the switch between types, and the routing of device actions to the lane buttons.
/// </summary>
public sealed partial class Rect_Game : SceneComponent
{
    /// <summary>
    /// Indexed by the NoteType value, so the prefabs must stand in the order of that enum, and a
    /// slot must be filled before its kind is first created.
    /// </summary>
    public Prefab?[] NoteItem = new Prefab?[3];
    public AlphaFade? Rect_Up;
    public AlphaFade? Rect_Mid;
    public AlphaFade? Rect_Down;
    public AlphaFade? Rect_Role;
    public UIImage? Image_Pause;
    /// <summary>
    /// LaneLayouts holds indexes into this array up to 4, so it needs five lanes in a fixed order.
    /// </summary>
    public PathWayItem[] PathWayList = [];
    /// <summary>
    /// The index is the stage type: ChangeToType activates one group, and InputCheck searches that
    /// group's children for buttons.
    /// </summary>
    public SceneNode[] ButtonType = [];
    public SceneNode? NoteItemPool;
    public SceneNode[] ButtonGuid = [];
    public SceneNode[] ImageGuid = [];
    public UIImage? Image_Blood;
    public UIImage? Image_Gas;
    public UIText? Text_Score;
    public SceneNode? TextRect;
    public UIText? Text_Info;
    public SceneNode? Rect_Normal;
    public SpriteAnimation? Face;
    public SpriteAnimation? HandLeft;
    public SpriteAnimation? HandRight;
    public SceneNode? Rect_Big;
    public SceneNode? NoteBigRoot;
    public SpriteAnimation? Body_Big;
    public SceneNode? Rect_Start;
    public SpriteAnimation? Body_Start;
    public SceneNode? Rect_End;
    public SpriteAnimation? Body_End;
    public SceneNode? Rect_Finish;
    public SpriteAnimation? Body_Finish;
    public SpriteAnimation? Pause_Start;
    public SpriteAnimation? Gas_Mas;

    /// <summary>The Ink Burst button's picture: dim while the gauge fills, bright once it is full.</summary>
    public UIImage? Image_BigButton;

    /// <summary>Shakes the Ink Burst button when it is pressed before the gauge is full.</summary>
    public Shake? BigButtonShake;

    public int StartType = -1;
    public bool m_bEndLess;
    /// <summary>
    /// Stays -1 until a type is chosen, and InputCheck ignores actions while it is negative.
    /// </summary>
    public int m_nCurType = -1;

    /// <summary>
    /// The row is the stage type and its values index PathWayList: type 3 plays on lanes 1, 2 and
    /// 3.
    /// </summary>
    private static readonly int[][] LaneLayouts = [[1, 3], [2], [1, 3], [1, 2, 3], [0, 1, 3, 4]];

    private readonly List<PathWayItem> m_pActiveWayList = [];
    private readonly float[] gasPartInfo = [0f, 0.192f, 0.375f, 0.566f, 0.757f, 1.0f];
    private readonly List<int> m_pRangeIndex = [];
    private readonly List<int> m_pWayFreeIndex = [];
    private readonly List<NoteItem> m_pActiveNotes = [];
    private int m_nGuidStep;
    private Action? m_pOnShowEnd;
    private Action? m_pOnCloseEnd;
    private int m_nTargetNum;
    private int m_nNoteNum;
    private int m_nNextType = -1;
    private float m_fLfetCreateTime;
    private bool m_bLaneReset;
    private Action? m_pEnterRun;
    private Action? m_pEnterRunOnBeat;

    // Built once: the scene sets the references before play, and the flow must not allocate at each step.
    private AlphaFade?[]? m_pFades;
    private Action? m_pSwitchMid;
    private Action? m_pSwitchMidT;
    private Action? m_pSwitchEnd;
    private SceneNode?[]? m_pLayers;
    private readonly List<NoteItem> m_pBigNotes = [];

    public IReadOnlyList<PathWayItem> ActiveWays => m_pActiveWayList;

    public int TargetNum => m_nTargetNum;

    /// <summary>
    /// Counts notes when they are placed, not when they are struck; ChangeToType sets it back to
    /// zero.
    /// </summary>
    public int NoteNum => m_nNoteNum;

    /// <summary>Notes placed on lanes since the controller was created (every run, every type).</summary>
    public int SpawnedTotal { get; private set; }

    /// <summary>Notes credited after their strike, since the controller was created.</summary>
    public int StruckTotal { get; private set; }

    /// <summary>Notes that reached the character, since the controller was created.</summary>
    public int MissedTotal { get; private set; }

    private static GameParameterData Tuning => GameParameterData.Instance;

    private static SaveDataHelper Saves => SaveDataHelper.Instance;

    private static GameState State => GameProgressManage.Instance.pGameState;

    public void ChangeToType(int type)
    {
        if (type == -1)
        {
            m_pRangeIndex.Clear();
            for (var i = 1; i < ButtonType.Length; i++)
            {
                if (i != m_nCurType)
                {
                    m_pRangeIndex.Add(i);
                }
            }

            var r = PublicFunction.RandomValue(0, 1000);
            m_nCurType = m_pRangeIndex[r % m_pRangeIndex.Count];
            m_nTargetNum = PublicFunction.RandomValue(Tuning.NeedRange[0], Tuning.NeedRange[1]);
            if (FreeRun is not null)
            {
                m_nTargetNum = FreePlayTarget(m_nTargetNum);
            }
        }
        else
        {
            m_nCurType = type;
            m_nTargetNum = Tuning.PassNeed[type];
        }

        m_nNoteNum = 0;
        for (var i = 0; i < ButtonType.Length; i++)
        {
            ButtonType[i].SetActive(i == m_nCurType);
        }

        m_pActiveWayList.Clear();
        foreach (var lane in PathWayList)
        {
            ResetLane(lane);
            lane.Node.SetActive(false);
            lane.FreeTime = 0;
        }

        // By index: a foreach over the interface would box its enumerator at every switch.
        var layout = LayoutOf(m_nCurType);
        for (var i = 0; i < layout.Count; i++)
        {
            var lane = PathWayList[layout[i]];
            lane.Node.SetActive(true);
            m_pActiveWayList.Add(lane);
        }

        if (m_nCurType is < 1 or > 4)
        {
            startGuid();
        }
    }

    /// <summary>Every note on the active lanes, in lane order; the same list object each call.</summary>
    public List<NoteItem> GetAllActiveNote()
    {
        // The list is refilled in place, so a caller that keeps the result sees it change at the
        // next call.
        m_pActiveNotes.Clear();
        foreach (var lane in m_pActiveWayList)
        {
            m_pActiveNotes.AddRange(lane.GetAddNote());
        }

        return m_pActiveNotes;
    }

    /// <summary>Routes a device action to the lane button of the current type that carries its name; never consumes it.</summary>
    public bool InputCheck(ActionContext info)
    {
        var actionName = info.ActionName;
        var started = info.Phase == ActionPhase.Started;
        var cancelled = info.Phase == ActionPhase.Canceled;
        if (m_nCurType < 0 || m_nCurType >= ButtonType.Length)
        {
            return false;
        }

        var group = ButtonType[m_nCurType];
        for (var i = 0; i < group.Children.Count; i++)
        {
            var button = group.Children[i].GetComponent<EventTriggerButton>();
            if (button is null || button.ButtonName != actionName)
            {
                continue;
            }

            if (started)
            {
                button.OnPointDown(Judging.SecondsFromLatestStep(info));
            }
            else if (cancelled)
            {
                button.OnPointUp(Judging.SecondsFromLatestStep(info));
            }

            break;
        }

        return false;
    }

    /// <summary>The lanes of a stage type, in their order; any other type has the guide's.</summary>
    public static IReadOnlyList<int> LayoutOf(int type) => type is >= 0 and <= 4 ? LaneLayouts[type] : LaneLayouts[0];

    /// <summary>
    /// A level of endless or a story type past the guide has spawned all its notes: no more come, and the switch waits
    /// until the lanes are empty, so that every spawned note is played (and counted) before the lanes are reset.
    /// </summary>
    private bool TargetSpawned => TargetReached && DrainsBeforeSwitch;

    private bool TargetReached => m_nTargetNum > 0 && m_nNoteNum >= m_nTargetNum;

    // The guide is scripted, and the story's last type ends on the big attack, which sweeps its lanes.
    private bool DrainsBeforeSwitch => m_bEndLess || m_nCurType is >= 1 and <= 3;

    private bool ReadyToSwitch => TargetReached && (!DrainsBeforeSwitch || GetAllActiveNote().Count == 0);

    private void createNewNote(NoteType type)
    {
        var t = CreatTimeAt(Saves.CurSaveData.m_nCurLevel);
        var busy = 0;
        foreach (var lane in m_pActiveWayList)
        {
            lane.AddFreeTime(t);
            if (lane.FreeTime < t)
            {
                busy++;
            }
        }

        var limit = Math.Min(m_pActiveWayList.Count, 2);
        while (busy < limit && !TargetSpawned)
        {
            m_pWayFreeIndex.Clear();
            for (var i = 0; i < m_pActiveWayList.Count; i++)
            {
                if (m_pActiveWayList[i].FreeTime >= t)
                {
                    m_pWayFreeIndex.Add(i);
                }
            }

            var r = PublicFunction.RandomValue(0, 1000);
            var kind = type == NoteType.TypeCount ? (NoteType)PublicFunction.RandomValue(0, 3) : type;
            if (m_pWayFreeIndex.Count > 0)
            {
                var note = getNoteItemFromPool(kind);
                m_pActiveWayList[m_pWayFreeIndex[r % m_pWayFreeIndex.Count]].AddNoteItem(note);
                m_nNoteNum++;
                SpawnedTotal++;
                TempoLog.CountSpawn();
            }

            busy++;
        }
    }

    /// <summary>A note from the pool, as a spawn would take it (tests place notes by hand with it).</summary>
    internal NoteItem TakeFromPool(NoteType type) => getNoteItemFromPool(type);

    /// <summary>
    /// Finds a pooled note of the kind or creates one. The note stays a child of the pool until the
    /// caller moves it, so a second call before that returns the same note.
    /// </summary>
    private NoteItem getNoteItemFromPool(NoteType type)
    {
        var pool = NoteItemPool!;
        for (var i = 0; i < pool.Children.Count; i++)
        {
            var note = pool.Children[i].GetComponent<NoteItem>();
            if (note is not null && note.NoteItemType == type)
            {
                return note;
            }
        }

        var node = NoteItem[(int)type]!.Instantiate(pool);
        var created = node.GetComponent<NoteItem>()!;
        // Set only at creation; a reused note keeps this callback.
        created.OnUseEnd = OnItemUseEnd;
        node.SetActive(false);
        return created;
    }

    private void OnItemUseEnd(NoteItem item)
    {
        item.Node.SetActive(false);
        // Being a child of the pool is what makes the note available to getNoteItemFromPool again.
        item.Node.SetParent(NoteItemPool);
        (item.TheRectTransform ?? item.Node).LocalPosition = default;

        // Notes ended by a lane reset were not played: they complete no type and end no stage a second time.
        if (m_bLaneReset)
        {
            return;
        }

        // In the guide an ended note closes at most one step, and the normal finish check is
        // skipped.
        if (State == GameState.Guid)
        {
            if (m_nGuidStep == 1)
            {
                onGuidStepEnd1();
            }
            else if (m_nGuidStep == 0)
            {
                onGuidStepEnd0();
            }

            return;
        }

        if (State != GameState.Big)
        {
            finishCurTypeCheck();
        }
    }

    private void ResetLane(PathWayItem lane)
    {
        // Keeps the earlier value so that a nested reset does not clear the flag for the outer
        // one; the finally block restores it even if the reset throws.
        var outer = m_bLaneReset;
        m_bLaneReset = true;
        try
        {
            lane.ResetAllItem();
        }
        finally
        {
            m_bLaneReset = outer;
        }
    }

    private void ResetAndHideAllLanes()
    {
        foreach (var lane in PathWayList)
        {
            ResetLane(lane);
            lane.Node.SetActive(false);
        }
    }

    private bool finishCurTypeCheck()
    {
        var data = Saves.CurSaveData;
        if (data.m_nBlood <= 0)
        {
            endGame(GameState.End);
            return true;
        }

        if (m_bEndLess)
        {
            // Near the song's end no note can be played out any more: the run stays where it is until the song ends.
            if (FreeRun is { } freeRun && SwitchesOver(freeRun))
            {
                return false;
            }

            if (ReadyToSwitch)
            {
                switchType(-1);
                Saves.ChangeGameLevel(1);
                BeginLevelFigures();
                return true;
            }

            return false;
        }

        if (m_nCurType > 3)
        {
            if (data.m_nUseBigNum >= 1)
            {
                endGame(GameState.Finish);
                return true;
            }

            return false;
        }

        if (ReadyToSwitch)
        {
            switchType(m_nCurType + 1);
            return true;
        }

        return false;
    }

    private void switchType(int type)
    {
        m_nNextType = type;
        // Set before the lanes are cleared and the fades start, so OnUpdate places no notes during
        // the switch.
        GameProgressManage.Instance.SetGameState(GameState.Prepare);
        ResetAndHideAllLanes();
        hideAllRect(false, m_pSwitchMid ??= switchMid);
    }

    private void switchMid() => PublicFunction.DelayFrameCall("switchMidT", 1, m_pSwitchMidT ??= switchMidT);

    private void switchMidT()
    {
        ChangeStageMusicForLevel();
        ChangeToType(m_nNextType);
        ShowLayer(Rect_Normal);
        showAllRect(false, m_pSwitchEnd ??= switchEnd);
    }

    private void switchEnd() => startCurTypeGame();

    private void startCurTypeGame()
    {
        if (State == GameState.Pause)
        {
            m_pStartPlayOnResume = m_pStartCurTypeGame ??= startCurTypeGame;
            return;
        }

        if (m_nCurType == 0)
        {
            GameProgressManage.Instance.SetGameState(GameState.Guid);
            startGuid();
            createNewNote(NoteType.Click);
        }
        else
        {
            RunOnBeat(m_pEnterRun ??= EnterRun);
        }
    }

    private void EnterRun()
    {
        if (State == GameState.Pause)
        {
            // Paused while waiting for the beat: play starts at the resume, which waits for its own beat.
            m_pStartPlayOnResume = m_pEnterRunOnBeat ??= () => RunOnBeat(m_pEnterRun!);
            return;
        }

        GameProgressManage.Instance.SetGameState(GameState.Run);
    }

    private void showAllRect(bool haveMid, Action onEnd)
    {
        AlphaFade? last = null;
        foreach (var fade in FadesInShowOrder())
        {
            // Fades already at full value are skipped; the last one started carries onEnd.
            if (fade is not null && fade.Value < 1f)
            {
                fade.Duration = Tuning.ChangeTime;
                fade.PlayForward();
                last = fade;
            }
        }

        FinishWith(last, onEnd);
    }

    private void hideAllRect(bool haveMid, Action onEnd)
    {
        AlphaFade? last = null;
        foreach (var fade in FadesInShowOrder())
        {
            // Rect_Mid stays visible unless haveMid is set, as it does in a type switch.
            if (fade is null || (fade == Rect_Mid && !haveMid))
            {
                continue;
            }

            if (fade.Value >= 1f)
            {
                fade.Duration = Tuning.ChangeTime;
                fade.PlayBackward();
                last = fade;
            }
        }

        FinishWith(last, onEnd);
    }

    /// <summary>
    /// The order decides which fade is started last and so carries the end callback.
    /// </summary>
    private AlphaFade?[] FadesInShowOrder() => m_pFades ??= [Rect_Up, Rect_Mid, Rect_Role, Rect_Down];

    private static void FinishWith(AlphaFade? last, Action onEnd)
    {
        // With nothing to fade no finish event would come, so onEnd runs at once and the switch
        // chain goes on.
        if (last is null)
        {
            EventHelper.Do(onEnd);
        }
        else
        {
            last.OnFinished = onEnd;
        }
    }

    /// <summary>Shows one of the stage's layers (normal, big, start, end, finish) and hides the others.</summary>
    private void ShowLayer(SceneNode? layer)
    {
        foreach (var node in m_pLayers ??= [Rect_Normal, Rect_Big, Rect_Start, Rect_End, Rect_Finish])
        {
            node?.SetActive(node == layer);
        }
    }
}
