using System.Numerics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// One lane from the edge of the stage to the character: it holds its live notes under <see cref="NoteRoot"/>, tells
/// a note its part, picks the note a press or release applies to, and announces the kind of its next note.
/// </summary>
public sealed class PathWayItem : SceneComponent
{
    public const int RangePointCount = 17;

    public int DirectionIndex;
    public UIImage[] BKType = [];
    public SceneNode? NoteRoot;
    public Vector3 StartPos = new(0, 800, 0);
    public Quaternion StartRotation = new(0, 0, 0, 0);
    public Vector3[] RangePoint = new Vector3[RangePointCount];
    public int[] RangeScore = new int[RangePointCount - 1];
    public float FreeTime;

    private readonly List<NoteItem> m_pNoteList = [];
    private readonly List<NoteItem> m_pResetList = [];
    private readonly List<NoteItem> m_pStepList = [];

    private List<NoteItem> m_pAllNote => GetAddNote();

    /// <summary>The lane's notes in the order they were placed; the same list object every time, refilled.</summary>
    public List<NoteItem> GetAddNote()
    {
        m_pNoteList.Clear();
        if (NoteRoot is null)
        {
            return m_pNoteList;
        }

        // Indexed: the lane asks every frame, and an interface enumerator would allocate each time.
        var children = NoteRoot.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GetComponent<NoteItem>() is { } note)
            {
                m_pNoteList.Add(note);
            }
        }

        return m_pNoteList;
    }

    public int GetCurPart(NoteItem tranObj)
    {
        ArgumentNullException.ThrowIfNull(tranObj);
        return GetCurPart(tranObj.PosY);
    }

    /// <summary>The part a note at height <paramref name="y"/> stands in; -1 above the lane.</summary>
    public int GetCurPart(float y)
    {
        var n = RangePoint.Length;
        for (var i = 0; i < n; i++)
        {
            if (i == n - 1)
            {
                if (y <= RangePoint[i].Y)
                {
                    return 0;
                }
            }
            else if (y <= RangePoint[i].Y && y > RangePoint[i + 1].Y)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// A press is judged on the first note still to be played (waiting or held). A note already striking or missed is
    /// passed over, so an extra press during a strike cannot turn a struck note into a miss. The note is judged where
    /// it stood at the press's moment, <paramref name="secondsFromStep"/> from the latest step (see <see cref="JudgingClock"/>).
    /// </summary>
    public NoteItem? OnPointDown(float secondsFromStep = 0f)
    {
        NoteItem? note = null;
        foreach (var candidate in m_pAllNote)
        {
            var state = candidate.GetNoteState();
            if (state is NoteState.Wait or NoteState.Use)
            {
                note = candidate;
                break;
            }
        }

        if (note is null)
        {
            return null;
        }

        var y = JudgingClock.Of(World).JudgedHeight(note, secondsFromStep);
        var part = GetCurPart(y);
        if (part >= 0)
        {
            note.JudgePressAt(y, part, RangeScore[part]);
        }

        return note;
    }

    /// <summary>A release, judged on the held note where it stood at the release's moment.</summary>
    public void OnPointUp(float secondsFromStep = 0f)
    {
        NoteItem? note = null;
        foreach (var candidate in m_pAllNote)
        {
            if (candidate.GetNoteState() == NoteState.Use)
            {
                note = candidate;
                break;
            }
        }

        if (note is null)
        {
            return;
        }

        var y = JudgingClock.Of(World).JudgedHeight(note, secondsFromStep);
        var part = GetCurPart(y);
        if (part >= 0)
        {
            note.JudgeReleaseAt(y, part, RangeScore[part]);
        }

        if (note.GetNoteState() == NoteState.Finish)
        {
            GameParameterData.Instance.TheRect_Game?.NoteStruck(note);
            note.OnStrikeEnd();
        }
    }

    public void AddNoteItem(NoteItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var node = item.Node;
        node.SetActive(true);
        if (NoteRoot is not null)
        {
            node.SetParent(NoteRoot);
            node.SetAsLastSibling();
        }

        var place = item.TheRectTransform ?? node;
        place.LocalPosition = StartPos;
        place.LocalRotation = StartRotation;
        item.InitInfo(this);
        item.SetMoveState(true);
        FreeTime = -item.DuringTime;
    }

    public void AddFreeTime(float value) => FreeTime += value;

    public void ResetAllItem()
    {
        // The notes held when the reset begins, each ended once; one that has left the lane meanwhile is skipped.
        m_pResetList.Clear();
        m_pResetList.AddRange(m_pAllNote);
        foreach (var note in m_pResetList)
        {
            if (note.Node.Parent == NoteRoot)
            {
                note.UseEnd();
            }
        }

        m_pResetList.Clear();
    }

    public void refreshBk(NoteItem? item)
    {
        var index = item is null ? 0 : 3 - (int)item.NoteItemType;
        for (var i = 0; i < BKType.Length; i++)
        {
            BKType[i].Node.SetActive(i == index);
        }
    }

    /// <summary>One fixed step of the stage: each note moves on, then the lane shows the kind of its next one.</summary>
    public void Step(float seconds)
    {
        // A copy: a note that arrives ends its use, and that may reset every lane (a switch) in the middle of the walk.
        m_pStepList.Clear();
        m_pStepList.AddRange(m_pAllNote);
        for (var i = 0; i < m_pStepList.Count; i++)
        {
            var note = m_pStepList[i];
            if (note.Node.Parent == NoteRoot && note.Node.ActiveSelf)
            {
                note.Step(seconds);
            }
        }

        m_pStepList.Clear();
        if (!Node.ActiveInHierarchy)
        {
            return;
        }

        NoteItem? next = null;
        foreach (var note in m_pAllNote)
        {
            if (note.GetNoteState() is NoteState.Use or NoteState.Wait)
            {
                next = note;
                break;
            }
        }

        refreshBk(next);
    }
}
