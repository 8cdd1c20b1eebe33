using Lanebeat.Platform.UI;

namespace Lanebeat.Platform.Input;

/// <summary>
/// Hears what the devices (or the bot on their behalf) put into the game: the action phase changes that device
/// events caused, focus losses, and pointer presses. Phase changes the game causes itself (a map switch) are not
/// inputs and never reach it.
/// </summary>
public interface IInputRecorder
{
    void OnAction(in ActionContext context);

    void OnFocusLost();

    void OnPointer(PointerChange change, PointerEvent e);
}
