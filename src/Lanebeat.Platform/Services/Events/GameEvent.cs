namespace Lanebeat.Platform.Services.Events;

/// <summary>An event of the event service; its type is its kind. Load events carry the requester's user data.</summary>
public abstract class GameEvent : EventArgs
{
    public object? UserData { get; init; }
}
