namespace Lanebeat.Desktop.Tests;

/// <summary>
/// Tests that open Raylib's window or audio device, or change the display variables, which the whole process shares:
/// they run one at a time, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibCollection
{
    public const string Name = "Raylib";
}
