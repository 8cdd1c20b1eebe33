/*
 * Queued by DataTableService once the helper has accepted the asset.
 */
namespace Lanebeat.Platform.Services.Events;

public sealed class LoadDataTableSuccessEvent : GameEvent
{
    public required string AssetName { get; init; }

    public Type? DataRowType { get; init; }
}
