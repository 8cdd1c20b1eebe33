using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>The built stage and the two buttons its host wires: pause and the big attack.</summary>
public sealed record StageScene(Rect_Game Stage, UIButton PauseButton, UIButton BigButton);
