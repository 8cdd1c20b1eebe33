/*
 * Normal is first, so an unset ButtonState field means Normal.
 */
namespace Lanebeat.Platform.UI;

public enum ButtonState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
