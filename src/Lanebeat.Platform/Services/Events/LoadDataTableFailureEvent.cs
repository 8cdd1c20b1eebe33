/*
 * Queued by DataTableService when a load fails, with the reason as text.
 */
namespace Lanebeat.Platform.Services.Events;

public sealed class LoadDataTableFailureEvent : GameEvent
{
    public required string AssetName { get; init; }

    public Type? DataRowType { get; init; }

    public required string ErrorMessage { get; init; }
}
