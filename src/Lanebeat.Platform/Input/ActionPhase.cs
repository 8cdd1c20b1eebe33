namespace Lanebeat.Platform.Input;

/// <summary>Where an action stands. Listeners get one event for each change of phase.</summary>
public enum ActionPhase
{
    /// <summary>At rest; no event carries this phase.</summary>
    Waiting,
    Started,
    Performed,
    Canceled,
}
