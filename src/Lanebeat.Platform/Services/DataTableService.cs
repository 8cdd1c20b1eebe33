namespace Lanebeat.Platform.Services;

/// <summary>Framework service: data tables.</summary>
public sealed class DataTableService
{
}
