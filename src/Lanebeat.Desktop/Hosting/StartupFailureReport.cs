using Lanebeat.Desktop.Reporting;
using Lanebeat.Platform.Hosting;

namespace Lanebeat.Desktop.Hosting;

/// <summary>
/// A start-up that failed (a load, a procedure's fault, the game panel): the loading view shows it, the summary gets
/// its error, and from then on the window waits for the player to confirm it.
/// </summary>
internal sealed class StartupFailureReport
{
    private readonly IHostedGame _game;
    private readonly RunSummary _summary;

    public StartupFailureReport(IHostedGame game, RunSummary summary)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _summary = summary ?? throw new ArgumentNullException(nameof(summary));
        game.StartupFailed += OnFailure;
    }

    public bool Failed { get; private set; }

    /// <summary>The player confirmed the failure view.</summary>
    public bool QuitConfirmed => Failed && _game.FailureConfirmed;

    private void OnFailure(string message)
    {
        _summary.Error ??= message;
        Failed = true;
    }
}
