namespace Lanebeat.Platform.Jobs;

/// <summary>Where background work runs: the thread pool in the game, a queue the test steps by hand in tests.</summary>
public interface IWorkRunner
{
    /// <summary>Runs <paramref name="work"/> off the main thread, some time soon; it must not throw.</summary>
    void Schedule(Action work);
}
