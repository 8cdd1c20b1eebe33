using Lanebeat.Platform.Input;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// Which way a key moves the focus mark. The two row actions carry both kinds of key: an arrow (or a d-pad way) goes
/// the way it points, Tab, the shoulders and any key bound to them in the settings go on along the view's order.
/// </summary>
public static class FocusKeys
{
    public static FocusDirection DirectionOf(ActionContext context)
    {
        var forward = context.ActionName == CommonStaticValue.InputName.RightRow;
        if (!forward && context.ActionName != CommonStaticValue.InputName.LeftRow)
        {
            return FocusDirection.None;
        }

        var control = context.Control;
        var way = control.Device switch
        {
            ControlDevice.Keyboard => control.Key switch
            {
                GameKey.UpArrow => FocusDirection.Up,
                GameKey.DownArrow => FocusDirection.Down,
                GameKey.LeftArrow => FocusDirection.Left,
                GameKey.RightArrow => FocusDirection.Right,
                _ => FocusDirection.None,
            },
            ControlDevice.Gamepad => control.Button switch
            {
                PadButton.DpadUp => FocusDirection.Up,
                PadButton.DpadDown => FocusDirection.Down,
                PadButton.DpadLeft => FocusDirection.Left,
                PadButton.DpadRight => FocusDirection.Right,
                _ => FocusDirection.None,
            },
            _ => FocusDirection.None,
        };
        return way != FocusDirection.None ? way : forward ? FocusDirection.Next : FocusDirection.Previous;
    }
}
