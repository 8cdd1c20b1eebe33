/*
 * Maps a button's state to one of five tints; being an immutable record, one instance such as
 * Default can be shared between buttons.
 */
namespace Lanebeat.Platform.UI;

/// <summary>The tint of a button's picture in each visual state.</summary>
public sealed record ButtonColors(UIColor Normal, UIColor Highlighted, UIColor Pressed, UIColor Selected, UIColor Disabled)
{
    public static readonly ButtonColors Default = new(
        UIColor.White,
        new UIColor(0.96f, 0.96f, 0.96f),
        new UIColor(0.78f, 0.78f, 0.78f),
        new UIColor(0.96f, 0.96f, 0.96f),
        new UIColor(0.78f, 0.78f, 0.78f, 0.5f));

    /// <summary>
    /// Normal also covers a value outside the enum, so this does not throw.
    /// </summary>
    public UIColor For(ButtonState state) => state switch
    {
        ButtonState.Highlighted => Highlighted,
        ButtonState.Pressed => Pressed,
        ButtonState.Selected => Selected,
        ButtonState.Disabled => Disabled,
        _ => Normal,
    };
}
