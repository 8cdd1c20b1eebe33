namespace Lanebeat.Platform.Services;

/// <summary>Framework service: downloads.</summary>
public sealed class DownloadService
{
}
