namespace Lanebeat.Platform.Input;

/// <summary>
/// Gamepad buttons by position, so the same data fits any pad: the face buttons are named by where they sit
/// (FaceDown is the bottom one of the four), the shoulders are the upper buttons and the triggers the lower ones.
/// </summary>
public enum PadButton
{
    None,
    FaceDown,
    FaceRight,
    FaceLeft,
    FaceUp,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    DpadLeft,
    DpadRight,
    DpadUp,
    DpadDown,
    Start,
    Select,
    Home,
    LeftStickPress,
    RightStickPress,
}
