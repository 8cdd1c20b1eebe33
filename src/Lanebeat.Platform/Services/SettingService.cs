namespace Lanebeat.Platform.Services;

/// <summary>Framework service: stored settings.</summary>
public sealed class SettingService
{
}
