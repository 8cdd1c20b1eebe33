using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI.Forms;

namespace Lanebeat.Platform.Tests.Forms;

/// <summary>A group's node; it remembers the depths it was given.</summary>
internal sealed class TestGroupHook : SceneComponent, IUIGroupHook
{
    public List<int> Depths { get; } = [];

    public void SetDepth(int depth) => Depths.Add(depth);
}
