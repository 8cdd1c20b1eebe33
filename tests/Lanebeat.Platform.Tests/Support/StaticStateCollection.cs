namespace Lanebeat.Platform.Tests.Support;

/// <summary>
/// Tests that touch process-wide state (the log, the data and assets folders, the current world) or that
/// capture log entries run one at a time, so no test sees another's entries or folders.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection : ICollectionFixture<PrivateDataDirectory>
{
    public const string Name = "Static state";
}
