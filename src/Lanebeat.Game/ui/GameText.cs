using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>The game's own text widget; it adds nothing to the platform text.</summary>
public sealed class GameText : UIText
{
}
