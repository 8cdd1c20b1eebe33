using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// A lane button: a press or release (by pointer or by its action) goes to its lane; the picture then shows whether a
/// note is held and in which zone, and the character's hands and face act it out.
/// </summary>
public sealed class EventTriggerButton : SceneComponent
{
    public string ButtonName = "";
    public UIImage? Image_Button;
    public PathWayItem? ThePathWayItem;

    private bool m_bPress;
    /// <summary>
    /// The hand acting for this button: 0 left, 1 right, -1 none. It is kept between zones, so one
    /// hold stays on one hand.
    /// </summary>
    private int useHand = -1;
    private Action<NoteItem>? _refreshListener;

    public bool IsPressed => m_bPress;

    /// <summary>The button goes down; its lane judges the press <paramref name="secondsFromStep"/> from the latest step.</summary>
    public void OnPointDown(float secondsFromStep = 0f)
    {
        PublicFunction.PlayEffectVoiceByNames(GameParameterData.Instance.EffectVoice_ButtonGameDown);
        var note = ThePathWayItem?.OnPointDown(secondsFromStep);
        if (note is not null)
        {
            // One delegate for the button's life: a press each beat must not allocate.
            note.OnBigPartChange = _refreshListener ??= refreshButton;
        }

        m_bPress = true;
        refreshButton(note);
    }

    /// <summary>A pointer pressed the button: judged at the moment the platform stamped, if it did.</summary>
    public void OnPointerDown(PointerEvent e) => OnPointDown(FromStep(e));

    public void OnPointerUp(PointerEvent e) => OnPointUp(FromStep(e));

    public void OnPointUp(float secondsFromStep = 0f)
    {
        PublicFunction.PlayEffectVoiceByNames(GameParameterData.Instance.EffectVoice_ButtonGameUp);
        ThePathWayItem?.OnPointUp(secondsFromStep);
        m_bPress = false;
        refreshButton(null);
    }

    private static float FromStep(PointerEvent e) =>
        e.Age is null ? 0f : GameParameterData.Instance.TheRect_Game?.Judging.SecondsFromLatestStep(e.Age) ?? 0f;

    private void refreshButton(NoteItem? item)
    {
        var state = 0;
        if (m_bPress)
        {
            state = 1;
            if (item is not null && item.GetNoteState() == NoteState.Use && item.GetBigPartInfo() > 0)
            {
                state = item.GetBigPartInfo() + 1;
            }
        }

        setButtonState(state);
    }

    private void setButtonState(int state)
    {
        // A state beyond the atlas list keeps the previous picture, while the hands and face below
        // still react.
        if (Image_Button is not null && AtlasManage.InstanceOrNull is { } atlas && state < atlas.MainPic.Count)
        {
            Image_Button.Sprite = atlas.GetSprite(state);
        }

        var stage = GameParameterData.Instance.TheRect_Game;
        if (state is >= 2 and <= 4)
        {
            var direction = ThePathWayItem?.DirectionIndex ?? 0;
            // Each direction has three actions in a row: state 3 in direction 2 gives 2 + 6 = 8.
            var action = state - 1 + (3 * direction);
            if (useHand is 0 or 1)
            {
                HandOf(stage, useHand)?.PlayActionInOrder(action);
            }
            else
            {
                var preferred = direction <= 1 ? 0 : 1;
                var hand = HandOf(stage, preferred);
                // Only the preferred hand is checked for being busy; the other is then taken even
                // if it is playing.
                if (hand is not null && hand.IsPlaying)
                {
                    preferred = 1 - preferred;
                    hand = HandOf(stage, preferred);
                }

                hand?.PlayActionInOrder(action);
                useHand = preferred;
            }

            stage?.Face?.PlayActionInOrder(state - 1);
        }
        else
        {
            // Only a hand this button took goes back to action 0.
            if (useHand is 0 or 1)
            {
                HandOf(stage, useHand)?.PlayActionInOrder(0);
                useHand = -1;
            }

            stage?.Face?.PlayActionInOrder(0);
        }
    }

    private static SpriteAnimation? HandOf(Rect_Game? stage, int hand) => hand == 0 ? stage?.HandLeft : stage?.HandRight;
}
