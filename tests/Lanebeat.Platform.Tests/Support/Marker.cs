using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.Tests.Support;

/// <summary>A second component type with a tag, so lookups can tell instances apart.</summary>
internal sealed class Marker : SceneComponent, IMarked
{
    public string Tag { get; set; } = string.Empty;
}
