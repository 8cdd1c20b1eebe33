using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// Plays a figure's frames on the image of its node: actions are frame ranges that start at once or queue,
/// loop or finish, run forward or back, and may sound a voice when they start.
/// </summary>
public sealed class SpriteAnimation : SceneComponent
{
    public float FPS = 5f;
    public List<(int First, int Last)> ActionList = [];
    public List<string> ActionVoiceList = [];
    public List<Sprite> SpriteFrames = [];
    public bool IsPlaying;
    public bool Foward = true;
    public bool AutoPlay;
    public bool Loop;
    public Action? OnPlayEnd;
    public readonly List<int> ActionInOrder = [];

    private UIImage? ImageSource;
    private int m_nCurFrame;
    private int m_nCurIncex;
    private float m_nDelta;
    private bool m_bPlayedBeforeStart;

    public int FrameCount => m_nCurIncex >= 0 && m_nCurIncex < ActionList.Count ? ActionList[m_nCurIncex].Last - ActionList[m_nCurIncex].First + 1 : 0;

    public int CurrentAction => m_nCurIncex;

    public int CurrentFrame => m_nCurFrame;

    private int startFrame => FrameCount == 0 ? 0 : ActionList[m_nCurIncex].First;

    /// <summary>Takes the frames, actions, voices and defaults of an atlas figure.</summary>
    public SpriteAnimation UseFigure(FigureInfo figure)
    {
        ArgumentNullException.ThrowIfNull(figure);
        SpriteFrames = [.. figure.Frames];
        ActionList = [.. figure.Actions];
        ActionVoiceList = [.. figure.Voices];
        FPS = figure.Fps;
        Loop = figure.Loop;
        AutoPlay = figure.AutoPlay;
        return this;
    }

    public void Play()
    {
        if (m_nCurIncex < ActionVoiceList.Count)
        {
            PublicFunction.PlayEffectByIDs(ActionVoiceList[m_nCurIncex]);
        }

        IsPlaying = true;
        Foward = true;
        SetSprite(startFrame + m_nCurFrame);
        m_nDelta = 0;
        m_bPlayedBeforeStart = !IsStarted;
    }

    public void PlayAction(int index)
    {
        m_nCurFrame = 0;
        m_nCurIncex = index;
        Play();
    }

    public void PlayActionInOrder(int index)
    {
        if (ActionInOrder.Count > 0 || IsPlaying)
        {
            ActionInOrder.Add(index);
            return;
        }

        PlayAction(index);
    }

    public void PlayReverse()
    {
        IsPlaying = true;
        Foward = false;
    }

    public void Pause() => IsPlaying = false;

    public void Resume() => IsPlaying = true;

    public void Stop()
    {
        m_nCurFrame = 0;
        SetSprite(startFrame);
        IsPlaying = false;
    }

    public void Rewind()
    {
        m_nCurFrame = 0;
        SetSprite(startFrame);
        Play();
    }

    protected override void OnCreate() => ImageSource = Node.GetComponent<UIImage>();

    protected override void OnStart()
    {
        if (AutoPlay)
        {
            m_nCurFrame = 0;
            m_nCurIncex = 0;
            Play();
        }
        else if (!m_bPlayedBeforeStart)
        {
            // A figure first shown by the call that plays it starts here a frame later; that play must stand.
            IsPlaying = false;
        }
    }

    /// <summary>True when the stage steps this animation (a note's), so its strike ends on the same step at any frame rate.</summary>
    public bool OnStageSteps { get; set; }

    protected override void OnUpdate()
    {
        if (!OnStageSteps)
        {
            Step(World.Time.DeltaTime);
        }
    }

    /// <summary>Advances the animation by <paramref name="seconds"/>: at most one picture, as a frame would.</summary>
    public void Step(float seconds)
    {
        if (!IsPlaying || FrameCount == 0)
        {
            return;
        }

        m_nDelta += seconds;
        if (m_nDelta <= 1f / FPS)
        {
            return;
        }

        m_nCurFrame += Foward ? 1 : -1;
        m_nDelta = 0;
        if (m_nCurFrame >= FrameCount)
        {
            if (!Loop)
            {
                IsPlaying = false;
                onPlayFinish();
                return;
            }

            m_nCurFrame = 0;
        }
        else if (m_nCurFrame < 0)
        {
            if (!Loop)
            {
                IsPlaying = false;
                onPlayFinish();
                return;
            }

            m_nCurFrame = FrameCount - 1;
        }

        SetSprite(startFrame + m_nCurFrame);
    }

    private void onPlayFinish()
    {
        if (ActionInOrder.Count > 0)
        {
            m_nCurFrame = 0;
            m_nCurIncex = ActionInOrder[0];
            Play();
            ActionInOrder.RemoveAt(0);
            return;
        }

        EventHelper.Do(OnPlayEnd);
    }

    private void SetSprite(int index)
    {
        // An action past the list has no frames to show; the update skips it the same way.
        if (ImageSource is null || FrameCount == 0)
        {
            return;
        }

        ImageSource.Sprite = SpriteFrames[index];
        ImageSource.SetNativeSize();
    }
}
