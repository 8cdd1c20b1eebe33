/*
 * Names the asset of a config load that has succeeded.
 */
namespace Lanebeat.Platform.Services.Events;

public sealed class LoadConfigSuccessEvent : GameEvent
{
    public required string AssetName { get; init; }
}
