namespace Lanebeat.Platform.Services;

/// <summary>Framework service: configuration: key/value config assets.</summary>
public sealed class ConfigService
{
}
