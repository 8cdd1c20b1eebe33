using GameLib;
using Lanebeat.Desktop.Reporting;
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Desktop.Hosting;

/// <summary>
/// A start-up that failed (a load, a procedure's fault, the game panel): the loading view shows it, the summary gets
/// its error, and from then on the window waits for the player to confirm (see <see cref="QuitConfirmation"/>).
/// </summary>
internal sealed class StartupFailureWatch
{
    private readonly GameWorld _world;
    private readonly RunSummary _summary;
    private QuitConfirmation? _quit;

    public StartupFailureWatch(GameFacade game, GameWorld world, RunSummary summary)
    {
        ArgumentNullException.ThrowIfNull(game);
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _summary = summary ?? throw new ArgumentNullException(nameof(summary));
        game.FailureEvent += OnFailure;
        // The first procedure is entered inside the start call, before this watch exists: a fault there has already
        // been raised, and would otherwise leave the run waiting on that step with no error.
        if (StartupFailures.Of(world)?.Failure is { } earlier)
        {
            OnFailure(earlier);
        }
    }

    public bool Failed { get; private set; }

    /// <summary>The player confirmed the failure view.</summary>
    public bool QuitConfirmed => _quit is { Confirmed: true };

    private void OnFailure(PreloadFailure failure)
    {
        _summary.Error ??= $"Could not load {failure.Asset}: {failure.Reason}";
        Failed = true;
        _quit ??= QuitConfirmation.Listen(_world);
    }
}
