using Lanebeat.Platform.Input;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// How the game panel's keys reach it. The view in front answers: confirm presses the marked button, the row keys
/// move the mark, the rest go to the view's own answers; with no view up, pause and the big attack reach the stage.
/// Keys that come while views move are kept, in order, for the view that settles in front next (Esc, Left, Enter
/// typed quickly on the menu answer its question "yes").
/// </summary>
internal sealed class PanelKeys(PanelGame panel)
{
    // Room for a burst of keys typed while views fade, for as long as a view and the one after it take to open.
    private const int MaxKept = 8;
    private const double MaxKeptSeconds = 2.0;

    private readonly Queue<(double At, ActionContext Context)> _kept = new(MaxKept);

    private double Now => panel.World.Time.UnscaledTime;

    public void Perform(ActionContext context)
    {
        panel.RefreshFocus();
        if (panel.FrontView is not { } view)
        {
            StageKeys(context.ActionName);
            return;
        }

        if (!view.IsSettled || _kept.Count > 0)
        {
            if (_kept.Count < MaxKept)
            {
                _kept.Enqueue((Now, context));
            }

            return;
        }

        Answer(view, context);
    }

    // Kept keys reach the view in front once it is still, in the order they came; one kept for longer than a view
    // takes to move is no longer typing ahead, and goes. Back on the bare stage they go too.
    public void AnswerKept()
    {
        while (_kept.Count > 0)
        {
            var (at, context) = _kept.Peek();
            var view = panel.FrontView;
            if (view is null || Now - at > MaxKeptSeconds)
            {
                _kept.Dequeue();
                continue;
            }

            if (!view.IsSettled)
            {
                return;
            }

            _kept.Dequeue();
            panel.RefreshFocus();
            Answer(view, context);
        }
    }

    private void Answer(IPanelView view, ActionContext context)
    {
        var action = context.ActionName;
        if (action == CommonStaticValue.InputName.ButtonA)
        {
            // Space plays a lane and also confirms: over the stage only a key that plays no lane confirms.
            if (view.ConfirmsWithLaneKeys || !IsLaneControl(context.Control))
            {
                panel.PressFocused();
            }

            return;
        }

        if (FocusKeys.DirectionOf(context) is var direction and not FocusDirection.None)
        {
            if (!view.AnswerMove(direction))
            {
                panel.MoveFocus(direction);
            }

            return;
        }

        view.AnswerPress(context);
    }

    private void StageKeys(string action)
    {
        if (panel.Rect_Game is not { } stage || !stage.Node.ActiveSelf)
        {
            return;
        }

        if (action == PanelGame.PauseAction)
        {
            panel.OnButton_PauseClick();
        }
        else if (action == PanelGame.BigAttackAction)
        {
            panel.OnButton_UseBigDown();
            panel.OnButton_UseBigClick();
        }
    }

    private bool IsLaneControl(DeviceControl control)
    {
        if (control.Device == ControlDevice.None || panel.Input?.CurrentActionMap is not { } map)
        {
            return false;
        }

        for (var lane = 0; lane < StageLayout.LaneCount; lane++)
        {
            if (map.FindAction(AutoplayBot.LaneActionName(lane)) is { } definition && definition.Bindings.Contains(control))
            {
                return true;
            }
        }

        return false;
    }
}
