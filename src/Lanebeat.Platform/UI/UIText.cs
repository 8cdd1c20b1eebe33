using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.UI;

/// <summary>A text element: the string it shows. Layout and drawing come with the renderer.</summary>
public class UIText : SceneComponent
{
    public string Text { get; set; } = "";
}
