/*
 * Queued by LocalizationService once the helper has accepted the dictionary asset.
 */
namespace Lanebeat.Platform.Services.Events;

public sealed class LoadDictionarySuccessEvent : GameEvent
{
    public required string AssetName { get; init; }
}
