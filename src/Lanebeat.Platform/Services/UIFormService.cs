namespace Lanebeat.Platform.Services;

/// <summary>Framework service: UI forms, groups and serial ids.</summary>
public sealed class UIFormService
{
}
