namespace Lanebeat.Platform.Tests.Support;

/// <summary>Lets lookups search by an interface rather than a component type.</summary>
internal interface IMarked
{
    string Tag { get; }
}
