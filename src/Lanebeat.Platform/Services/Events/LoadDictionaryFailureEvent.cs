/*
 * Queued by LocalizationService when a dictionary cannot be read or parsed.
 */
namespace Lanebeat.Platform.Services.Events;

public sealed class LoadDictionaryFailureEvent : GameEvent
{
    public required string AssetName { get; init; }

    public required string ErrorMessage { get; init; }
}
